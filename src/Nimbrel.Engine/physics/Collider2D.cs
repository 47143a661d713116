using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// A shape that takes part in contacts. Any two enabled colliders on different objects touch,
/// whether or not they have a body, because the game moves most of its objects by their
/// transform. A contact with a trigger on either side reports trigger begin, stay (every physics
/// step, the first one included) and end; a contact of two solid shapes reports collision begin
/// and end, and pushes a dynamic body out of static and kinematic ones.
/// <para>Callbacks go to every component of the collider's own object. Begin and stay reach only
/// components that are enabled, and only while both colliders are still in the world; end also
/// reaches components of an object that is being deactivated or destroyed (as long as the
/// component itself is enabled), so they can forget what they were touching.</para>
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>Triggers report overlaps and push nothing.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape relative to the object, in its local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>
    /// One of <see cref="PhysicsWorld.LayerCount"/> groups; the world says which groups touch
    /// (all of them, unless told otherwise), so crowds of germs need not report each other.
    /// </summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(value, PhysicsWorld.LayerCount);
            _layer = value;
        }
    }

    /// <summary>Non-zero while the collider is in the world; a fresh number each time it is enabled.</summary>
    internal int ContactId;

    /// <summary>Contacts in force with this collider.</summary>
    internal int ContactCount;

    /// <summary>Left edge at the last physics step, the broadphase's sort key.</summary>
    internal float SortKey;

    /// <summary>The shape as placed at the start of the last physics step.</summary>
    internal WorldShape StepShape;

    private int _layer;

    private Rigidbody2D? _body;
    private int _bodyVersion = -1;
    private SceneObject? _bodyParent;

    /// <summary>True while the collider is enabled and takes part in contacts.</summary>
    public bool IsInWorld => ContactId != 0;

    /// <summary>The body on this object or the nearest ancestor that has one, if any.</summary>
    public Rigidbody2D? AttachedBody
    {
        get
        {
            var world = Scene.Physics;
            // looked up again when bodies come or go, or when the object moved to another parent
            if (_bodyVersion != world.BodyVersion || !ReferenceEquals(_bodyParent, Owner.Parent))
            {
                _body = Owner.GetComponentInParent<Rigidbody2D>();
                _bodyVersion = world.BodyVersion;
                _bodyParent = Owner.Parent;
            }
            return _body is { IsActiveAndEnabled: true } ? _body : null;
        }
    }

    /// <summary>The shape's bounds in the world now.</summary>
    public WorldRect Bounds => WorldShape().Bounds;

    /// <summary>The shape placed in the world by the object's transform now.</summary>
    internal abstract WorldShape WorldShape();

    protected internal sealed override void OnEnabled() => Scene.Physics.Add(this);

    protected internal sealed override void OnDisabled() => Scene.Physics.Remove(this);

    protected internal override void OnCopied(CopyMap map)
    {
        ContactId = 0;
        ContactCount = 0;
        _body = null;
        _bodyVersion = -1;
        _bodyParent = null;
    }

    // with no offset the centre is the object's own place, which the transform keeps
    private protected Vector2 WorldCenter() =>
        Offset == Vector2.Zero ? Transform.Position.Xy() : Transform.TransformPoint(new Vector3(Offset, 0f)).Xy();
}
