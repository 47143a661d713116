using System.Numerics;

namespace Nimbrel.Engine;

// Questions about what is where. The public query looks at every collider where it stands now,
// so it is right even for something moved a moment ago. Particles ask many small questions each
// frame; they share a sorted picture of the colliders taken once per frame instead.
public sealed partial class PhysicsWorld
{
    private struct QueryEntry
    {
        public Collider2D Collider;
        public WorldShape Shape;
        public float MinX;
    }

    // Shapes wider than this (the ground, walls) are few and are looked at one by one, so that
    // they do not stretch the sorted search window of all the small ones.
    private const float WideShape = 2f;

    private QueryEntry[] _query = new QueryEntry[64];
    private int _queryCount;
    private float _queryWidest;
    private readonly List<QueryEntry> _queryWide = new();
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
        foreach (var w in _queryWide)
        {
            if (w.Collider.IsInWorld && WorldShape.Penetration(probe, w.Shape, out _) >= 0f && !visit.Touch(w.Collider))
            {
                return;
            }
        }
        var left = center.X - radius - _queryWidest;
        // first entry that could reach the circle
        int lo = 0, hi = _queryCount;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (_query[mid].MinX < left)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        var right = center.X + radius;
        for (var i = lo; i < _queryCount && _query[i].MinX <= right; i++)
        {
            ref var e = ref _query[i];
            if (e.Collider.IsInWorld && WorldShape.Penetration(probe, e.Shape, out _) >= 0f)
            {
                if (!visit.Touch(e.Collider))
                {
                    return;
                }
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
        _queryCount = 0;
        _queryWidest = 0f;
        _queryWide.Clear();
        foreach (var c in _colliders)
        {
            var shape = c.WorldShape();
            var entry = new QueryEntry { Collider = c, Shape = shape, MinX = shape.Center.X - shape.Half.X };
            var width = shape.Half.X * 2f;
            if (width > WideShape)
            {
                _queryWide.Add(entry);
                continue;
            }
            _queryWidest = MathF.Max(_queryWidest, width);
            _query[_queryCount++] = entry;
        }
        // nearly sorted already (the colliders keep the last step's order)
        for (var i = 1; i < _queryCount; i++)
        {
            var item = _query[i];
            var j = i - 1;
            while (j >= 0 && _query[j].MinX > item.MinX)
            {
                _query[j + 1] = _query[j];
                j--;
            }
            _query[j + 1] = item;
        }
    }
}

/// <summary>Receives the colliders a query finds, without a closure; return false to stop.</summary>
internal interface IContactVisitor
{
    bool Touch(Collider2D collider);
}
