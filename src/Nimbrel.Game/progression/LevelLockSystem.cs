using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The ladder inside a category: winning a level opens the next one. Keeps the level page's
/// buttons in step with the chosen category's saved progress and records each cleared level.
/// </summary>
public class LevelLockSystem : Component
{
    public Sprite? LockedSprite;
    public Sprite? ActiveLevelSprite;
    public Sprite? CompletedLevelSprite;

    /// <summary>The font of English texts; a text in any other font is styled as Hindi.</summary>
    public FontAsset? EnglishFontAsset;

    public TextStyle? LockedFont_mat;
    public TextStyle? ActiveLevel_mat;
    public TextStyle? CompletedLevel_mat;
    public TextStyle? Hindi_Locked_mat;
    public TextStyle? Hindi_ActiveLevel_mat;
    public TextStyle? Hindi_CompletedLevel_mat;

    /// <summary>The level buttons: level n at index n − 1. Each has a button, its badge image on its first child, and texts below it.</summary>
    public List<SceneObject> LockedLevelsObjects = new();

    /// <summary>The category list, one of the component's defined fields; the game sets it and nothing here reads it.</summary>
    public CategoryDataSO? categoryData;

    /// <summary>Told when a category's last level is won.</summary>
    public CategoryLockSystem? categoryLockSystem;

    /// <summary>Playable levels of the chosen category, as read when it was opened.</summary>
    public int unlockedLevelCount;

    /// <summary>The chosen category; −1 until one is opened.</summary>
    public int selectedCategoryIndex = NoCategory;

    public const int NoCategory = -1;

    private readonly List<TextLabel> _texts = new();

    /// <summary>A category button: set up the level page for category <paramref name="index"/>.</summary>
    public void btn_setLevelLockValues(int index)
    {
        unlockedLevelCount = GameManager.SavedData.CategoryProgress[index].NumberOfUnlockedLevels;
        selectedCategoryIndex = index;
        for (var i = 0; i < LockedLevelsObjects.Count; i++)
        {
            if (i < unlockedLevelCount)
            {
                UnlockLevelButton(i);
            }
            else
            {
                LockLevelButton(i);
            }
        }
    }

    /// <summary>The level numbered <paramref name="levelNumber"/> of the chosen category was won.</summary>
    public void RecordLevelCleared(int levelNumber)
    {
        if (selectedCategoryIndex < 0)
        {
            Log.Write($"level {levelNumber} was won with no category open; no progress recorded");
            return;
        }
        var record = GameManager.SavedData.CategoryProgress[selectedCategoryIndex];
        var levelCount = LockedLevelsObjects.Count;
        if (record.NumberOfClearedLevels < levelNumber)
        {
            record.NumberOfClearedLevels = levelNumber;
        }
        if (levelNumber < levelCount)
        {
            UnlockLevelButton(levelNumber);
            if (record.NumberOfUnlockedLevels <= levelNumber)
            {
                record.NumberOfUnlockedLevels = levelNumber + 1;
            }
            GameManager.Instance?.SaveGame();
        }
        else if (levelNumber == levelCount)
        {
            SetLevelButtonLook(levelCount - 1, LevelButtonState.Completed);
            // with every category already open nothing else saves, and the raised cleared count
            // would be lost on the next start
            var opensNothing = categoryLockSystem is null || categoryLockSystem.AllCategoriesOpen;
            categoryLockSystem?.UnlockNextCategory();
            if (opensNothing)
            {
                GameManager.Instance?.SaveGame();
            }
        }
    }

    internal void UnlockLevelButton(int i)
    {
        SetPressable(i, true);
        SetLevelButtonLook(i, LevelButtonState.Active);
        if (GameManager.SavedData.CategoryProgress[selectedCategoryIndex].NumberOfClearedLevels >= i + 1)
        {
            SetLevelButtonLook(i, LevelButtonState.Completed);
        }
    }

    internal void LockLevelButton(int i)
    {
        SetPressable(i, false);
        SetLevelButtonLook(i, LevelButtonState.Locked);
    }

    /// <summary>Badge and text styles of button <paramref name="i"/>; each text is styled by its own font.</summary>
    internal void SetLevelButtonLook(int i, LevelButtonState state)
    {
        var button = LockedLevelsObjects[i];
        if (button.Children.Count > 0 && button.Child(0).GetComponent<Image>() is { } badge)
        {
            badge.Sprite = state switch
            {
                LevelButtonState.Locked => LockedSprite,
                LevelButtonState.Active => ActiveLevelSprite,
                _ => CompletedLevelSprite,
            };
        }
        _texts.Clear();
        foreach (var child in button.Children)
        {
            child.GetComponentsInChildren(_texts, includeInactive: true);
        }
        foreach (var text in _texts)
        {
            var english = ReferenceEquals(text.Font, EnglishFontAsset);
            text.Style = (state, english) switch
            {
                (LevelButtonState.Locked, true) => LockedFont_mat,
                (LevelButtonState.Active, true) => ActiveLevel_mat,
                (_, true) => CompletedLevel_mat,
                (LevelButtonState.Locked, false) => Hindi_Locked_mat,
                (LevelButtonState.Active, false) => Hindi_ActiveLevel_mat,
                (_, false) => Hindi_CompletedLevel_mat,
            };
        }
        _texts.Clear();
    }

    private void SetPressable(int i, bool pressable)
    {
        if (LockedLevelsObjects[i].GetComponent<Button>() is { } button)
        {
            button.Interactable = pressable;
        }
    }
}
