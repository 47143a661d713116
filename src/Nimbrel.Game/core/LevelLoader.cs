using System.Globalization;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Knows every level, the one in play and whether it is the last, shows its number, and dresses
/// the play field in the chosen category's look.
/// </summary>
public class LevelLoader : Component
{
    /// <summary>Level numbers start at 1.</summary>
    public const int FirstLevelNumber = 1;

    /// <summary>Every level, in order of its number.</summary>
    public List<LevelDataSO> AllLevels = new();

    /// <summary>The level in play; empty until one is chosen, and kept after it ends.</summary>
    public LevelDataSO? currentLevel;

    /// <summary>The level in play is the last one, so there is no next level to offer.</summary>
    public bool isLastLevel;

    public CategoryDataSO? categoryData;

    public Image? GameplayBackground;

    public TextLabel? LevelNumberTemp;

    /// <summary>Receives the chosen category's index.</summary>
    public EnemySpawnner? germSpawner;

    /// <summary>Raised when a category is chosen, with its revive banner (none when it has none).</summary>
    public static event Action<Sprite?>? OnCategorySelected;

    /// <summary>Lets <see cref="GameStatics.Reset"/> drop the listeners of an earlier scene.</summary>
    internal static void ClearStaticListeners() => OnCategorySelected = null;

    /// <summary>A category button: dress the play field for the category at <paramref name="index"/>.</summary>
    public void btn_CategorySelected(int index)
    {
        if (categoryData is null || index < 0 || index >= categoryData.Categories.Count)
        {
            Log.Write($"category {index} is not in the category list; nothing changed");
            return;
        }
        var category = categoryData.Categories[index];
        if (GameplayBackground is not null)
        {
            GameplayBackground.Sprite = category.CategoryBackgroundImage;
        }
        OnCategorySelected?.Invoke(category.CategoryReviveBannerImage);
        if (germSpawner is not null)
        {
            germSpawner.CategoryIndex = index;
        }
    }

    /// <summary>Makes level <paramref name="n"/> (from 1) the level in play.</summary>
    public void SelectLevel(int n)
    {
        if (n < FirstLevelNumber || n > AllLevels.Count)
        {
            // a level button or script naming a level that does not exist must not end the game
            Log.Write($"level {n} does not exist (levels 1 to {AllLevels.Count}); the level in play stays {currentLevel?.LevelNumber.ToString(CultureInfo.InvariantCulture) ?? "none"}");
            return;
        }
        if (n < AllLevels.Count)
        {
            isLastLevel = false;
        }
        currentLevel = AllLevels[n - FirstLevelNumber];
        if (LevelNumberTemp is not null)
        {
            LevelNumberTemp.Text = currentLevel.LevelNumber.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The result panel's next-level button: play the following level, if there is one.</summary>
    public void NextLevel()
    {
        if (currentLevel is null)
        {
            return;
        }
        var next = currentLevel.LevelNumber + 1;
        if (next <= AllLevels.Count)
        {
            SelectLevel(next);
            GameManager.Instance?.btn_RestartGame();
        }
    }

    protected override void OnFrame()
    {
        if (currentLevel is not null && !isLastLevel && currentLevel.LevelNumber == AllLevels.Count)
        {
            isLastLevel = true;
        }
    }
}
