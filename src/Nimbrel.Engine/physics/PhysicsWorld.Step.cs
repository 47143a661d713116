using System.Numerics;

namespace Nimbrel.Engine;

// One physics step: move the bodies, find this step's touching pairs through the broad phase's
// grid, in the order of the shapes' left edges, compare them with the last step's, then call back. Callbacks run after the sweep, so a
// callback that spawns, moves or disables things never changes the sweep it came from. All
// storage is kept between steps; a step in a steady scene allocates nothing.
public sealed partial class PhysicsWorld
{
    /// <summary>Solid shapes this close count as touching, so a body resting on the ground stays in contact.</summary>
    public const float ContactSkin = 0.005f;

    private enum Call : byte
    {
        TriggerBegin,
        TriggerStay,
        TriggerEnd,
        CollisionBegin,
        CollisionEnd,
    }

    // Each side of a contact is told of its end only if it was told of its begin: a callback
    // that ends the contact while the begin is going out (a bubble that pops on it) must not
    // send an end to a side, or a component, that never heard the contact begin.
    [Flags]
    private enum ContactState : byte
    {
        Solid = 0,
        Trigger = 1,
        BegunA = 2,
        BegunB = 4,
        Begun = BegunA | BegunB,
    }

    private struct Pair
    {
        public ulong Key;
        public Collider2D A;
        public Collider2D B;
        public bool IsTrigger;
        public bool IsNew;
    }

    private struct Proxy
    {
        public Collider2D Collider;
        public SceneObject Owner;
        public Rigidbody2D? Body;
        public WorldShape Shape;
        public int Layer;
        public int ContactId;
        public int GridKey;
        // the left edge, which the proxies are sorted by; the other edges are worked out from the
        // shape when the grid is given them, so that a proxy fills one cache line
        public float MinX;
    }

    private readonly List<Collider2D> _colliders = new();
    private readonly List<Rigidbody2D> _bodies = new();
    private int _nextContactId;

    private Proxy[] _proxies = new Proxy[64];
    private int _proxyCount;
    // germs are about a unit across: a cell that size holds fewer of a crowd for a bubble or a
    // particle to look through, and the grid keeps what stands still in its cells, so that the
    // many slots of small cells are not worked out again every step
    private readonly BroadPhase _broad = new(cellSize: 1f);
    // each collider in the world holds a key of the grid's while it is there
    private readonly Stack<int> _freeGridKeys = new();
    private int _gridKeys;
    private ulong[] _candidates = new ulong[64];
    private int _contactRoom;

    // the contacts in force after the last step, and the ones being found in this step
    private List<Pair> _contacts = new();
    // pair key → what kind of contact, and whether its begin went out yet
    private Dictionary<ulong, ContactState> _contactSet = new(PairKeyComparer.Instance);
    private List<Pair> _found = new();
    private Dictionary<ulong, ContactState> _foundSet = new(PairKeyComparer.Instance);
    private readonly List<(Pair Pair, ContactState State)> _ended = new();

    /// <summary>World units per second squared; bodies fall along it times their gravity scale.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Physics steps run since the scene started.</summary>
    public long Steps { get; private set; }

    /// <summary>Enabled colliders, for the host's debug drawing and for leak checks.</summary>
    public IReadOnlyList<Collider2D> Colliders => _colliders;

    /// <summary>Contacts in force after the last step.</summary>
    public int ContactCount => _contactSet.Count;

    /// <summary>Changes whenever a body is made or destroyed, so colliders look their body up again.</summary>
    internal int BodyVersion { get; private set; }

    internal void BodiesChanged() => BodyVersion++;

    internal void Add(Collider2D c)
    {
        c.ContactId = ++_nextContactId;
        c.GridKey = _freeGridKeys.TryPop(out var key) ? key : _gridKeys++;
        _colliders.Add(c);
    }

