using System.Numerics;
using System.Runtime.Intrinsics;

namespace Nimbrel.Engine;

// Questions about what is where. The public query looks at every collider where it stands now,
// so it is right even for something moved a moment ago. Particles ask many small questions each
// frame; they share a picture of the colliders taken once per frame instead, in a broad phase
// like the physics step's.
public sealed partial class PhysicsWorld
{
    private struct QueryEntry
    {
        public Collider2D Collider;
        public WorldShape Shape;
        public float MinX;
    }

    // Shapes wider than this (the ground, walls) are few; they come first among what one question finds.
    private const float WideShape = 2f;

    private const float QueryCell = 1f;

    private QueryEntry[] _query = new QueryEntry[64];
    private QueryEntry[] _querySmall = new QueryEntry[64];
    private int _queryCount;
    // particles are small: finer cells hand each one fewer colliders to look at
    private readonly BroadPhase _queryBroad = new(cellSize: QueryCell);
    private long _queryFrame = -1;

    // True when this frame's picture is the last physics step's own: nothing the step placed has
    // moved since, as is usual when the particles first ask, just after the step. Colliders that
    // left since are passed over; those that came since (a bubble just shot) are looked at one
    // by one, and put in their place by their left edges as the frame's own picture would.
    private bool _queryFromStep;
    private int _stepSkipped;
    // how many of the step's proxies are wide
    private int _wideAtStep;
    // counts the moves of any collider's transform or shape; the step notes where it stood
    private int _shapesMoved;
    private int _shapesMovedAtStep;
    private int _lastIdAtStep;
    private readonly List<QueryEntry> _cameSinceStep = new(MostCameSinceStep + 1);
    private const int MostCameSinceStep = 16;

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every enabled collider, trigger or
    /// not, that touches the circle and lies on a layer of <paramref name="layerMask"/> (a bit per
    /// layer; all by default); returns how many.
    /// </summary>
    public int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, uint layerMask = uint.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var probe = WorldShape.Circle(center, MathF.Max(0f, radius));
        foreach (var c in _colliders)
        {
            if ((layerMask & (1u << c.Layer)) == 0)
            {
                continue;
            }
            var shape = c.PlacedShape();
            if (WorldShape.Penetration(probe, shape, out _) >= 0f)
            {
                results.Add(c);
            }
        }
        return results.Count;
    }

    /// <summary>
    /// Calls <paramref name="visit"/>'s <see cref="IContactVisitor.Touch"/> for each collider
    /// touching the circle, as the colliders stood when this frame first asked.
    /// </summary>
    internal void VisitCircle<TVisitor>(Vector2 center, float radius, ref TVisitor visit)
        where TVisitor : struct, IContactVisitor
    {
        RefreshQueryPicture();
        var probe = WorldShape.Circle(center, radius);
        if (_queryFromStep)
        {
            VisitStepPicture(probe, ref visit);
            return;
        }
        var found = _queryBroad.Query(center.X - radius, center.Y - radius, center.X + radius, center.Y + radius);
        for (var k = 0; k < found.Length; k++)
        {
            ref var e = ref _query[found[k]];
            if (e.Collider.IsInWorld && WorldShape.Touches(probe, e.Shape)
                && !visit.Touch(e.Collider, e.Collider.Owner, e.Collider.Owner.Tag, e.Collider.ContactId))
            {
                return;
            }
        }
    }

    /// <summary>The same question put to the step's broad phase, answered in the order the frame's own picture would give.</summary>
    private void VisitStepPicture<TVisitor>(in WorldShape probe, ref TVisitor visit)
        where TVisitor : struct, IContactVisitor
    {
        var center = probe.Center;
        var radius = probe.Radius;
        // a callback of an earlier look may have set a tag
        KeepTagsCurrent();
        var found = _broad.Query(center.X - radius, center.Y - radius, center.X + radius, center.Y + radius);
        // the frame's picture lists the wide shapes first, then the rest by their left edges
        for (var k = 0; k < found.Length && _wideAtStep > 0; k++)
        {
            ref var p = ref _proxies[found[k]];
            if (p.Shape.Half.X * 2f > WideShape && !VisitProxy(p, probe, ref visit))
            {
                return;
            }
        }
        var came = 0;
        for (var k = 0; k < found.Length; k++)
        {
            ref var p = ref _proxies[found[k]];
            if (_wideAtStep > 0 && p.Shape.Half.X * 2f > WideShape)
            {
                continue;
            }
            // one that came since the step and stands further left goes first; on a tie the
            // one the step placed, which was in the list before it
            for (; came < _cameSinceStep.Count && _cameSinceStep[came].MinX < p.MinX; came++)
            {
                if (!VisitEntry(_cameSinceStep[came], probe, ref visit))
                {
                    return;
                }
            }
            if (!VisitProxy(p, probe, ref visit))
            {
                return;
            }
        }
        for (; came < _cameSinceStep.Count; came++)
        {
            if (!VisitEntry(_cameSinceStep[came], probe, ref visit))
            {
                return;
            }
        }
    }

    /// <summary>
    /// The look of <see cref="VisitCircle"/> for a particle that looks only for colliders whose
    /// objects carry the tag of <paramref name="map"/> (asked for this frame), made through a
    /// list of the tag's shapes in the step's picture instead of the grid: false, with nothing
    /// visited, when the map is not <see cref="TagMap.Steady"/> (the look then goes to the grid).
    /// The visitor is handed just what the grid's look would hand it of the tag's colliders, in
    /// the same order; the others it would be handed and pass over (they do not carry the tag)
    /// are not handed to it at all.
    /// </summary>
    internal bool VisitTagged<TVisitor>(TagMap map, Vector2 center, float radius, ref TVisitor visit)
        where TVisitor : struct, IContactVisitor
    {
        // a radius below nothing turns the look's box inside out, and what the grid makes of
        // that hangs on where its cells' edges fall: such a look, and one whose radius is no
        // number, goes to the grid
        if (!map.Steady || !ListsTagged || !(radius >= 0f))
        {
            return false;
        }
        var list = map.Shapes;
        if (list.Version != map.Version)
        {
            ListTagged(list, map.Tag);
            list.Version = map.Version;
        }
        if (!list.Usable)
        {
            return false;
        }
        KeepTagsCurrent();
        float minX = center.X - radius, minY = center.Y - radius, maxX = center.X + radius, maxY = center.Y + radius;
        // the wide ones first, as the grid's look takes them; then, of the rest (by left edge),
        // from the first whose right edge or any before it reaches the box to the last that
        // starts within it
        if (!VisitRange(list, 0, list.Wide, center, radius, minX, minY, maxX, maxY, ref visit))
        {
            return true;
        }
        var from = list.FirstReaching(minX);
        var to = list.EndStartingBy(maxX);
        VisitRange(list, from, to, center, radius, minX, minY, maxX, maxY, ref visit);
        return true;
    }

    /// <summary>Whether particles' looks go through the tags' lists when they can (the tests compare both ways).</summary>
    internal bool ListsTagged { get; set; } = true;

    /// <summary>Whether a look through a tag's list tests its circles eight at a time (the tests try both ways).</summary>
    internal bool TestsInLanes { get; set; } = Vector256.IsHardwareAccelerated;

    // The tag's shapes of the step's picture (and none came since: the map is steady), in the
    // order the grid's look visits them: the wide shapes first, then the rest by their places,
    // which is by their left edges. While the map's version holds, the picture holds the same
    // shapes of the tag in the same order, less any that left since (see VisitRange).
    private void ListTagged(TaggedShapes list, string? tag)
    {
        KeepTagsCurrent();
        list.MakeRoom(_proxies.Length);
        list.Clear();
        var wideFirst = _wideAtStep > 0;
        for (var round = wideFirst ? 0 : 1; round < 2; round++)
        {
            for (var i = 0; i < _proxyCount; i++)
            {
                ref var p = ref _proxies[i];
                if (wideFirst && (p.Shape.Half.X * 2f > WideShape) != (round == 0))
                {
                    continue;
                }
                ref var who = ref _standing[p.GridKey];
                if (who.Collider is null || (tag is not null && !string.Equals(who.Tag, tag, StringComparison.Ordinal)))
                {
                    continue;
                }
                var shape = p.Shape;
                // the bounds the grid was given for it
                list.Add(p.MinX, shape.BoxMinY, shape.BoxMaxX, shape.BoxMaxY, shape, p.GridKey, p.ContactId, who.Collider);
            }
            if (round == 0)
            {
                list.Wide = list.Count;
            }
        }
        list.Finish();
    }

    // Entries from..to of the list whose boxes overlap the circle's box and whose shapes touch
    // the circle, in order; circles eight at a time, each lane with the same sums, products and
    // root as WorldShape.Touches, and boxes (or anything not a number) by WorldShape.Touches
    // itself. False: the visitor wants no more.
    private bool VisitRange<TVisitor>(TaggedShapes list, int from, int to, Vector2 center, float radius,
        float minX, float minY, float maxX, float maxY, ref TVisitor visit)
        where TVisitor : struct, IContactVisitor
    {
        var standing = _standing;
        var probe = WorldShape.Circle(center, radius);
        if (!TestsInLanes)
        {
            for (var i = from; i < to; i++)
            {
                if (!(list.MinX[i] <= maxX && minX <= list.MaxX[i] && list.MinY[i] <= maxY && minY <= list.MaxY[i])
                    || !WorldShape.Touches(probe, list.Shape[i]))
                {
                    continue;
                }
                ref var who = ref standing[list.GridKey[i]];
                if (ReferenceEquals(who.Collider, list.Collider[i].Collider)
                    && !visit.Touch(who.Collider, who.Owner, who.Tag, list.ContactId[i]))
                {
                    return false;
                }
            }
            return true;
        }
        var vMinX = Vector256.Create(minX);
        var vMinY = Vector256.Create(minY);
        var vMaxX = Vector256.Create(maxX);
        var vMaxY = Vector256.Create(maxY);
        var vX = Vector256.Create(center.X);
        var vY = Vector256.Create(center.Y);
        var vR = Vector256.Create(radius);
        var tiny = Vector256.Create(WorldShape.TinyReach);
        for (var k = from; k < to; k += 8)
        {
            var i = (nuint)k;
            var inBox = Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref list.MinX[0], i), vMaxX)
                & Vector256.LessThanOrEqual(vMinX, Vector256.LoadUnsafe(ref list.MaxX[0], i))
                & Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref list.MinY[0], i), vMaxY)
                & Vector256.LessThanOrEqual(vMinY, Vector256.LoadUnsafe(ref list.MaxY[0], i));
            var lanes = inBox.ExtractMostSignificantBits() & (to - k >= 8 ? 0xFFu : (1u << (to - k)) - 1u);
            if (lanes == 0)
            {
                continue;
            }
            var dx = vX - Vector256.LoadUnsafe(ref list.CenterX[0], i);
            var dy = vY - Vector256.LoadUnsafe(ref list.CenterY[0], i);
            var other = Vector256.LoadUnsafe(ref list.Radius[0], i);
            var reach = vR + other;
            // two circles: apart along an axis by more than the radii reach (unless they are too
            // small for that to hold), else the distance from the root of the two squares
            var apart = (Vector256.GreaterThan(Vector256.Abs(dx), reach) | Vector256.GreaterThan(Vector256.Abs(dy), reach))
                & Vector256.GreaterThan(reach, tiny);
            var touch = Vector256.AndNot(Vector256.GreaterThanOrEqual(reach - Vector256.Sqrt(dx * dx + dy * dy), Vector256<float>.Zero), apart);
            var hits = lanes & touch.ExtractMostSignificantBits();
            // a box (its radius is no number) is tested on its own
            for (var b = lanes & ~Vector256.Equals(other, other).ExtractMostSignificantBits(); b != 0; b &= b - 1)
            {
                var lane = BitOperations.TrailingZeroCount(b);
                hits = WorldShape.Touches(probe, list.Shape[k + lane]) ? hits | (1u << lane) : hits & ~(1u << lane);
            }
            for (; hits != 0; hits &= hits - 1)
            {
                var at = k + BitOperations.TrailingZeroCount(hits);
                ref var who = ref standing[list.GridKey[at]];
                if (ReferenceEquals(who.Collider, list.Collider[at].Collider)
                    && !visit.Touch(who.Collider, who.Owner, who.Tag, list.ContactId[at]))
                {
                    return false;
                }
            }
        }
        return true;
    }

    // false: the visitor wants no more. A collider the step placed that left the world since (a
    // bubble popped, a germ burst) has its proxy stand for nothing until the next step, whether
    // or not it came back since: then it is among those that came since the step.
    private bool VisitProxy<TVisitor>(in Proxy p, in WorldShape probe, ref TVisitor visit)
        where TVisitor : struct, IContactVisitor
    {
        if (!WorldShape.Touches(probe, p.Shape))
        {
            return true;
        }
        ref var who = ref _standing[p.GridKey];
        return who.Collider is null || visit.Touch(who.Collider, who.Owner, who.Tag, p.ContactId);
    }

    private static bool VisitEntry<TVisitor>(in QueryEntry e, in WorldShape probe, ref TVisitor visit)
        where TVisitor : struct, IContactVisitor =>
        !WorldShape.Touches(probe, e.Shape) || !e.Collider.IsInWorld
        || visit.Touch(e.Collider, e.Collider.Owner, e.Collider.Owner.Tag, e.Collider.ContactId);

    // Where each tag that particles look for stands in this frame's picture, brought up to date
    // when one first asks in a frame (see TagMap). The spray and the wipe both look for germs:
    // one map serves them.
    private struct TagMapFor
    {
        public TagMap Map;
        public long Frame;
        public long Steps;
        public int TagsSet;
        // made from the step's picture, at Steps
        public bool FromStep;
    }

    private readonly TagMapFor[] _tagMaps = new TagMapFor[4];
    private int _nextTagMap;

    /// <summary>
    /// Where the colliders whose objects carry <paramref name="tag"/> (any, when null) stand in
    /// this frame's picture, as a look would find them: a particle it says no to touches none
    /// of them. Good until a tag is set or the world steps; ask again after any callback.
    /// </summary>
    internal TagMap TaggedMap(string? tag)
    {
        RefreshQueryPicture();
        for (var i = 0; i < _tagMaps.Length; i++)
        {
            ref var slot = ref _tagMaps[i];
            if (slot.Map is not null && string.Equals(slot.Map.Tag, tag, StringComparison.Ordinal))
            {
                if (slot.Frame != _queryFrame || slot.Steps != Steps || slot.TagsSet != _tagsSet)
                {
                    BringUpToDate(ref slot);
                }
                return slot.Map;
            }
        }
        // a tag not asked about before takes the place asked about longest ago
        ref var free = ref _tagMaps[_nextTagMap];
        _nextTagMap = (_nextTagMap + 1) % _tagMaps.Length;
        // with room for as many boxes as the step's proxies have room for, and its list for the
        // particles' looks as large, so that a crowd coming in grows neither in play
        free.Map ??= new TagMap();
        free.Map.MakeRoom(_proxies.Length);
        free.Map.Tag = tag;
        MakeAfresh(ref free);
        return free.Map;
    }

    // A crowd standing still keeps its marks: from the last step's picture to the next one's,
    // only what that step placed anew (what moved, changed or came) and what came since is
    // marked on top. Anything else (a tag set, more than one step, the frame's own picture, or
    // many marks on top, most of them where germs no longer stand) makes the map afresh.
    private void BringUpToDate(ref TagMapFor slot)
    {
        var map = slot.Map;
        var tag = slot.Map.Tag;
        var afresh = slot.TagsSet != _tagsSet || !_queryFromStep || !slot.FromStep || Steps - slot.Steps > 1
            || map.MarkedSince > MarksBeforeAfresh;
        // any shape of the tag placed anew, or come since the step, may stand anywhere now
        var placed = false;
        var came = false;
        if (!afresh && Steps != slot.Steps)
        {
            KeepTagsCurrent();
            for (var i = 0; i < _proxyCount && !afresh; i++)
            {
                ref var p = ref _proxies[i];
                if (p.Kept)
                {
                    continue;
                }
                ref var who = ref _standing[p.GridKey];
                if (who.Collider is not null && (tag is null || string.Equals(who.Tag, tag, StringComparison.Ordinal)))
                {
                    placed = true;
                    afresh = !map.Mark(p.Shape.Center.X, p.Shape.Center.Y, p.Shape.Half.X, p.Shape.Half.Y);
                }
            }
        }
        for (var i = 0; i < _cameSinceStep.Count && !afresh; i++)
        {
            var e = _cameSinceStep[i];
            if (tag is null || string.Equals(e.Collider.Owner.Tag, tag, StringComparison.Ordinal))
            {
                came = true;
                afresh = !map.Mark(e.Shape.Center.X, e.Shape.Center.Y, e.Shape.Half.X, e.Shape.Half.Y);
            }
        }
        if (afresh)
        {
            MakeAfresh(ref slot);
            return;
        }
        if (placed || came)
        {
            map.Version = ++_tagVersions;
        }
        map.Steady = !came;
        Stamp(ref slot);
    }

    // the versions handed to the tags' maps, counted across them all
    private long _tagVersions;

    private const int MarksBeforeAfresh = 1024;

    // every shape of the tag a look in this frame's picture may be handed
    private void MakeAfresh(ref TagMapFor slot)
    {
        var map = slot.Map;
        var tag = slot.Map.Tag;
        map.Clear();
        map.Version = ++_tagVersions;
        map.Steady = false;
        if (_queryFromStep)
        {
            var came = false;
            KeepTagsCurrent();
            for (var i = 0; i < _proxyCount; i++)
            {
                ref var p = ref _proxies[i];
                ref var who = ref _standing[p.GridKey];
                if (who.Collider is not null && (tag is null || string.Equals(who.Tag, tag, StringComparison.Ordinal)))
                {
                    map.Add(p.Shape.Center.X, p.Shape.Center.Y, p.Shape.Half.X, p.Shape.Half.Y);
                }
            }
            foreach (var e in _cameSinceStep)
            {
                came |= AddTagged(map, e, tag);
            }
            map.Steady = !came;
        }
        else
        {
            for (var i = 0; i < _queryCount; i++)
            {
                AddTagged(map, _query[i], tag);
            }
        }
        map.Build();
        Stamp(ref slot);
    }

    private void Stamp(ref TagMapFor slot)
    {
        slot.Frame = _queryFrame;
        slot.Steps = Steps;
        slot.TagsSet = _tagsSet;
        slot.FromStep = _queryFromStep;
    }

    private static bool AddTagged(TagMap map, in QueryEntry e, string? tag)
    {
        if (tag is null || string.Equals(e.Collider.Owner.Tag, tag, StringComparison.Ordinal))
        {
            map.Add(e.Shape.Center.X, e.Shape.Center.Y, e.Shape.Half.X, e.Shape.Half.Y);
            return true;
        }
        return false;
    }

    /// <summary>
    /// A collider's transform or shape changed: the step's picture may no longer hold, unless
    /// every collider it concerns (numbered <paramref name="oldestId"/> or later) came since the
    /// step, as a bubble just shot does, and is looked at on its own anyway.
    /// </summary>
    internal void ShapeMoved(int oldestId)
    {
        if (oldestId <= _lastIdAtStep)
        {
            _shapesMoved++;
        }
    }

    /// <summary>
    /// True when every collider the last step placed and still in the world stands where it
    /// stood, and none that came since is wide; gathers those that came since, by left edge.
    /// </summary>
    private bool StepPictureHolds()
    {
        if (_stepSkipped != 0)
        {
            return false;
        }
        // a crowd standing still since the step need not be looked at one by one, and of the
        // rest only those told of a move or a change since the step placed them (a germ that
        // walked) are read
        if (_shapesMoved != _shapesMovedAtStep)
        {
            for (var i = 0; i < _proxyCount; i++)
            {
                ref var p = ref _proxies[i];
                if (!_changed[p.GridKey])
                {
                    continue;
                }
                var c = _standing[p.GridKey].Collider;
                if (c is not null && c.ContactId == p.ContactId && !c.PlacedShape().SameAs(p.Shape))
                {
                    return false;
                }
            }
        }
        _cameSinceStep.Clear();
        // those that came since the step were added after it sorted the list: they are its tail
        var firstNew = _colliders.Count;
        while (firstNew > 0 && _colliders[firstNew - 1].ContactId > _lastIdAtStep)
        {
            firstNew--;
        }
        for (var i = firstNew; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var shape = c.PlacedShape();
            // many new ones (a scene that has not stepped yet) get a picture of their own
            if (shape.Half.X * 2f > WideShape || _cameSinceStep.Count == MostCameSinceStep)
            {
                return false;
            }
            var entry = new QueryEntry { Collider = c, Shape = shape, MinX = shape.Center.X - shape.Half.X };
            // few, and in the colliders' order: insert by left edge, after any equal one
            var at = _cameSinceStep.Count;
            while (at > 0 && _cameSinceStep[at - 1].MinX > entry.MinX)
            {
                at--;
            }
            _cameSinceStep.Insert(at, entry);
        }
        return true;
    }

    private void RefreshQueryPicture()
    {
        var frame = Scene.Time.Frame;
        if (frame == _queryFrame)
        {
            return;
        }
        _queryFrame = frame;
        _queryFromStep = StepPictureHolds();
        if (_queryFromStep)
        {
            return;
        }
        if (_query.Length < _colliders.Count)
        {
            _query = new QueryEntry[Math.Max(_colliders.Count, _query.Length * 2)];
        }
        // wide shapes first, in the colliders' order, then the rest by their left edges: a
        // particle touching several colliders reports them in this order
        if (_querySmall.Length < _colliders.Count)
        {
            _querySmall = new QueryEntry[_query.Length];
        }
        _queryCount = 0;
        var small = 0;
        foreach (var c in _colliders)
        {
            var shape = c.PlacedShape();
            var entry = new QueryEntry { Collider = c, Shape = shape, MinX = shape.Center.X - shape.Half.X };
            if (shape.Half.X * 2f > WideShape)
            {
                _query[_queryCount++] = entry;
            }
            else
            {
                _querySmall[small++] = entry;
            }
        }
        var firstSmall = _queryCount;
        Array.Copy(_querySmall, 0, _query, firstSmall, small);
        _queryCount += small;
        // nearly sorted already (the colliders keep the last step's order)
        for (var i = firstSmall + 1; i < _queryCount; i++)
        {
            var item = _query[i];
            var j = i - 1;
            while (j >= firstSmall && _query[j].MinX > item.MinX)
            {
                _query[j + 1] = _query[j];
                j--;
            }
            _query[j + 1] = item;
        }
        _queryBroad.Clear();
        for (var i = 0; i < _queryCount; i++)
        {
            var shape = _query[i].Shape;
            // the questions ask about every layer, so one grid serves them all
            _queryBroad.Add(shape.Center.X - shape.Half.X, shape.Center.Y - shape.Half.Y,
                shape.Center.X + shape.Half.X, shape.Center.Y + shape.Half.Y, layer: 0);
        }
        _queryBroad.Build(0f);
    }
}

