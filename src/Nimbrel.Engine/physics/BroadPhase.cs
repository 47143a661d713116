namespace Nimbrel.Engine;

/// <summary>
/// Which upright boxes may touch which, found without comparing every pair: each box goes into
/// the cells of a uniform grid that it covers, one grid per collider layer, so a crowd of germs on
/// a layer that does not touch itself is never even looked at pairwise, and a bubble looks only
/// at the germs in its own cells. Boxes wider than a few cells (the ground, walls) are few and are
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
    private int[] _slotEntry = new int[128];
    private long[] _slotCell = new long[128];
    private int[] _slotBucket = new int[128];
    private long[] _keyScratch = new long[128];

    public int Count => _count;

    /// <summary>Room for this many shapes without growing.</summary>
    public void MakeRoom(int entries)
    {
        if (_entries.Length < entries)
        {
            Array.Resize(ref _entries, entries);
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
        _entries[_count++] = new Entry { MinX = minX, MinY = minY, MaxX = maxX, MaxY = maxY, Layer = layer };
    }

    /// <summary>
    /// Sorts the boxes added since <see cref="Clear"/> into their cells. Boxes up to
    /// <paramref name="reach"/> apart count as touching.
    /// </summary>
    public void Build(float reach)
    {
        _reach = reach;
        _wideCount = 0;
        _layersInCells = 0;
        Array.Clear(_perLayer);
        var slots = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            e.Cx0 = Cell(e.MinX);
            e.Cy0 = Cell(e.MinY);
            e.Cx1 = Cell(e.MaxX + reach);
            e.Cy1 = Cell(e.MaxY + reach);
            if (e.Cx1 - e.Cx0 >= WideCells || e.Cy1 - e.Cy0 >= WideCells)
            {
                if (_wideCount == _wide.Length)
                {
                    Array.Resize(ref _wide, _wide.Length * 2);
                }
                _wide[_wideCount++] = i;
                e.Cx0 = int.MinValue; // marks it wide
                continue;
            }
            _layersInCells |= 1u << e.Layer;
            _perLayer[e.Layer]++;
            slots += (e.Cx1 - e.Cx0 + 1) * (e.Cy1 - e.Cy0 + 1);
        }

        var buckets = 64;
        while (buckets < slots)
        {
            buckets <<= 1;
        }
        // storage grows with room to spare, so that a crowd swelling a little past its busiest
        // moment so far does not allocate again
        if (_bucketStart.Length < buckets + 1)
        {
            _bucketStart = new int[buckets * 2 + 1];
        }
        if (_slotEntry.Length < slots)
        {
            _slotEntry = new int[slots * 2];
            _slotCell = new long[_slotEntry.Length];
            _slotBucket = new int[_slotEntry.Length];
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
                    var key = Key(e.Layer, cx, cy);
                    var b = Bucket(key);
                    _slotCell[n] = key;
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
        // the slots are placed in the same order as counted, so each one's entry is known again
        // from the walk; the keys move with them
        n = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            if (e.Cx0 == int.MinValue)
            {
                continue;
            }
            var cells = (e.Cx1 - e.Cx0 + 1) * (e.Cy1 - e.Cy0 + 1);
            for (var k = 0; k < cells; k++, n++)
            {
                var s = --_bucketStart[_slotBucket[n]];
                _slotEntry[s] = i;
                // the bucket array is reused: it now says which key ends up in slot s
                _slotBucket[n] = s;
            }
        }
        // keys were written in counting order; put each where its slot went
        if (_keyScratch.Length < slots)
        {
            _keyScratch = new long[_slotCell.Length];
        }
        Array.Copy(_slotCell, _keyScratch, slots);
        for (var k = 0; k < slots; k++)
        {
            _slotCell[_slotBucket[k]] = _keyScratch[k];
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
        for (var i = 0; i < _count; i++)
        {
            ref var a = ref _entries[i];
            if (a.Cx0 == int.MinValue)
            {
                continue;
            }
            var layers = layerMasks[a.Layer] & _layersInCells;
            var mine = _perLayer[a.Layer];
            while (layers != 0)
            {
                var layer = System.Numerics.BitOperations.TrailingZeroCount(layers);
                layers &= layers - 1;
                // two layers meet from the side with fewer boxes: a bubble looks for germs in its
                // cells, the crowd of germs does not look for bubbles
                var theirs = _perLayer[layer];
                var same = layer == a.Layer;
                if (!same && (theirs < mine || (theirs == mine && layer < a.Layer)))
                {
                    continue;
                }
                for (var cx = a.Cx0; cx <= a.Cx1; cx++)
                {
                    for (var cy = a.Cy0; cy <= a.Cy1; cy++)
                    {
                        var key = Key(layer, cx, cy);
                        var b = Bucket(key);
                        for (int s = _bucketStart[b], end = _bucketStart[b + 1]; s < end; s++)
                        {
                            var j = _slotEntry[s];
                            // on one layer, each pair once: from its lower index
                            if (_slotCell[s] != key || (same && j <= i))
                            {
                                continue;
                            }
                            ref var o = ref _entries[j];
                            // a pair sharing several cells is taken in the first cell of both
                            if (cx != Math.Max(a.Cx0, o.Cx0) || cy != Math.Max(a.Cy0, o.Cy0) || !Near(a, o, reach))
                            {
                                continue;
                            }
                            Put(ref pairs, ref n, Math.Min(i, j), Math.Max(i, j));
                        }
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
        var layers = _layersInCells;
        while (layers != 0)
        {
            var layer = System.Numerics.BitOperations.TrailingZeroCount(layers);
            layers &= layers - 1;
            for (var cx = cx0; cx <= cx1; cx++)
            {
                for (var cy = cy0; cy <= cy1; cy++)
                {
                    var key = Key(layer, cx, cy);
                    var b = Bucket(key);
                    for (int s = _bucketStart[b], end = _bucketStart[b + 1]; s < end; s++)
                    {
                        if (_slotCell[s] != key)
                        {
                            continue;
                        }
                        var j = _slotEntry[s];
                        ref var o = ref _entries[j];
                        if (cx != Math.Max(cx0, o.Cx0) || cy != Math.Max(cy0, o.Cy0) || !Near(probe, o, 0f))
                        {
                            continue;
                        }
                        results.Add(j);
                    }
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

    private static long Key(int layer, int cx, int cy) =>
        ((long)layer << 44) | ((long)(cx + CellLimit) << 22) | (long)(cy + CellLimit);

    private int Bucket(long key)
    {
        var k = (ulong)key;
        k ^= k >> 31;
        k *= 0x9E3779B97F4A7C15UL;
        k ^= k >> 29;
        return (int)k & _bucketMask;
    }
}
