using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>One pose of a <see cref="KeyFrameAnimation"/>: anchored position (x, y), scale and rotation.</summary>
public sealed class KeyFrame
{
    public Vector3 Position;

    public Vector3 Scale;

    /// <summary>Degrees about z.</summary>
    public float Rotation;

    public float time;

    /// <summary>Eases the way from this pose to the next.</summary>
    public EasingCurve? curve;
}