/// <summary>Receives the colliders a query finds, without a closure; return false to stop.</summary>
internal interface IContactVisitor
{
    /// <summary>A collider touched, with its object, the object's tag and the collider's number in the world.</summary>
    bool Touch(Collider2D collider, SceneObject owner, string tag, int contactId);
}

/// <summary>
/// One tag's colliders in the step's picture, listed by <see cref="PhysicsWorld"/> for the
/// particles that look for that tag: the wide ones first, then the rest by their left edges; for
/// each, the bounds the grid holds, its centre and radius side by side for the circles' test in
/// lanes (a box's radius is no number), its shape, and who it is.
/// </summary>
internal sealed class TaggedShapes
{
    // room past the last entry, so that a load of eight lanes from any entry stays within the arrays
    private const int Lanes = 8;

    public float[] MinX = new float[Lanes];
    public float[] MinY = new float[Lanes];
    public float[] MaxX = new float[Lanes];
    public float[] MaxY = new float[Lanes];
    public float[] CenterX = new float[Lanes];
    public float[] CenterY = new float[Lanes];
    public float[] Radius = new float[Lanes];
    // the furthest right edge of the entries from the first wide one on up to each
    public float[] ReachX = new float[Lanes];
    public WorldShape[] Shape = new WorldShape[Lanes];
    public int[] GridKey = new int[Lanes];
    public int[] ContactId = new int[Lanes];
    // in a wrapper, so that storing one is a plain store, not a checked one into an array of a
    // type that has subtypes
    public Held[] Collider = new Held[Lanes];