    /// <summary>A collider leaves the world: every contact it had ends now, on both sides.</summary>
    internal void Remove(Collider2D c)
    {
        if (c.ContactId == 0)
        {
            return;
        }
        NoteLeft(c.ContactId);
        c.ContactId = 0;
        _freeGridKeys.Push(c.GridKey);
        _colliders.RemoveSame(c);
        // index loop: an end callback may remove more colliders, which only shrinks the set.
        // Germs crowding round the character make tens of thousands of contacts; a bubble
        // leaving the view touches none of them, and must not look through them all.
        for (var i = 0; i < _contacts.Count && c.ContactCount > 0; i++)
        {
            var p = _contacts[i];
            // a contact found in this step whose begin has not gone out yet ends unheard
            if ((ReferenceEquals(p.A, c) || ReferenceEquals(p.B, c)) && _contactSet.Remove(p.Key, out var state))
            {
                Forget(p);
                SendEnd(p, state);
            }
        }
    }

    internal void AddBody(Rigidbody2D body) => _bodies.Add(body);

    internal void RemoveBody(Rigidbody2D body) => _bodies.RemoveSame(body);

    partial void StepBodies(float dt)
    {
        Steps++;
        Integrate(dt);
        BuildProxies();
        Sweep();
        Diff();
        Deliver();
    }

    private void Integrate(float dt)
    {
        var gravity = Gravity;
        foreach (var b in _bodies)
        {
            if (!b.Simulated || b.Kind == BodyKind.Static)
            {
                continue;
            }
            var v = b.Velocity;
            if (b.Kind == BodyKind.Dynamic)
            {
                v += gravity * (b.GravityScale * dt);
                b.Velocity = v;
            }
            if (v != Vector2.Zero)
            {
                b.Transform.Position += new Vector3(v * dt, 0f);
            }
        }
    }

