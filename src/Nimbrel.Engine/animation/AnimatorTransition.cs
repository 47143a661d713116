namespace Nimbrel.Engine;

/// <summary>What a transition waits for: a bool parameter with a value, or a trigger that is set.</summary>
public readonly record struct AnimatorCondition(string Parameter, bool IsTrigger, bool Value)
{
    public static AnimatorCondition Bool(string parameter, bool value) => new(parameter, false, value);

    public static AnimatorCondition Trigger(string parameter) => new(parameter, true, true);
}

/// <summary>
/// A way from one state to another (from any state when <see cref="From"/> is null), taken when
/// every condition holds and, with <see cref="WaitForEnd"/>, only once the current clip reached
/// its end (a looping clip: the end of a round).
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorCondition[] _conditions;

    public AnimatorTransition(string? from, string to, bool waitForEnd, params AnimatorCondition[] conditions)
    {
        ArgumentNullException.ThrowIfNull(to);
        ArgumentNullException.ThrowIfNull(conditions);
        From = from;
        To = to;
        WaitForEnd = waitForEnd;
        _conditions = (AnimatorCondition[])conditions.Clone();
        foreach (var c in _conditions)
        {
            NeedsTrigger |= c.IsTrigger;
        }
    }

    /// <summary>Some condition is a trigger: while no trigger is set, it cannot be taken.</summary>
    internal bool NeedsTrigger { get; }

    public string? From { get; }

    public string To { get; }

    public bool WaitForEnd { get; }

    public ReadOnlySpan<AnimatorCondition> Conditions => _conditions;
}
