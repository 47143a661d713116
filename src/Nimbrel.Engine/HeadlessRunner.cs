namespace Nimbrel.Engine;

/// <summary>Runs a scene without a window: fixed frames of exactly <see cref="FrameDelta"/> seconds.</summary>
public sealed class HeadlessRunner
{
    public const float DefaultFrameDelta = 1f / 60f;

    public HeadlessRunner(Scene scene, float frameDelta = DefaultFrameDelta)
    {
        Scene = scene ?? throw new ArgumentNullException(nameof(scene));
        FrameDelta = frameDelta;
    }

    public Scene Scene { get; }

    public float FrameDelta { get; }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Scene.Frame(FrameDelta);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Seconds(double seconds)
    {
        var end = Scene.Time.RealNow + seconds - 1e-9;
        while (Scene.Time.RealNow < end)
        {
            Scene.Frame(FrameDelta);
        }
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool Until(Func<bool> condition, double maxSeconds)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var end = Scene.Time.RealNow + maxSeconds;
        while (!condition())
        {
            if (Scene.Time.RealNow >= end)
            {
                return false;
            }
            Scene.Frame(FrameDelta);
        }
        return true;
    }
}
