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
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            ShapeChanged();
        }
    }

    private Vector2 _offset;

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
            if (IsInWorld)
            {
                Scene.Physics.ColliderChanged(this);
            }
        }
    }

    /// <summary>Non-zero while the collider is in the world; a fresh number each time it is enabled.</summary>
    internal int ContactId;

    /// <summary>Its key in the physics step's grid while in the world (see <see cref="BroadPhase"/>).</summary>
    internal int GridKey;

    /// <summary>Contacts in force with this collider.</summary>
    internal int ContactCount;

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

    /// <summary>
    /// True when the last look for <see cref="AttachedBody"/> found a body, switched on or not:
    /// one switched on or off needs no new look, so the step reads the collider's body again
    /// every step; without one, only a body made or destroyed anywhere can give it one.
    /// </summary>
    internal bool HasBodyAbove => _body is not null;

    /// <summary>The shape's bounds in the world now.</summary>
    public WorldRect Bounds => PlacedShape().Bounds;

    /// <summary>The shape placed in the world by the object's transform now, worked out afresh.</summary>
    internal abstract WorldShape WorldShape();

    // The shape as last worked out, and the transform's world version it was worked out at: a
    // crowd standing still is asked for its shapes every physics step and every frame, and need
    // not go through its transforms each time.
    private WorldShape _placed;
    private int _placedAtVersion;
    private bool _placedHolds;

    /// <summary>The same as <see cref="WorldShape"/>, kept until the transform or the shape changes.</summary>
    internal WorldShape PlacedShape()
    {
        var t = Transform;
        if (_placedHolds && t.IsPlaced && t.WorldVersion == _placedAtVersion)
        {
            return _placed;
        }
        _placed = WorldShape();
        // working the shape out reads the scale, which places the transform
        _placedHolds = t.IsPlaced;
        _placedAtVersion = t.WorldVersion;
        return _placed;
    }

    /// <summary>A size, radius or offset changed: the kept shape no longer holds.</summary>
    private protected void ShapeChanged()
    {
        _placedHolds = false;
        if (IsInWorld)
        {
            Scene.Physics.ShapeMoved(ContactId);
            Scene.Physics.ColliderChanged(this);
        }
    }

    protected internal sealed override void OnEnabled()
    {
        Scene.Physics.Add(this);
        var t = Transform;
        if (t.Colliders++ == 0)
        {
            t.FirstColliderId = ContactId;
        }
        t.AddCollider(this);
    }

    protected internal sealed override void OnDisabled()
    {
        Transform.Colliders--;
        Transform.RemoveCollider();
        Scene.Physics.Remove(this);
    }

    protected internal override void OnCopied(CopyMap map)
    {
        ContactId = 0;
        ContactCount = 0;
        _placedHolds = false;
        _body = null;
        _bodyVersion = -1;
        _bodyParent = null;
    }

    // with no offset the centre is the object's own place, which the transform keeps
    private protected Vector2 WorldCenter() =>
        _offset == Vector2.Zero ? Transform.Position.Xy() : Transform.TransformPoint(new Vector3(_offset, 0f)).Xy();
}
