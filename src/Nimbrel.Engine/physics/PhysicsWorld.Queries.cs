using System.Numerics;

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

    private QueryEntry[] _query = new QueryEntry[64];
    private QueryEntry[] _querySmall = new QueryEntry[64];
    private int _queryCount;
    private readonly BroadPhase _queryBroad = new();
    private readonly List<int> _queryFound = new();
    private long _queryFrame = -1;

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
            var shape = c.WorldShape();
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
        _queryBroad.Query(center.X - radius, center.Y - radius, center.X + radius, center.Y + radius, _queryFound);
        for (var k = 0; k < _queryFound.Count; k++)
        {
            ref var e = ref _query[_queryFound[k]];
            if (e.Collider.IsInWorld && WorldShape.Penetration(probe, e.Shape, out _) >= 0f && !visit.Touch(e.Collider))
            {
                return;
            }
        }
    }

    private void RefreshQueryPicture()
    {
        var frame = Scene.Time.Frame;
        if (frame == _queryFrame)
        {
            return;
        }
        _queryFrame = frame;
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
            var shape = c.WorldShape();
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
    bool Touch(Collider2D collider);
}
