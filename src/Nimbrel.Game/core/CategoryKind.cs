namespace Nimbrel.Game;

/// <summary>
/// The five level categories. Their order from Individual is the 0-based category index used by
/// the saved progress, the category buttons and the category list alike.
/// </summary>
public enum CategoryKind
{
    None = 0,
    Individual = 1,
    Household = 2,
    School = 3,
    Neighbourhood = 4,
    Community = 5,
}