    public struct Held
    {
        public Collider2D Collider;
    }

    public int Count;

    /// <summary>The wide shapes, which come first.</summary>
    public int Wide;

    /// <summary>The version of the tag's map this was listed at.</summary>
    public long Version;

    /// <summary>False when a shape's box is turned inside out, or a left or right edge is not a finite number.</summary>
    public bool Usable;

    public void Clear()
    {
        Count = 0;
        Wide = 0;
        Usable = true;
    }

    /// <summary>Room for <paramref name="room"/> entries; what is listed is let go of when it grows, to be listed again.</summary>
    public void MakeRoom(int room)
    {
        if (MinX.Length < room + Lanes)
        {
            // no map has this version
            Version = 0;
            Count = 0;
            var n = room + Lanes;
            MinX = new float[n];
            MinY = new float[n];
            MaxX = new float[n];
            MaxY = new float[n];
            CenterX = new float[n];
            CenterY = new float[n];
            Radius = new float[n];
            ReachX = new float[n];
            Shape = new WorldShape[n];
            GridKey = new int[n];
            ContactId = new int[n];
            Collider = new Held[n];
        }
    }

    public void Add(float minX, float minY, float maxX, float maxY, in WorldShape shape, int gridKey, int contactId, Collider2D collider)
    {
        var i = Count++;
        MinX[i] = minX;
        MinY[i] = minY;
        MaxX[i] = maxX;
        MaxY[i] = maxY;
        CenterX[i] = shape.Center.X;
        CenterY[i] = shape.Center.Y;
        Radius[i] = shape.IsCircle ? shape.Radius : float.NaN;
        Shape[i] = shape;
        GridKey[i] = gridKey;
        ContactId[i] = contactId;
        Collider[i].Collider = collider;
        // A shape turned inside out (a circle of a radius below nothing) has a box the grid keeps
        // in no cell, or in one, by where its edges fall; one whose edges are no numbers cannot be
        // put in order: a list with either leaves the looks to the grid.
        Usable &= float.IsFinite(minX) && float.IsFinite(maxX) && minX <= maxX && minY <= maxY;
    }

    /// <summary>Works out the furthest right edges, and lets go of the colliders of the last listing past the end.</summary>
    public void Finish()
    {
        var reach = float.NegativeInfinity;
        for (var i = Wide; i < Count; i++)
        {
            reach = MathF.Max(reach, MaxX[i]);
            ReachX[i] = reach;
            // a shape whose edge is not a number puts the picture's order out round it
            Usable &= i == Wide || MinX[i - 1] <= MinX[i];
        }
        Array.Clear(Collider, Count, Collider.Length - Count);
    }

    /// <summary>The first entry after the wide ones whose right edge, or that of any before it, reaches <paramref name="minX"/>.</summary>
    public int FirstReaching(float minX)
    {
        int lo = Wide, hi = Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (ReachX[mid] < minX)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }

    /// <summary>The first entry after the wide ones whose left edge lies beyond <paramref name="maxX"/>, or the end.</summary>
    public int EndStartingBy(float maxX)
    {
        int lo = Wide, hi = Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (MinX[mid] <= maxX)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }
}
