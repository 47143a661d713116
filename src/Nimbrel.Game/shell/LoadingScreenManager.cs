using System.Collections;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Fills the level-loading popup's bar, then goes into play; after a language switch it fills
/// the same bar and then brings the settings back.
/// </summary>
public class LoadingScreenManager : Component
{
    public const float EmptyFill = 0f;
    public const float FullFill = 1f;

    /// <summary>Length of the level-loading bar, in seconds of game time.</summary>
    public float totalTime;

    public Image? loadingbar;

    /// <summary>Time left of the running fill.</summary>
    public float remainingTime;

    private RoutineHandle _fill = RoutineHandle.None;

    /// <summary>The level buttons: fill over <see cref="totalTime"/>, then play.</summary>
    public void ShowLoader() => StartFill(totalTime, afterLanguageSwitch: false);

    /// <summary>A language switch: fill over <paramref name="seconds"/>, then the settings again.</summary>
    public void ShowLoaderForLanguage(float seconds) => StartFill(seconds, afterLanguageSwitch: true);

    public bool IsFilling => IsRoutineRunning(_fill);

    private void StartFill(float total, bool afterLanguageSwitch)
    {
        // a second press restarts the bar rather than entering play twice
        StopRoutine(_fill);
        _fill = StartRoutine(Fill(total, afterLanguageSwitch));
    }

    private IEnumerator Fill(float total, bool afterLanguageSwitch)
    {
        remainingTime = total;
        while (remainingTime > EmptyFill)
        {
            if (loadingbar is not null)
            {
                loadingbar.FillAmount = FullFill - remainingTime / total;
            }
            remainingTime -= Time.Delta;
            yield return Wait.OneFrame;
        }
        var flow = UIManager.instance!;
        if (afterLanguageSwitch)
        {
            flow.OpenSettingScreen();
        }
        else
        {
            flow.EnterGamePlay();
        }
        flow.HideLoadingScreen();
    }
}
