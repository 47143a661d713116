namespace Nimbrel.Engine;

/// <summary>
/// What a routine waits for. A routine yields one of these (or null for "one frame").
/// Waits carry no per-use state, so a routine can keep one and yield it again without allocating.
/// </summary>
public abstract class Wait
{
    /// <summary>Resume after this frame's per-frame callbacks, the next frame.</summary>
    public static readonly Wait OneFrame = new FrameWait();

    /// <summary>Resume at the end of this frame, after visibility callbacks.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    public static Wait Seconds(float seconds) => new WaitSeconds(seconds);

    public static Wait RealSeconds(float seconds) => new WaitRealSeconds(seconds);

    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);

    private sealed class FrameWait : Wait;

    private sealed class EndOfFrameWait : Wait;
}

/// <summary>Waits this many seconds of game time (held while the time scale is 0).</summary>
public sealed class WaitSeconds(float seconds) : Wait
{
    public float Duration { get; } = seconds;
}

/// <summary>Waits this many seconds of real time (runs on while the game is stopped).</summary>
public sealed class WaitRealSeconds(float seconds) : Wait
{
    public float Duration { get; } = seconds;
}

/// <summary>Checked once a frame after the per-frame callbacks.</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
