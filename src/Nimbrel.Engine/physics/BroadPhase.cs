namespace Nimbrel.Engine;

/// <summary>
/// Which upright boxes may touch which, found without comparing every pair: each box goes into
/// the cells of a uniform grid that it covers, each slot marked with the box's collider layer, so
/// a crowd of germs on a layer that does not touch itself is never even looked at pairwise, and a
/// bubble looks only at the germs in its own cells. Boxes wider than a few cells (the ground, walls) are few and are
/// looked at one by one. Built once per physics step for the contacts, and once per frame for the
/// particles' questions; all storage is kept, so a steady scene allocates nothing.
/// <para>Boxes are known by the index they were added with; the caller keeps what they stand for.</para>
/// </summary>
internal sealed class BroadPhase
{
    private readonly float _perCell;

    /// <param name="cellSize">World units per cell: about twice the common shape across, so most shapes cover one to four cells.</param>
    public BroadPhase(float cellSize) => _perCell = 1f / cellSize;

    // a box covering more cells than this either way is one of the few wide ones
    private const int WideCells = 8;

    // cell coordinates are kept within this, so that far-off things cannot overflow a key
    private const int CellLimit = 1 << 20;

    private struct Entry
    {
        public float MinX;
        public float MinY;
        public float MaxX;
        public float MaxY;
        public int Layer;
        // the cells below hold for these bounds at the last build's reach: a crowd standing
        // still is not worked out into cells again every step
        public bool Placed;
        public int Cx0;
        public int Cy0;
        public int Cx1;
        public int Cy1;
    }

    private Entry[] _entries = new Entry[64];
    private int _count;
    private int[] _wide = new int[8];
    private int _wideCount;
    private uint _layersInCells;
    private readonly int[] _perLayer = new int[PhysicsWorld.LayerCount];
    private float _reach;

    // the cells: slots grouped by bucket, each slot one box in one cell of one layer
    private int[] _bucketStart = new int[65];
    private int _bucketMask;

    // When the boxes' cells fill a compact rectangle (a play field, not a few strays far off),
    // each cell of it is a bucket of its own: no hashing, and no other cell's slots to pass over.
    private bool _dense;
    private int _denseX0;
    private int _denseY0;
    private int _denseW;
    private int _denseH;
    private Slot[] _slots = new Slot[128];
    private int[] _slotBucket = new int[128];

    // One box in one cell, with the box's bounds beside it: a look through a crowded cell reads
    // the slots one after another instead of jumping to each box. A pair sharing several cells is
    // taken in the first cell of both; the flags say whether this is the box's first column or
    // row, so that the other box's are all that is left to compare.
    private struct Slot
    {
        public long Key;
        public int Entry;
        public int First;
        public float MinX;
        public float MinY;
        public float MaxX;
        public float MaxY;
    }

    private const int FirstColumn = 1;
    private const int FirstRow = 2;

    public int Count => _count;

    /// <summary>
    /// Room for this many shapes, each over up to four cells (a germ's size), without growing;
    /// what the last build holds stays as it is.
    /// </summary>
    public void MakeRoom(int entries)
    {
        if (_entries.Length < entries)
        {
            Array.Resize(ref _entries, entries);
        }
        var slots = entries * 4;
        if (_slots.Length < slots)
        {
            Array.Resize(ref _slots, slots);
            Array.Resize(ref _slotBucket, slots);
        }
        var buckets = 64;
        while (buckets < slots)
        {
            buckets <<= 1;
        }
        if (_bucketStart.Length < buckets + 1)
        {
            Array.Resize(ref _bucketStart, buckets + 1);
        }
    }

    public void Clear()
    {
        _count = 0;
        _wideCount = 0;
        _layersInCells = 0;
    }

