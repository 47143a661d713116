namespace Nimbrel.Game;

/// <summary>The player's settings inside the save record; fields in their stored order.</summary>
public sealed class SavedSettings
{
    /// <summary>Sound effects and music on.</summary>
    public bool SoundEffectsEnabled = true;

    /// <summary>Vibrate when the character is hit.</summary>
    public bool VibrationEnabled = true;

    /// <summary>The chosen avatar, or <see cref="SaveData.NoAvatarChosen"/>.</summary>
    public int PlayerAvatarIndex = SaveData.NoAvatarChosen;

    /// <summary>Written when the record is made; the language in force lives with the localisation.</summary>
    public string Language = "English";
}
