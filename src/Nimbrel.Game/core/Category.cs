using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>One entry of the category list: which category, and the pictures that dress its levels.</summary>
public sealed class Category
{
    public CategoryKind CategoryName;

    /// <summary>Number of levels of the category; carried as data only.</summary>
    public int CategoryLevels;

    /// <summary>Picture of the category; carried as data only.</summary>
    public Sprite? CategoryImage;

    /// <summary>The play field's background while a level of this category runs.</summary>
    public Sprite? CategoryBackgroundImage;

    /// <summary>The revive popup's banner for this category.</summary>
    public Sprite? CategoryReviveBannerImage;
}