    public void Add(float minX, float minY, float maxX, float maxY, int layer)
    {
        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, _entries.Length * 2);
        }
        ref var e = ref _entries[_count++];
        e.Layer = layer;
        if (e.Placed && e.MinX == minX && e.MinY == minY && e.MaxX == maxX && e.MaxY == maxY)
        {
            return;
        }
        e.MinX = minX;
        e.MinY = minY;
        e.MaxX = maxX;
        e.MaxY = maxY;
        e.Placed = false;
    }

    /// <summary>
    /// Sorts the boxes added since <see cref="Clear"/> into their cells. Boxes up to
    /// <paramref name="reach"/> apart count as touching.
    /// </summary>
    public void Build(float reach)
    {
        var keep = reach == _reach;
        _reach = reach;
        _wideCount = 0;
        _layersInCells = 0;
        Array.Clear(_perLayer);
        var slots = 0;
        int minCx = int.MaxValue, minCy = int.MaxValue, maxCx = int.MinValue, maxCy = int.MinValue;
        for (var i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            if (!keep || !e.Placed)
            {
                e.Placed = true;
                e.Cx0 = Cell(e.MinX);
                e.Cy0 = Cell(e.MinY);
                e.Cx1 = Cell(e.MaxX + reach);
                e.Cy1 = Cell(e.MaxY + reach);
                if (e.Cx1 - e.Cx0 >= WideCells || e.Cy1 - e.Cy0 >= WideCells)
                {
                    e.Cx0 = int.MinValue; // marks it wide
                }
            }
            if (e.Cx0 == int.MinValue)
            {
                if (_wideCount == _wide.Length)
                {
                    Array.Resize(ref _wide, _wide.Length * 2);
                }
                _wide[_wideCount++] = i;
                continue;
            }
            _layersInCells |= 1u << e.Layer;
            _perLayer[e.Layer]++;
            slots += (e.Cx1 - e.Cx0 + 1) * (e.Cy1 - e.Cy0 + 1);
            minCx = Math.Min(minCx, e.Cx0);
            minCy = Math.Min(minCy, e.Cy0);
            maxCx = Math.Max(maxCx, e.Cx1);
            maxCy = Math.Max(maxCy, e.Cy1);
        }

        var area = slots == 0 ? long.MaxValue : ((long)maxCx - minCx + 1) * ((long)maxCy - minCy + 1);
        _dense = area <= Math.Max(64, slots * 2L);
        int buckets;
        if (_dense)
        {
            _denseX0 = minCx;
            _denseY0 = minCy;
            _denseW = maxCx - minCx + 1;
            _denseH = maxCy - minCy + 1;
            buckets = (int)area;
        }
        else
        {
            buckets = 64;
            while (buckets < slots)
            {
                buckets <<= 1;
            }
        }
        // storage grows with room to spare, so that a crowd swelling a little past its busiest
        // moment so far does not allocate again
        if (_bucketStart.Length < buckets + 1)
        {
            _bucketStart = new int[buckets * 2 + 1];
        }
        if (_slots.Length < slots)
        {
            _slots = new Slot[slots * 2];
            _slotBucket = new int[_slots.Length];
        }
        _bucketMask = buckets - 1;
        Array.Clear(_bucketStart, 0, buckets + 1);

        // counting sort: each slot's cell and bucket, how many slots each bucket gets, where each
        // bucket ends, then each bucket filled from its end, which leaves its start where it belongs
        var n = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            if (e.Cx0 == int.MinValue)
            {
                continue;
            }
            for (var cx = e.Cx0; cx <= e.Cx1; cx++)
            {
                for (var cy = e.Cy0; cy <= e.Cy1; cy++)
                {
                    var b = Bucket(cx, cy);
                    _slotBucket[n++] = b;
                    _bucketStart[b]++;
                }
            }
        }
        for (var b = 1; b < buckets; b++)
        {
            _bucketStart[b] += _bucketStart[b - 1];
        }
        _bucketStart[buckets] = slots;
        // the slots are placed in the reverse of the order they were counted in, so each one's
        // bucket is known again from the walk, and each bucket, filled from its end, ends up in
        // the order the boxes were added: a question within one cell finds its boxes in order
        n = slots;
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var e = ref _entries[i];
            if (e.Cx0 == int.MinValue)
            {
                continue;
            }
            for (var cx = e.Cx1; cx >= e.Cx0; cx--)
            {
                for (var cy = e.Cy1; cy >= e.Cy0; cy--)
                {
                    ref var slot = ref _slots[--_bucketStart[_slotBucket[--n]]];
                    slot.Key = Key(e.Layer, cx, cy);
                    slot.Entry = i;
                    slot.First = (cx == e.Cx0 ? FirstColumn : 0) | (cy == e.Cy0 ? FirstRow : 0);
                    slot.MinX = e.MinX;
                    slot.MinY = e.MinY;
                    slot.MaxX = e.MaxX;
                    slot.MaxY = e.MaxY;
                }
            }
        }
    }

    /// <summary>
    /// Every pair of boxes (lower index first, packed as <c>lower &lt;&lt; 32 | higher</c>) whose
    /// layers touch by <paramref name="layerMasks"/> and that lie within the reach of each other,
    /// in no particular order; returns how many were written into <paramref name="pairs"/>, which grows as needed.
    /// </summary>
    public int FindPairs(uint[] layerMasks, ref ulong[] pairs)
    {
        var n = 0;
        var reach = _reach;
        LookingLayers(layerMasks);
        for (var i = 0; i < _count; i++)
        {
            ref var a = ref _entries[i];
            if (a.Cx0 == int.MinValue)
            {
                continue;
            }
            // a germ in the crowd looks for nothing: the bubbles come looking for it
            var looks = _looks[a.Layer];
            if (looks == 0)
            {
                continue;
            }
            for (var cx = a.Cx0; cx <= a.Cx1; cx++)
            {
                for (var cy = a.Cy0; cy <= a.Cy1; cy++)
                {
                    // one look through the cell's bucket finds the boxes of every layer it looks at
                    var cell = Key(0, cx, cy);
                    var b = Bucket(cx, cy);
                    var first = (cx == a.Cx0 ? FirstColumn : 0) | (cy == a.Cy0 ? FirstRow : 0);
                    for (int s = _bucketStart[b], end = _bucketStart[b + 1]; s < end; s++)
                    {
                        ref var o = ref _slots[s];
                        if ((o.Key & CellBits) != cell)
                        {
                            continue;
                        }
                        var layer = (int)(o.Key >> LayerShift);
                        var j = o.Entry;
                        // on one layer, each pair once: from its lower index; a pair sharing
                        // several cells is taken in the first cell of both
                        if ((looks & (1u << layer)) == 0 || (layer == a.Layer && j <= i)
                            || ((o.First | first) & FirstColumn) == 0 || ((o.First | first) & FirstRow) == 0
                            || !Near(a, o, reach))
                        {
                            continue;
                        }
                        Put(ref pairs, ref n, Math.Min(i, j), Math.Max(i, j));
                    }
                }
            }
        }
        for (var w = 0; w < _wideCount; w++)
        {
            var i = _wide[w];
            ref var a = ref _entries[i];
            var mask = layerMasks[a.Layer];
            for (var j = 0; j < _count; j++)
            {
                ref var o = ref _entries[j];
                // two wide boxes meet once, from the one with the lower index
                if (j == i || (o.Cx0 == int.MinValue && j < i) || (mask & (1u << o.Layer)) == 0 || !Near(a, o, reach))
                {
                    continue;
                }
                Put(ref pairs, ref n, Math.Min(i, j), Math.Max(i, j));
            }
        }
        return n;
    }

    // which layers each layer's boxes look for in their cells
    private readonly uint[] _looks = new uint[PhysicsWorld.LayerCount];

    /// <summary>
    /// Two layers that touch meet from the side with fewer boxes (on a tie, from the lower
    /// layer): a bubble looks for germs in its cells, the crowd of germs does not look for
    /// bubbles. A layer that touches itself looks at itself.
    /// </summary>
    private void LookingLayers(uint[] layerMasks)
    {
        Array.Clear(_looks);
        var present = _layersInCells;
        for (var layers = present; layers != 0; layers &= layers - 1)
        {
            var mine = System.Numerics.BitOperations.TrailingZeroCount(layers);
            var count = _perLayer[mine];
            var looks = 0u;
            for (var others = layerMasks[mine] & present; others != 0; others &= others - 1)
            {
                var theirs = System.Numerics.BitOperations.TrailingZeroCount(others);
                if (theirs == mine || _perLayer[theirs] > count || (_perLayer[theirs] == count && theirs > mine))
                {
                    looks |= 1u << theirs;
                }
            }
            _looks[mine] = looks;
        }
    }

    /// <summary>The boxes that overlap the given one (touching edges count), on any layer, in the order they were added.</summary>
    public void Query(float minX, float minY, float maxX, float maxY, List<int> results)
    {
        results.Clear();
        var probe = new Entry { MinX = minX, MinY = minY, MaxX = maxX, MaxY = maxY };
        for (var w = 0; w < _wideCount; w++)
        {
            if (Near(probe, _entries[_wide[w]], 0f))
            {
                results.Add(_wide[w]);
            }
        }
        int cx0 = Cell(minX), cy0 = Cell(minY), cx1 = Cell(maxX), cy1 = Cell(maxY);
        // every layer's slots of a cell share its bucket: one look per cell finds them all
        for (var cx = cx0; cx <= cx1; cx++)
        {
            for (var cy = cy0; cy <= cy1; cy++)
            {
                var key = Key(0, cx, cy);
                var b = Bucket(cx, cy);
                if (b < 0)
                {
                    continue;
                }
                var first = (cx == cx0 ? FirstColumn : 0) | (cy == cy0 ? FirstRow : 0);
                for (int s = _bucketStart[b], end = _bucketStart[b + 1]; s < end; s++)
                {
                    ref var o = ref _slots[s];
                    if ((o.Key & CellBits) != key || ((o.First | first) & FirstColumn) == 0
                        || ((o.First | first) & FirstRow) == 0 || !Overlap(probe, o))
                    {
                        continue;
                    }
                    results.Add(o.Entry);
                }
            }
        }
        if (results.Count > 1)
        {
            SortFew(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(results));
        }
    }

    // a question finds a handful: straight insertion beats the general sort's set-up
    private static void SortFew(Span<int> found)
    {
        for (var i = 1; i < found.Length; i++)
        {
            var item = found[i];
            var j = i - 1;
            while (j >= 0 && found[j] > item)
            {
                found[j + 1] = found[j];
                j--;
            }
            found[j + 1] = item;
        }
    }

    private static bool Near(in Entry a, in Entry b, float reach) =>
        b.MinX <= a.MaxX + reach && a.MinX <= b.MaxX + reach && b.MinY <= a.MaxY + reach && a.MinY <= b.MaxY + reach;

    // Near with no reach: adding 0 changes no comparison, and a question asks this of every slot it reads
    private static bool Overlap(in Entry a, in Slot b) =>
        b.MinX <= a.MaxX && a.MinX <= b.MaxX && b.MinY <= a.MaxY && a.MinY <= b.MaxY;

    private static bool Near(in Entry a, in Slot b, float reach) =>
        b.MinX <= a.MaxX + reach && a.MinX <= b.MaxX + reach && b.MinY <= a.MaxY + reach && a.MinY <= b.MaxY + reach;

    private static void Put(ref ulong[] pairs, ref int n, int lower, int higher)
    {
        if (n == pairs.Length)
        {
            Array.Resize(ref pairs, pairs.Length * 2);
        }
        pairs[n++] = ((ulong)(uint)lower << 32) | (uint)higher;
    }

    private int Cell(float v)
    {
        var c = MathF.Floor(v * _perCell);
        // NaN and far-off places end up at the edge of the grid rather than overflowing
        return c >= CellLimit ? CellLimit : c > -CellLimit ? (int)c : -CellLimit;
    }

    private const int LayerShift = 44;

    private static long Key(int layer, int cx, int cy) =>
        ((long)layer << LayerShift) | ((long)(cx + CellLimit) << 22) | (long)(cy + CellLimit);

    // the cell's place without its layer
    private const long CellBits = (1L << LayerShift) - 1;

    // by the cell alone, whatever the layer (see Query); -1 for a cell outside a dense grid, which holds nothing
    private int Bucket(int cx, int cy)
    {
        if (_dense)
        {
            var x = cx - _denseX0;
            var y = cy - _denseY0;
            return (uint)x < (uint)_denseW && (uint)y < (uint)_denseH ? y * _denseW + x : -1;
        }
        var k = (ulong)Key(0, cx, cy);
        k ^= k >> 31;
        k *= 0x9E3779B97F4A7C15UL;
        k ^= k >> 29;
        return (int)k & _bucketMask;
    }
}
