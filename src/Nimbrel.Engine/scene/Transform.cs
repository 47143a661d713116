using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// Where an object stands: a position (z only orders nothing; it is kept for callers that set it),
/// a rotation about z in degrees and a scale, each relative to the parent.
/// </summary>
public partial class Transform
{
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    // The placement in the world, worked out again only after something up the tree changed:
    // physics, particles, visibility and the germs read it hundreds of times a frame. A dirty
    // transform has only dirty descendants (reading a child cleans its ancestors first), so
    // marking stops at the first one already dirty.
    private bool _dirty = true;
    private Vector3 _worldPosition;
    private float _worldRotation;
    private Vector3 _lossyScale;

    // the turns' cosines and sines: the world turn (heading, drawn bounds), the local one and its
    // inverse (placing under the parent, and back)
    private TurnCache _worldTurn;
    private TurnCache _localTurn;
    private TurnCache _localUnturn;

    internal Transform(SceneObject owner) => Owner = owner;

    /// <summary>True for an interface element's rectangle (see <see cref="RectTransform"/>).</summary>
    private protected bool IsInterface;

    public SceneObject Owner { get; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // the same value again (a crowd standing, a layout pass) moves nothing
            var same = value == _localPosition;
            _localPosition = value;
            if (!same)
            {
                MarkMoved();
                // the layout writes an element's local position: one written by anyone else is
                // put back by the next layout
                if (IsInterface)
                {
                    Owner.Scene.InterfaceChanged();
                }
            }
        }
    }

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            // the same value again (a crowd standing, a layout pass) moves nothing
            var same = value == _localRotation;
            _localRotation = value;
            if (!same)
            {
                MarkMoved();
            }
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            // the same value again (a crowd standing, a layout pass) moves nothing
            var same = value == _localScale;
            _localScale = value;
            if (!same)
            {
                MarkMoved();
            }
        }
    }

    /// <summary>
    /// Changes whenever the placement in the world may have changed (this transform's or an
    /// ancestor's, or a new parent), so a reader can tell that what it worked out still holds.
    /// </summary>
    internal int WorldVersion { get; private set; }

    /// <summary>True while the placement in the world worked out last still holds.</summary>
    internal bool IsPlaced => !_dirty;

    // the enabled sprite renderers on this object, told when it moves so that the visibility check
    // looks only at those that moved: how many, and which while it is the only one since none left
    private SpriteRenderer? _drawn;
    private int _drawnCount;

    /// <summary>Enabled colliders on this object: their moving is counted by the physics world.</summary>
    internal int Colliders;

    /// <summary>The world's number for the first of them to come in: none older is on this object.</summary>
    internal int FirstColliderId;

    // the one enabled collider, told of each move, as long as it is the only one since none left
    // (with more, each move goes to all on the object)
    private Collider2D? _collider;

    internal void AddCollider(Collider2D c) => _collider = Colliders == 1 ? c : null;

    internal void RemoveCollider() => _collider = null;

    private void TellAllColliders(PhysicsWorld world)
    {
        var components = Owner.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider2D c)
            {
                world.ColliderChanged(c);
            }
        }
    }

    public Transform? Parent => Owner.Parent?.Transform;

    public Vector3 Position
    {
        get
        {
            if (_dirty)
            {
                Recompute();
            }
            return _worldPosition;
        }
        set => LocalPosition = Parent is { } p ? p.InverseTransformPoint(value) : value;
    }

    /// <summary>The placement in the world may have changed: this one's and every descendant's.</summary>
    internal void MarkMoved()
    {
        if (_dirty)
        {
            return;
        }
        _dirty = true;
        WorldVersion++;
        if (_drawn is not null)
        {
            _drawn.NeedsLook = true;
        }
        else if (_drawnCount > 0)
        {
            TellAllDrawn();
        }
        if (_watcher is not null)
        {
            _watcher.PlaceMoved();
        }
        else if (_watchers > 0)
        {
            TellAllWatchers();
        }
        if (_firstSleeper is not null)
        {
            WakeSleepers();
        }
        if (Colliders > 0)
        {
            var world = Owner.Scene.Physics;
            world.ShapeMoved(FirstColliderId);
            if (_collider is not null)
            {
                world.ColliderChanged(_collider);
            }
            else
            {
                TellAllColliders(world);
            }
        }
        var children = Owner.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Transform.MarkMoved();
        }
    }

    // the components keeping what they read of this place (see Component.KeptPosition): the one
    // while it is the only one, else all the owner's components are told
    private Component? _watcher;
    private int _watchers;

    internal void Watch(Component c)
    {
        _watchers++;
        _watcher = _watchers == 1 ? c : null;
    }

    private void TellAllWatchers()
    {
        var components = Owner.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            components[i].PlaceMoved();
        }
    }

    // the components elsewhere sleeping until this place moves (see Component.SleepUntilMoved),
    // linked through themselves, so that a crowd waiting on the character costs nothing to keep
    private Component? _firstSleeper;

    /// <summary>True while some component sleeps until this transform moves.</summary>
    public bool HasSleepers => _firstSleeper is not null;

    /// <summary>
    /// Wakes every component sleeping until this transform moves, as a move does: for whoever
    /// changes something else those components read (the distance a crowd keeps from it).
    /// </summary>
    public void WakeSleepers()
    {
        var c = _firstSleeper;
        _firstSleeper = null;
        while (c is not null)
        {
            var next = c.WaitNext;
            c.WaitingOn = null;
            c.WaitPrevious = null;
            c.WaitNext = null;
            c.WokenByOther();
            c = next;
        }
    }

    internal void AddSleeper(Component c)
    {
        c.WaitingOn = this;
        c.WaitPrevious = null;
        c.WaitNext = _firstSleeper;
        if (_firstSleeper is not null)
        {
            _firstSleeper.WaitPrevious = c;
        }
        _firstSleeper = c;
    }

    internal void RemoveSleeper(Component c)
    {
        if (c.WaitPrevious is { } previous)
        {
            previous.WaitNext = c.WaitNext;
        }
        else
        {
            _firstSleeper = c.WaitNext;
        }
        if (c.WaitNext is { } next)
        {
            next.WaitPrevious = c.WaitPrevious;
        }
        c.WaitingOn = null;
        c.WaitPrevious = null;
        c.WaitNext = null;
    }

    internal void AddDrawn(SpriteRenderer r)
    {
        _drawnCount++;
        _drawn = _drawnCount == 1 ? r : null;
    }

    // with more than one, or one left of several, each move goes to all on the object (an object
    // drawn twice is rare)
    internal void RemoveDrawn()
    {
        _drawnCount--;
        _drawn = null;
    }

    private void TellAllDrawn()
    {
        var components = Owner.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is SpriteRenderer r)
            {
                r.NeedsLook = true;
            }
        }
    }

    // the same sums, in the same order, as walking the tree at each read
    private void Recompute()
    {
        if (Parent is { } p)
        {
            _worldPosition = p.TransformPoint(_localPosition);
            _worldRotation = p.Rotation + (p.IsMirrored ? -_localRotation : _localRotation);
            _lossyScale = p.LossyScale * _localScale;
        }
        else
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        _dirty = false;
    }

    /// <summary>
    /// Rotation in the world, in degrees counter-clockwise. Under a mirrored parent (one scale
    /// axis negative) a local turn shows the other way round, just as <see cref="TransformPoint"/>
    /// places the children, so a turned child and its own children stay in line.
    /// </summary>
    public float Rotation
    {
        get
        {
            if (_dirty)
            {
                Recompute();
            }
            return _worldRotation;
        }
        set => LocalRotation = Parent is { } p ? (p.IsMirrored ? p.Rotation - value : value - p.Rotation) : value;
    }

    /// <summary>An odd number of negative x and y scales up the tree: the object shows mirrored.</summary>
    public bool IsMirrored
    {
        get
        {
            var s = LossyScale;
            return (s.X < 0f) != (s.Y < 0f);
        }
    }

    /// <summary>The product of the scales up the tree (ignoring rotation's shear).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (_dirty)
            {
                Recompute();
            }
            return _lossyScale;
        }
    }

    /// <summary>The object's own +y in the world; setting it turns the object.</summary>
    public Vector2 Up
    {
        get
        {
            _worldTurn.Get(Rotation, out var c, out var s);
            return Mathx.Rotate(Vector2.UnitY, c, s);
        }
        set
        {
            if (value.LengthSquared() > 0f)
            {
                Rotation = Mathx.AngleDeg(value) - 90f;
            }
        }
    }

    public Vector2 Right
    {
        get
        {
            _worldTurn.Get(Rotation, out var c, out var s);
            return Mathx.Rotate(Vector2.UnitX, c, s);
        }
        set
        {
            if (value.LengthSquared() > 0f)
            {
                Rotation = Mathx.AngleDeg(value);
            }
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var scaled = new Vector2(local.X * LocalScale.X, local.Y * LocalScale.Y);
        _localTurn.Get(LocalRotation, out var c, out var s);
        var rotated = Mathx.Rotate(scaled, c, s);
        var inParent = new Vector3(rotated.X + LocalPosition.X, rotated.Y + LocalPosition.Y, local.Z * LocalScale.Z + LocalPosition.Z);
        return Parent is { } p ? p.TransformPoint(inParent) : inParent;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var inParent = Parent is { } p ? p.InverseTransformPoint(world) : world;
        var d = new Vector2(inParent.X - LocalPosition.X, inParent.Y - LocalPosition.Y);
        _localUnturn.Get(-LocalRotation, out var c, out var s);
        var unrotated = Mathx.Rotate(d, c, s);
        return new Vector3(
            Unscale(unrotated.X, LocalScale.X),
            Unscale(unrotated.Y, LocalScale.Y),
            Unscale(inParent.Z - LocalPosition.Z, LocalScale.Z));
    }

    // Nearly every parent (the bubbles' holder, a germ's) has a scale of 1, and a number worked
    // out by arithmetic divided by 1 is itself to the last bit: every bubble placed under its
    // holder at each physics step is spared three divisions.
    private static float Unscale(float v, float scale) => scale == 1f ? v : scale == 0f ? 0f : v / scale;

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>The upright bounds of a rectangle of <paramref name="halfSize"/> centred here and turned as this transform is.</summary>
    internal WorldRect TurnedBounds(Vector2 halfSize)
    {
        var degrees = Rotation;
        if (degrees == 0f)
        {
            return WorldRect.FromCenter(Position.Xy(), halfSize);
        }
        _worldTurn.Get(degrees, out var c, out var s);
        return WorldRect.Rotated(Position.Xy(), halfSize, c, s);
    }

    internal virtual void CopyFrom(Transform other)
    {
        LocalPosition = other.LocalPosition;
        LocalRotation = other.LocalRotation;
        LocalScale = other.LocalScale;
    }
}