    private void BuildProxies()
    {
        // One pass over the colliders places each shape and fills its proxy; the list stays in
        // last step's order, so it is nearly sorted, and the insertion sort that follows runs
        // over the proxies' plain data, moving the colliders only where one overtook another.
        var count = _colliders.Count;
        if (_proxies.Length < count)
        {
            _proxies = new Proxy[Math.Max(count, _proxies.Length * 2)];
        }
        var skipped = 0;
        for (var i = 0; i < count; i++)
        {
            var c = _colliders[i];
            var shape = c.PlacedShape();
            var body = c.AttachedBody;
            if (body is { Simulated: false })
            {
                skipped++;
            }
            // a crowd standing in the same order as at the last step finds its references in
            // place: not writing them again spares the collector's bookkeeping of each write
            ref var proxy = ref _proxies[i];
            var owner = c.Owner;
            if (!ReferenceEquals(proxy.Collider, c) || !ReferenceEquals(proxy.Owner, owner) || !ReferenceEquals(proxy.Body, body))
            {
                proxy.Collider = c;
                proxy.Owner = owner;
                proxy.Body = body;
            }
            proxy.Shape = shape;
            proxy.Layer = c.Layer;
            proxy.ContactId = c.ContactId;
            proxy.GridKey = c.GridKey;
            proxy.MinX = shape.Center.X - shape.Half.X;
        }
        // the list's own array, written straight: germs walking past each other move many, and a
        // write through the list (or into an array of a base type) pays a type check and a version each time
        var colliders = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_colliders);
        for (var i = 1; i < count; i++)
        {
            if (_proxies[i - 1].MinX <= _proxies[i].MinX)
            {
                // in place already, as nearly all are
                continue;
            }
            var item = _proxies[i];
            var j = i - 1;
            while (j >= 0 && _proxies[j].MinX > item.MinX)
            {
                _proxies[j + 1] = _proxies[j];
                colliders[j + 1] = _proxies[j].Collider;
                j--;
            }
            _proxies[j + 1] = item;
            colliders[j + 1] = item.Collider;
        }
        // shapes whose body is not simulated take no part, and leave no hole
        _proxyCount = count;
        if (skipped > 0)
        {
            _proxyCount = 0;
            for (var i = 0; i < count; i++)
            {
                if (_proxies[i].Body is not { Simulated: false })
                {
                    _proxies[_proxyCount++] = _proxies[i];
                }
            }
        }
        _broad.Clear();
        for (var i = 0; i < _proxyCount; i++)
        {
            ref var proxy = ref _proxies[i];
            var shape = proxy.Shape;
            _broad.Add(proxy.GridKey, proxy.MinX, shape.Center.Y - shape.Half.Y,
                shape.Center.X + shape.Half.X, shape.Center.Y + shape.Half.Y, proxy.Layer);
        }
        _broad.Build(ContactSkin);
        _stepSkipped = count - _proxyCount;
        _lastIdAtStep = _nextContactId;
        _shapesMovedAtStep = _shapesMoved;
        ForgetLeft();
    }

    private void Sweep()
    {
        _found.Clear();
        _foundSet.Clear();
        // the grid gives the pairs in no order; taken in the order of the left edges (lower
        // first, then higher), the contacts and push-outs come out as a sweep along x finds them
        // Room for a few near shapes and contacts each, taken as the world grows: a bubble inside
        // a crowd is near many germs, and growing only when a busier moment than any before
        // comes along would allocate in the middle of play.
        MakePairRoom(_proxyCount);
        var n = _broad.FindPairs(_layerMasks, ref _candidates);
        var candidates = _candidates.AsSpan(0, n);
        candidates.Sort();
        for (var k = 0; k < n; k++)
        {
            var packed = candidates[k];
            ref var a = ref _proxies[(int)(packed >> 32)];
            ref var b = ref _proxies[(int)(uint)packed];
            if (ReferenceEquals(a.Collider.Owner, b.Collider.Owner)
                || (a.Body is not null && ReferenceEquals(a.Body, b.Body)))
            {
                continue;
            }
            var isTrigger = a.Collider.IsTrigger || b.Collider.IsTrigger;
            var depth = WorldShape.Penetration(a.Shape, b.Shape, out var normal);
            if (isTrigger ? depth < 0f : depth <= -ContactSkin)
            {
                continue;
            }
            if (!isTrigger && depth > 0f)
            {
                PushApart(a.Body, b.Body, normal, depth);
            }
            var key = PairKey(a.Collider.ContactId, b.Collider.ContactId);
            _foundSet[key] = isTrigger ? ContactState.Trigger : ContactState.Solid;
            _found.Add(new Pair { Key = key, A = a.Collider, B = b.Collider, IsTrigger = isTrigger });
        }
    }

    /// <summary>Dynamic bodies give way to static and kinematic ones (and share the way between themselves).</summary>
    private static void PushApart(Rigidbody2D? a, Rigidbody2D? b, Vector2 normal, float depth)
    {
        var aMoves = a is { Kind: BodyKind.Dynamic };
        var bMoves = b is { Kind: BodyKind.Dynamic };
        if (aMoves && bMoves)
        {
            Push(a!, normal, depth * 0.5f);
            Push(b!, -normal, depth * 0.5f);
        }
        else if (aMoves)
        {
            Push(a!, normal, depth);
        }
        else if (bMoves)
        {
            Push(b!, -normal, depth);
        }
    }

    private static void Push(Rigidbody2D body, Vector2 outward, float distance)
    {
        body.Transform.Position += new Vector3(outward * distance, 0f);
        var into = Vector2.Dot(body.Velocity, outward);
        if (into < 0f)
        {
            body.Velocity -= outward * into;
        }
    }

    private void Diff()
    {
        _ended.Clear();
        foreach (var p in _contacts)
        {
            if (_contactSet.TryGetValue(p.Key, out var state) && !_foundSet.ContainsKey(p.Key))
            {
                Forget(p);
                _ended.Add((p, state));
            }
        }
        for (var i = 0; i < _found.Count; i++)
        {
            var p = _found[i];
            if (_contactSet.TryGetValue(p.Key, out var was))
            {
                // a contact keeps the kind it began with, so its end matches its begin
                p.IsTrigger = (was & ContactState.Trigger) != 0;
                _foundSet[p.Key] = was;
            }
            else
            {
                p.IsNew = true;
                p.A.ContactCount++;
                p.B.ContactCount++;
            }
            _found[i] = p;
        }
        (_contacts, _found) = (_found, _contacts);
        (_contactSet, _foundSet) = (_foundSet, _contactSet);
        _found.Clear();
        _foundSet.Clear();
    }

    private void Deliver()
    {
        foreach (var (p, state) in _ended)
        {
            SendEnd(p, state);
        }
        _ended.Clear();
        // index loop: callbacks may end contacts (that removes them from the set) but add none
        for (var i = 0; i < _contacts.Count; i++)
        {
            var p = _contacts[i];
            if (p.IsNew && _contactSet.TryGetValue(p.Key, out var state))
            {
                var begin = p.IsTrigger ? Call.TriggerBegin : Call.CollisionBegin;
                _contactSet[p.Key] = state | ContactState.BegunA;
                Send(p.A, p.B, begin, p.Key);
                if (_contactSet.TryGetValue(p.Key, out state))
                {
                    _contactSet[p.Key] = state | ContactState.BegunB;
                    Send(p.B, p.A, begin, p.Key);
                }
            }
            if (p.IsTrigger && _contactSet.ContainsKey(p.Key))
            {
                Send(p.A, p.B, Call.TriggerStay, p.Key);
                Send(p.B, p.A, Call.TriggerStay, p.Key);
            }
        }
    }

    private static void Forget(in Pair p)
    {
        p.A.ContactCount--;
        p.B.ContactCount--;
    }

    private void SendEnd(in Pair p, ContactState state)
    {
        var end = p.IsTrigger ? Call.TriggerEnd : Call.CollisionEnd;
        if ((state & ContactState.BegunA) != 0)
        {
            Send(p.A, p.B, end, p.Key);
        }
        if ((state & ContactState.BegunB) != 0)
        {
            Send(p.B, p.A, end, p.Key);
        }
    }

    // the begin going out right now: which contact, to which side, and the last component told
    private ulong _beginKey;
    private Collider2D? _beginTo;
    private int _beginReached = -1;

    private void Send(Collider2D to, Collider2D other, Call call, ulong key)
    {
        var obj = to.OwnerOrNull;
        if (obj is null || to.IsDestroyed)
        {
            return;
        }
        var ending = call is Call.TriggerEnd or Call.CollisionEnd;
        var components = obj.ComponentList;
        var last = components.Count - 1;
        if (ending && key == _beginKey && ReferenceEquals(to, _beginTo))
        {
            // ended from inside its own begin: the components after the one speaking never heard it
            last = Math.Min(last, _beginReached);
        }
        var isBegin = call is Call.TriggerBegin or Call.CollisionBegin;
        for (var i = 0; i <= last && i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !(ending ? c.IsCreated && c.Enabled : c.IsEffectivelyEnabled))
            {
                continue;
            }
            // an earlier callback may have ended this contact: the rest hear nothing more of it
            if (!ending && !_contactSet.ContainsKey(key))
            {
                return;
            }
            if (isBegin)
            {
                _beginKey = key;
                _beginTo = to;
                _beginReached = i;
                try
                {
                    Invoke(c, other, call);
                }
                finally
                {
                    _beginKey = 0;
                    _beginTo = null;
                    _beginReached = -1;
                }
                continue;
            }
            Invoke(c, other, call);
        }
    }

    private void Invoke(Component c, Collider2D other, Call call)
    {
        var contact = new ContactCall(other, call);
        Scene.Guarded(c, ref contact);
    }

    private readonly struct ContactCall(Collider2D other, Call call) : IComponentCall
    {
        public void Call(Component c)
        {
            switch (call)
            {
                case PhysicsWorld.Call.TriggerBegin:
                    c.OnTriggerBegin(other);
                    break;
                case PhysicsWorld.Call.TriggerStay:
                    c.OnTriggerStay(other);
                    break;
                case PhysicsWorld.Call.TriggerEnd:
                    c.OnTriggerEnd(other);
                    break;
                case PhysicsWorld.Call.CollisionBegin:
                    c.OnCollisionBegin(other);
                    break;
                default:
                    c.OnCollisionEnd(other);
                    break;
            }
        }
    }

    private static ulong PairKey(int a, int b)
    {
        var lo = (uint)Math.Min(a, b);
        var hi = (uint)Math.Max(a, b);
        return ((ulong)lo << 32) | hi;
    }
}
