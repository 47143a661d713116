namespace Nimbrel.Game;

/// <summary>Progress inside one category; fields in their stored order.</summary>
public sealed class SavedCategoryLevels
{
    /// <summary>A new category opens with its first level playable.</summary>
    public const int FirstUnlockedLevels = 1;

    /// <summary>...and nothing won yet.</summary>
    public const int NoClearedLevels = 0;

    public CategoryKind categoryName;

    /// <summary>Levels playable in the category, counted from level 1 (at least 1).</summary>
    public int NumberOfUnlockedLevels = FirstUnlockedLevels;

    /// <summary>The highest level number won in the category.</summary>
    public int NumberOfClearedLevels = NoClearedLevels;

    /// <summary>The category's button is locked.</summary>
    public bool isLocked;

    public SavedCategoryLevels(CategoryKind categoryName, bool Locked)
    {
        this.categoryName = categoryName;
        isLocked = Locked;
        NumberOfUnlockedLevels = FirstUnlockedLevels;
        NumberOfClearedLevels = NoClearedLevels;
    }

    /// <summary>For reading a stored record: keys missing from the text keep these values.</summary>
    public SavedCategoryLevels()
    {
    }
}
