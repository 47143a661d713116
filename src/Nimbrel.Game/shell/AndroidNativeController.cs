using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The receiving end of a phone's native dialogs (file picker, message box buttons). The desktop
/// has no such dialogs and no flow of the game opens one, so the callbacks only pass on what
/// they are given; a debug build logs it first.
/// </summary>
public class AndroidNativeController : Component
{
    public static event Action<string>? OnFileSelectSuccessEvent;
    public static event Action<string>? OnFileSelectFailureEvent;
    public static event Action<string>? OnPositiveButtonPressEvent;
    public static event Action<string>? OnNegativeButtonPressEvent;

    /// <summary>Lets <see cref="GameStatics.Reset"/> drop the listeners of an earlier scene.</summary>
    internal static void ClearStaticListeners()
    {
        OnFileSelectSuccessEvent = null;
        OnFileSelectFailureEvent = null;
        OnPositiveButtonPressEvent = null;
        OnNegativeButtonPressEvent = null;
    }

    public void OnFileSelectSuccess(string message)
    {
        LogInDebug(message);
        OnFileSelectSuccessEvent?.Invoke(message);
    }

    public void OnFileSelectFailure(string message)
    {
        LogInDebug(message);
        OnFileSelectFailureEvent?.Invoke(message);
    }

    public void OnPositiveButtonPress(string message)
    {
        LogInDebug(message);
        OnPositiveButtonPressEvent?.Invoke(message);
    }

    public void OnNegativeButtonPress(string message)
    {
        LogInDebug(message);
        OnNegativeButtonPressEvent?.Invoke(message);
    }

    [System.Diagnostics.Conditional("DEBUG")]
    private void LogInDebug(string message) => Log.Write(message);
}
