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

    // A shape as this step placed it: plain data only, so that putting the proxies in order
    // moves no references (each one moved would pay the collector's bookkeeping), and what the
    // proxy stands for is kept apart, by the collider's grid key (see Standing).
    private struct Proxy
    {
        public WorldShape Shape;
        public int Layer;
        public int ContactId;
        public int GridKey;
        // the left edge, which the proxies are sorted by; the other edges are worked out from the
        // shape when the grid is given them
        public float MinX;
        // its body is not simulated: it takes no part in this step
        public bool Left;
        // no body on its object or above it: nothing but its own moves and changes, which it is
        // told of (see _changed), can change this proxy
        public bool NoBody;
        // kept from the last step as it was: the grid holds it as it was added then
        public bool Kept;
        // its collider left the world since the step that placed it
        public bool Gone;
    }

    // What a collider in the world stands for, by its grid key, which stays its own while it is
    // there: written again only when one of these changes, so a crowd standing still costs a
    // comparison each step, and what a particle's look asks of what it finds is all in one place.
    private struct Standing
    {
        public Collider2D Collider;
        public SceneObject Owner;
        public Rigidbody2D? Body;
        // the owner's tag as it stood at _tagsSeen: tags change seldom, and a look compares the
        // tags of all it touches
        public string Tag;
    }

    private readonly List<Collider2D> _colliders = new();
    private readonly List<Rigidbody2D> _bodies = new();
    private int _nextContactId;

    private Proxy[] _proxies = new Proxy[64];
    private int _proxyCount;
    private Standing[] _standing = new Standing[64];
    // by grid key: the collider moved or changed since its proxy was filled
    private bool[] _changed = new bool[64];
    private int _bodyVersionAtStep = -1;
    // tags set anywhere in the scene, counted, and the count the kept tags were read at
    private int _tagsSet;
    private int _tagsSeen;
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
        if (_standing.Length < _gridKeys)
        {
            Array.Resize(ref _standing, Math.Max(_gridKeys, _standing.Length * 2));
            Array.Resize(ref _changed, _standing.Length);
        }
        _colliders.Add(c);
    }

    /// <summary>The collider's transform moved, or its shape or layer changed: its proxy is filled again at the next step.</summary>
    internal void ColliderChanged(Collider2D c)
    {
        if (c.IsInWorld)
        {
            _changed[c.GridKey] = true;
        }
    }

    /// <summary>An object's tag changed: the tags kept beside the colliders are read again before they are next used.</summary>
    internal void TagsChanged() => _tagsSet++;

    /// <summary>The kept tags, read again from their objects when any tag changed since they were read.</summary>
    private void KeepTagsCurrent()
    {
        if (_tagsSeen == _tagsSet)
        {
            return;
        }
        _tagsSeen = _tagsSet;
        for (var i = 0; i < _proxyCount; i++)
        {
            ref var who = ref _standing[_proxies[i].GridKey];
            if (who.Owner is { } owner)
            {
                who.Tag = owner.Tag;
            }
        }
    }

    /// <summary>A collider leaves the world: every contact it had ends now, on both sides.</summary>
    internal void Remove(Collider2D c)
    {
        if (c.ContactId == 0)
        {
            return;
        }
        // its proxy, if the last step placed it, now stands for nothing (and holds on to nothing),
        // and the next step passes over it without looking up what it stood for
        var placed = _broad.PlaceOf(c.GridKey);
        if ((uint)placed < (uint)_proxyCount && _proxies[placed].ContactId == c.ContactId)
        {
            _proxies[placed].Gone = true;
        }
        c.ContactId = 0;
        _standing[c.GridKey] = default;
        _freeGridKeys.Push(c.GridKey);
        // in order: the next step takes the proxies it kept for the colliders still here as they
        // come in this list (an exchange with the last one would give a proxy to another collider)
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
            Array.Resize(ref _proxies, Math.Max(count, _proxies.Length * 2));
        }
        // The last step's proxies stand in the list's order, less the colliders that left since
        // (those come after them), whenever that step took in every collider: each still there
        // is met in turn, and one that neither moved nor changed since keeps its proxy as it is,
        // without its collider or transform being read. Any body made or destroyed since may be
        // one above a collider that had none.
        var old = _stepSkipped == 0 ? _proxyCount : 0;
        var bodiesSame = BodyVersion == _bodyVersionAtStep;
        var skipped = 0;
        var next = 0;
        for (var i = 0; i < count; i++)
        {
            var c = _colliders[i];
            while (next < old && _proxies[next].Gone)
            {
                next++;
            }
            // the colliders still there since the last step come first, in its order: the next
            // proxy not gone is this one's, and none is left once those that came since are met
            if (next < old)
            {
                System.Diagnostics.Debug.Assert(ReferenceEquals(_standing[_proxies[next].GridKey].Collider, c));
                var was = next++;
                if (bodiesSame && _proxies[was].NoBody && !_changed[_proxies[was].GridKey])
                {
                    if (was != i)
                    {
                        _proxies[i] = _proxies[was];
                    }
                    _proxies[i].Kept = true;
                    continue;
                }
            }
            if (Place(c, ref _proxies[i]))
            {
                skipped++;
            }
        }
        // the proxies wide enough that a particle's look takes them first (see VisitStepPicture)
        _wideAtStep = 0;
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
            // the same stable insertion, its place found first and those it overtook moved up
            // in one block each: the colliders stand in the proxies' order, and a bubble
            // passing a row of germs overtakes several at once
            var item = _proxies[i];
            var collider = colliders[i];
            var j = i - 1;
            while (j > 0 && _proxies[j - 1].MinX > item.MinX)
            {
                j--;
            }
            _proxies.AsSpan(j, i - j).CopyTo(_proxies.AsSpan(j + 1));
            colliders.Slice(j, i - j).CopyTo(colliders.Slice(j + 1));
            _proxies[j] = item;
            colliders[j] = collider;
        }
        // shapes whose body is not simulated take no part, and leave no hole
        _proxyCount = count;
        if (skipped > 0)
        {
            _proxyCount = 0;
            for (var i = 0; i < count; i++)
            {
                if (!_proxies[i].Left)
                {
                    _proxies[_proxyCount++] = _proxies[i];
                }
            }
        }
        // the grid takes every key in order in one pass, then the bounds of those not kept
        _broad.Clear();
        var keys = _broad.NextKeys(_proxyCount);
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = _proxies[i].GridKey;
        }
        _broad.KeepNext(_proxyCount);
        for (var i = 0; i < _proxyCount; i++)
        {
            ref var proxy = ref _proxies[i];
            var shape = proxy.Shape;
            if (shape.Half.X * 2f > WideShape)
            {
                _wideAtStep++;
            }
            if (proxy.Kept)
            {
                continue;
            }
            _broad.Stands(proxy.GridKey, proxy.MinX, shape.BoxMinY, shape.BoxMaxX, shape.BoxMaxY, proxy.Layer);
        }
        _broad.Build(ContactSkin);
        KeepTagsCurrent();
        _bodyVersionAtStep = BodyVersion;
        _stepSkipped = count - _proxyCount;
        _lastIdAtStep = _nextContactId;
        _shapesMovedAtStep = _shapesMoved;
    }

    /// <summary>
    /// The shapes the last step placed, in its order, with their colliders and layers: what a
    /// step kept from the one before can be checked against what it would work out afresh.
    /// </summary>
    internal List<(Collider2D Collider, WorldShape Shape, int Layer)> LastStepShapes()
    {
        var shapes = new List<(Collider2D, WorldShape, int)>(_proxyCount);
        for (var i = 0; i < _proxyCount; i++)
        {
            ref var p = ref _proxies[i];
            shapes.Add((_standing[p.GridKey].Collider, p.Shape, p.Layer));
        }
        return shapes;
    }

    /// <summary>Places the collider's shape and fills its proxy; true when its body is not simulated.</summary>
    private bool Place(Collider2D c, ref Proxy proxy)
    {
        var shape = c.PlacedShape();
        var body = c.AttachedBody;
        var key = c.GridKey;
        _changed[key] = false;
        // a crowd standing still finds its references in place: not writing them again
        // spares the collector's bookkeeping of each write
        ref var who = ref _standing[key];
        var owner = c.Owner;
        if (!ReferenceEquals(who.Collider, c) || !ReferenceEquals(who.Owner, owner) || !ReferenceEquals(who.Body, body))
        {
            who.Collider = c;
            who.Owner = owner;
            who.Body = body;
            who.Tag = owner.Tag;
        }
        proxy.Shape = shape;
        proxy.Layer = c.Layer;
        proxy.ContactId = c.ContactId;
        proxy.GridKey = key;
        proxy.MinX = shape.Center.X - shape.Half.X;
        proxy.Left = body is { Simulated: false };
        proxy.NoBody = !c.HasBodyAbove;
        proxy.Kept = false;
        proxy.Gone = false;
        return proxy.Left;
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
            ref var aIs = ref _standing[a.GridKey];
            ref var bIs = ref _standing[b.GridKey];
            if (ReferenceEquals(aIs.Owner, bIs.Owner)
                || (aIs.Body is not null && ReferenceEquals(aIs.Body, bIs.Body)))
            {
                continue;
            }
            var isTrigger = aIs.Collider.IsTrigger || bIs.Collider.IsTrigger;
            var depth = WorldShape.Penetration(a.Shape, b.Shape, out var normal);
            if (isTrigger ? depth < 0f : depth <= -ContactSkin)
            {
                continue;
            }
            if (!isTrigger && depth > 0f)
            {
                PushApart(aIs.Body, bIs.Body, normal, depth);
            }
            var key = PairKey(a.ContactId, b.ContactId);
            _foundSet[key] = isTrigger ? ContactState.Trigger : ContactState.Solid;
            _found.Add(new Pair { Key = key, A = aIs.Collider, B = bIs.Collider, IsTrigger = isTrigger });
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
        var stay = call == Call.TriggerStay;
        for (var i = 0; i <= last && i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !(ending ? c.IsCreated && c.Enabled : c.IsEffectivelyEnabled))
            {
                continue;
            }
            // told every step while the overlap lasts: one that does not listen would hear
            // nothing, and the next that does asks whether the contact still stands
            if (stay && (c.FrameCallbacks & FrameCallbacks.TriggerStay) == 0)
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
