namespace Nimbrel.Engine;

/// <summary>
/// One callback into a component, as a value: the loops that deliver callbacks take it as a
/// generic struct, so each call is direct, with no delegate and nothing allocated.
/// </summary>
internal interface IComponentCall
{
    void Call(Component c);
}

// The one place that says what a callback that throws does. Strict (tests, development): the
// exception goes on and ends the frame. Otherwise (players): it is counted and logged, and the
// caller goes on with the next component.
public sealed partial class Scene
{
    /// <summary>Calls <paramref name="c"/> under the scene's failure policy.</summary>
    internal void Guarded<TCall>(Component c, ref TCall call) where TCall : struct, IComponentCall
    {
        if (Strict)
        {
            call.Call(c);
            return;
        }
        try
        {
            call.Call(c);
        }
        catch (Exception e)
        {
            ReportCallbackFailure(c, e);
        }
    }

    /// <summary>
    /// Calls every started, enabled, awake component of <paramref name="calls"/> that was there
    /// when the batch began (holes are components that left since), in order. A lenient scene guards the
    /// whole batch once and, after a failure, goes on with the component after the one that threw,
    /// just as a guard round each call would.
    /// </summary>
    internal void GuardedEach<TCall>(CallList calls, ref TCall call) where TCall : struct, IComponentCall
    {
        var list = calls.Items;
        var count = list.Count;
        var i = 0;
        if (Strict)
        {
            while ((i = NextAwake(calls, i, count)) < count)
            {
                if (list[i] is { IsStarted: true, IsEffectivelyEnabled: true } c)
                {
                    calls.Cursor = i;
                    call.Call(c);
                }
                i++;
            }
            calls.Cursor = count;
            return;
        }
        while (i < count)
        {
            Component? current = null;
            try
            {
                while ((i = NextAwake(calls, i, count)) < count)
                {
                    current = list[i];
                    if (current is { IsStarted: true, IsEffectivelyEnabled: true })
                    {
                        calls.Cursor = i;
                        call.Call(current);
                    }
                    i++;
                }
                calls.Cursor = count;
            }
            catch (Exception e)
            {
                ReportCallbackFailure(current!, e);
                i++;
            }
        }
    }

    // The first place from i on, before count, that does not sleep (count when none does). The
    // flags are read as they stand now: a call may have woken or put to sleep one further on, or
    // grown the list (and with it the flags' array).
    private static int NextAwake(CallList calls, int i, int count)
    {
        var asleep = calls.Asleep;
        if (i >= count || !asleep[i])
        {
            return i;
        }
        var k = asleep.AsSpan(i + 1, count - i - 1).IndexOf(false);
        return k < 0 ? count : i + 1 + k;
    }
}
