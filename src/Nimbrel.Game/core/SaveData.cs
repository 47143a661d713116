namespace Nimbrel.Game;

/// <summary>
/// Everything the game remembers between runs, stored whole as one JSON text. The fields are in
/// their stored order. Components change them in place on <see cref="GameManager.SavedData"/>
/// and then ask <see cref="GameManager"/> to save; none keeps a reference to a nested record,
/// because loading replaces the whole record.
/// </summary>
public sealed class SaveData
{
    /// <summary>No avatar chosen yet: the play button asks for one first.</summary>
    public const int NoAvatarChosen = -99;

    /// <summary>No character chosen yet: the play button asks for one first.</summary>
    public const int NoCharacterChosen = -1;

    public const int DefaultReservedNumber = 0;

    /// <summary>Stored and read back; nothing in the game uses it.</summary>
    public int ReservedNumber = DefaultReservedNumber;

    public SavedSettings PlayerSettings = new();

    /// <summary>The chosen play character, or <see cref="NoCharacterChosen"/>.</summary>
    public int CharacterIndex = NoCharacterChosen;

    /// <summary>The first-run tutorial book was finished.</summary>
    public bool TutorialSeen;

    /// <summary>One record per category, in <see cref="CategoryKind"/> order from Individual.</summary>
    public List<SavedCategoryLevels> CategoryProgress = NewCategoryProgress();

    public TutorialValues PowerUpTutorials = new();

    /// <summary>A new game: Individual open, the other four locked, each at level 1.</summary>
    public static List<SavedCategoryLevels> NewCategoryProgress() => new()
    {
        new SavedCategoryLevels(CategoryKind.Individual, false),
        new SavedCategoryLevels(CategoryKind.Household, true),
        new SavedCategoryLevels(CategoryKind.School, true),
        new SavedCategoryLevels(CategoryKind.Neighbourhood, true),
        new SavedCategoryLevels(CategoryKind.Community, true),
    };
}
