using System.Collections;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>Small helpers the interface library shares.</summary>
public static class Extensions
{
    /// <summary>
    /// Runs <paramref name="action"/> once after <paramref name="seconds"/> of real time, as a
    /// routine of <paramref name="owner"/>: it goes on while the game is stopped, and stopping the
    /// owner's routines cancels it.
    /// </summary>
    public static RoutineHandle DelayedRealtimeAction(this Component owner, float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(action);
        return owner.StartRoutine(AfterRealSeconds(seconds, action));
    }

    private static IEnumerator AfterRealSeconds(float seconds, Action action)
    {
        yield return Wait.RealSeconds(seconds);
        action();
    }

    /// <summary>The image's colour with only its alpha replaced.</summary>
    public static void SetAlpha(this Image image, float alpha)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.Color = image.Color.WithAlpha(alpha);
    }
}
