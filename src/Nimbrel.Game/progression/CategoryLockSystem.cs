using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The ladder across categories: finishing a category's last level opens the category after the
/// highest open one. Keeps the category buttons in step with the saved locks.
/// </summary>
public class CategoryLockSystem : Component
{
    /// <summary>The category buttons in index order; each has a button and a text among its children.</summary>
    public SceneObject[] CategoriesButtons = Array.Empty<SceneObject>();

    public TextStyle? Lockedmat_english;
    public TextStyle? UnLockedmat_english;
    public TextStyle? UnLockedmat_Hindi;
    public TextStyle? Lockedmat_Hindi;

    /// <summary>Index of the highest open category.</summary>
    public int lastCatUnlockedIndex;

    /// <summary>Every category button is open, so a finished category opens nothing more.</summary>
    public bool AllCategoriesOpen => lastCatUnlockedIndex >= CategoriesButtons.Length - 1;

    protected override void OnFirstFrame() => ApplyCategoryLocks();

    /// <summary>Styles every category button from the saved locks.</summary>
    public void ApplyCategoryLocks()
    {
        var progress = GameManager.SavedData.CategoryProgress;
        for (var i = 0; i < progress.Count; i++)
        {
            if (progress[i].isLocked)
            {
                LockCategoryButton(i);
            }
            else
            {
                UnlockCategoryButton(i);
                lastCatUnlockedIndex = i;
            }
        }
    }

    /// <summary>Opens the category after the highest open one, and saves.</summary>
    public void UnlockNextCategory()
    {
        if (AllCategoriesOpen)
        {
            return;
        }
        lastCatUnlockedIndex++;
        UnlockCategoryButton(lastCatUnlockedIndex);
        GameManager.SavedData.CategoryProgress[lastCatUnlockedIndex].isLocked = false;
        GameManager.Instance?.SaveGame();
    }

    internal void LockCategoryButton(int i) =>
        Style(i, pressable: false, GameManager.isEnglish ? Lockedmat_english : Lockedmat_Hindi);

    internal void UnlockCategoryButton(int i) =>
        Style(i, pressable: true, GameManager.isEnglish ? UnLockedmat_english : UnLockedmat_Hindi);

    private void Style(int i, bool pressable, TextStyle? material)
    {
        var button = CategoriesButtons[i];
        if (button.GetComponent<Button>() is { } press)
        {
            press.Interactable = pressable;
        }
        if (FirstText(button) is { } text)
        {
            text.Style = material;
        }
    }

    private static TextLabel? FirstText(SceneObject button)
    {
        foreach (var child in button.Children)
        {
            if (child.GetComponentInChildren<TextLabel>(includeInactive: true) is { } text)
            {
                return text;
            }
        }
        return null;
    }
}
