namespace Nimbrel.Game;

/// <summary>
/// Names of scene objects that code outside their builder looks up: the desktop's input, the
/// reference bot and automation scripts find them by these names, so a builder that renames one
/// breaks them all at compile time instead of silently at run time.
/// </summary>
public static class SceneNames
{
    public const string MoveStick = "MoveStick";
    public const string AimStick = "AimStick";
    public const string PauseButton = "PauseButton";
    public const string ResumeButton = "ResumeButton";

    // Home, places and levels
    public const string PlayButton = "PlayButton";
    public const string SettingsButton = "SettingsButton";
    public const string ExitButton = "ExitButton";
    public const string CategoryBackButton = "CategoryBackButton";
    public const string LevelBackButton = "LevelBackButton";
    /// <summary>Prefix, followed by the place's number from 0.</summary>
    public const string CategoryButtonPrefix = "CategoryButton";
    /// <summary>Prefix, followed by the level's number from 1.</summary>
    public const string LevelButtonPrefix = "LevelButton";

    // Play, revive and result
    public const string ReviveResumeButton = "ReviveResumeButton";
    public const string ReviveSkipButton = "ReviveSkipButton";
    public const string ResultNextButton = "ResultNextButton";
    public const string ResultRestartButton = "ResultRestartButton";
    public const string ResultMenuButton = "ResultMenuButton";

    // Settings, avatar, character, tutorial, exit and error
    public const string SettingsCloseButton = "SettingsCloseButton";
    public const string SoundToggle = "SoundToggle";
    public const string SettingsDisplayButton = "SettingsDisplayButton";
    public const string SettingsControlsButton = "SettingsControlsButton";
    public const string AvatarSaveButton = "AvatarSaveButton";
    public const string AvatarHomeButton = "AvatarHomeButton";
    public const string CharacterBoyButton = "CharacterBoyButton";
    public const string CharacterContinueButton = "CharacterContinueButton";
    public const string TutorialNextButton = "TutorialNextButton";
    public const string TutorialPlayButton = "TutorialPlayButton";
    public const string TutorialCloseButton = "TutorialCloseButton";
    public const string ExitNoButton = "ExitNoButton";
    public const string ErrorCloseButton = "ErrorCloseButton";
    /// <summary>Prefix, followed by the avatar's number from 0.</summary>
    public const string AvatarTilePrefix = "AvatarTile";

    // Display and sound popup
    public const string DisplaySoundCloseButton = "DisplaySoundCloseButton";
    public const string FullScreenToggle = "FullScreenToggle";
    public const string VSyncToggle = "VSyncToggle";
    public const string ScreenShakeToggle = "ScreenShakeToggle";
    public const string FrameCapDropdown = "FrameCapDropdown";
    public const string MusicVolumeSlider = "MusicVolumeSlider";
    public const string EffectsVolumeSlider = "EffectsVolumeSlider";

    // Controls popup
    public const string ControlsCloseButton = "ControlsCloseButton";
    public const string ControlsResetButton = "ControlsResetButton";
    public const string ControlsSticksToggle = "ControlsSticksToggle";
    /// <summary>Prefix, followed by the action's name: the row that rebinds it.</summary>
    public const string ControlsBindPrefix = "ControlsBind";
}
