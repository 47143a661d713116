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
}
