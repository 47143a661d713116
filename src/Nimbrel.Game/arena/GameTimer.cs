using System.Collections;
using System.Globalization;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The level's countdown, shown as minutes and seconds; at zero the level is lost. It counts game
/// time, so a pause or the result panel holds it.
/// </summary>
public class GameTimer : Component
{
    public const int SecondsPerMinute = 60;
    public const float TimeUp = 0f;
    public const float Step = 1f;

    /// <summary>Seconds 0 to 9 get a leading zero.</summary>
    public const int LastSingleDigit = 9;

    public TextLabel? timerText;

    /// <summary>The level's time in seconds.</summary>
    public float Totaltime;

    // waits carry no state of their own, so one serves every step of every countdown
    private static readonly Wait OneStep = Wait.Seconds(Step);

    private RoutineHandle _countdown = RoutineHandle.None;
    private readonly CountTexts<int> _texts = new();
    private GameManager? _subscribed;

    /// <summary>The text as last shown, also when no label is set.</summary>
    public string TimeText { get; private set; } = "";

    protected override void OnEnabled()
    {
        _subscribed = GameManager.Instance!;
        _subscribed.onGameStart += RestartTimer;
        _subscribed.onRestart += RestartTimer;
    }

    protected override void OnDisabled()
    {
        if (_subscribed is not null)
        {
            _subscribed.onGameStart -= RestartTimer;
            _subscribed.onRestart -= RestartTimer;
            _subscribed = null;
        }
    }

    /// <summary>A start or restart replaces the running countdown, which then never ends the level.</summary>
    public void RestartTimer()
    {
        // every second the clock will show, made before play rather than as it ticks
        for (var seconds = 0; seconds <= Totaltime && seconds < CountTexts<int>.MostKept; seconds++)
        {
            _texts.TextFor(seconds, static s => Format(s));
        }
        StopRoutine(_countdown);
        _countdown = StartRoutine(Countdown());
    }

    private IEnumerator Countdown()
    {
        var t = Totaltime;
        while (true)
        {
            ShowTime(t);
            if (t <= TimeUp)
            {
                break;
            }
            yield return OneStep;
            t -= Step;
        }
        GameManager.Instance!.LevelLost();
    }

    public void ShowTime(float t)
    {
        var seconds = (int)t;
        TimeText = _texts.TextFor(seconds, static s => Format(s));
        if (timerText is not null)
        {
            timerText.Text = TimeText;
        }
    }

    /// <summary>"01:30" for 90 s, "00:09" for 9 s; the leading zero is fixed, so ten minutes show "010:00".</summary>
    public static string Format(float t)
    {
        var s = (int)t;
        var m = s / SecondsPerMinute;
        var r = s % SecondsPerMinute;
        return r <= LastSingleDigit
            ? string.Format(CultureInfo.InvariantCulture, "0{0}:0{1}", m, r)
            : string.Format(CultureInfo.InvariantCulture, "0{0}:{1}", m, r);
    }
}
