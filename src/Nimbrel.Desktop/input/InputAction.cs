namespace Nimbrel.Desktop.Input;

/// <summary>
/// What a key or pad button can be bound to. The names are stored in prefs.json under "Controls",
/// so they stay as they are.
/// </summary>
public enum InputAction
{
    WalkLeft,
    WalkRight,
    AimUp,
    AimDown,
    AimLeft,
    AimRight,
    Pause,
    Fullscreen,
    Screenshot,
    Confirm,
    Back,
}
