namespace Nimbrel.Engine;

/// <summary>
/// Time of one scene. Game time is scaled by <see cref="Scale"/> (0 while the game is stopped);
/// real time is not. Both are sums of the frame deltas, so a headless run is exact.
/// </summary>
public sealed class Clock
{
    /// <summary>The physics step, in game time.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>A long hitch must not turn into a leap of the simulation.</summary>
    public const float MaxDelta = 0.1f;

    private float _scale = 1f;
    private float _frameDelta;

    /// <summary>Seconds of game time since the scene started.</summary>
    public double Now { get; private set; }

    /// <summary>Seconds of real time since the scene started.</summary>
    public double RealNow { get; private set; }

    /// <summary>Game-time seconds of this frame, or <see cref="FixedStep"/> inside a physics step.</summary>
    public float Delta => InFixedStep ? FixedStep : _frameDelta;

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDelta { get; private set; }

    /// <summary>Frames begun since the scene started; the first frame is 1.</summary>
    public long Frame { get; private set; }

    public bool InFixedStep { get; internal set; }

    public float Scale
    {
        get => _scale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more");
            }
            _scale = value;
        }
    }

    internal float FixedAccumulator;

    internal void BeginFrame(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0f)
        {
            unscaledDelta = 0f;
        }
        UnscaledDelta = MathF.Min(unscaledDelta, MaxDelta);
        _frameDelta = UnscaledDelta * _scale;
        Frame++;
        RealNow += UnscaledDelta;
        Now += _frameDelta;
        FixedAccumulator += _frameDelta;
    }
}
