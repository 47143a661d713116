using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>How the physics step treats a body.</summary>
public enum BodyKind
{
    /// <summary>Falls with gravity, moves by its velocity and is pushed out of solid shapes.</summary>
    Dynamic,

    /// <summary>Moves by its velocity only; nothing pushes it.</summary>
    Kinematic,

    /// <summary>Never moves by itself.</summary>
    Static,
}

/// <summary>
/// Moves its object each physics step by its velocity (in world units per second). The colliders
/// of this object and of its descendants that have no body of their own belong to it.
/// </summary>
public sealed class Rigidbody2D : Component
{
    public Vector2 Velocity { get; set; }

    /// <summary>Multiplies the world's gravity; 0 for bodies that fly straight.</summary>
    public float GravityScale { get; set; } = 1f;

    public BodyKind Kind { get; set; } = BodyKind.Dynamic;

    /// <summary>When false the body stands still and its colliders touch nothing.</summary>
    public bool Simulated { get; set; } = true;

    /// <summary>The object's world position in the plane.</summary>
    public Vector2 Position
    {
        get => Transform.Position.Xy();
        set => Transform.Position = new Vector3(value, Transform.Position.Z);
    }

    // Colliders look their body up again only when a body comes into being or goes for good:
    // switching one on or off (a bubble to and from its pool) leaves the one they found where it
    // is, and they check that it is switched on at every read.
    protected internal override void OnCreated() => Scene.Physics.BodiesChanged();

    protected internal override void OnDestroyed() => Scene.Physics.BodiesChanged();

    protected internal override void OnEnabled() => Scene.Physics.AddBody(this);

    protected internal override void OnDisabled() => Scene.Physics.RemoveBody(this);
}
