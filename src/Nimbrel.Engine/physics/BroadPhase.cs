using System.Runtime.Intrinsics;

namespace Nimbrel.Engine;

/// <summary>
/// Which upright boxes may touch which, found without comparing every pair: each box goes into
/// the cells of a uniform grid that it covers, each slot marked with the box's collider layer, so
/// a crowd of germs on a layer that does not touch itself is never even looked at pairwise, and a
/// bubble looks only at the germs in its own cells. Boxes wider than a few cells (the ground, walls) are few and are
/// looked at one by one.
/// <para>Boxes are added under a key that stays theirs from one build to the next (the caller
/// keeps what each stands for), and the grid keeps each box in its cells between builds: a crowd
/// standing still costs a comparison each, and only what moved, came or went changes its cells.
/// Each cell keeps its slots side by side, so a look through it reads them one after another.
/// Answers are given by the order the boxes were added in this build, whatever order the cells
/// hold them in. All storage is kept, so a steady scene allocates nothing.</para>
/// </summary>
internal sealed class BroadPhase
{
    private readonly float _perCell;

    /// <param name="cellSize">World units per cell: about the common shape across, so most shapes cover two to four cells.</param>
    public BroadPhase(float cellSize) => _perCell = 1f / cellSize;

    // a box covering more cells than this either way is one of the few wide ones
    private const int WideCells = 8;

    // cell coordinates are kept within this, so that far-off things cannot overflow a key
    private const int CellLimit = 1 << 20;

    private enum Place : byte
    {
        Out,
        InCells,
        Wide,
    }

    // a box by its key: its bounds as last added, the cells it holds slots in, and its place in this build's order
    private struct Entry
    {
        public float MinX;
        public float MinY;
        public float MaxX;
        public float MaxY;
        public int Layer;
        public int DirtyStamp;
        public Place Place;
        public int Cx0;
        public int Cy0;
        public int Cx1;
        public int Cy1;
        // the layer, plus one, of the lookers' list the box is in (0: none; see FindPairs)
        public int Listed;
        // where its slots were last seen in its first cells (see SlotOf)
        public Hints Hint;
    }

    [System.Runtime.CompilerServices.InlineArray(HintedCells)]
    private struct Hints
    {
        private int _at;
    }

    // a bubble or a germ covers up to four cells
    private const int HintedCells = 4;

    private Entry[] _entries = new Entry[64];
    // The boxes in cells, by layer, each layer's linked through these by key: a step's pairs are
    // looked for from the few boxes of the layers that look (the bubbles), without passing over
    // the crowd that does not (see LookingLayers).
    private int[] _nextListed = new int[64];
    private int[] _prevListed = new int[64];
    private readonly int[] _firstListed = NoneListed();
    // each key's place in this build's order, apart from the rest: a question reads only this of what it finds
    private int[] _indexOf = new int[64];
    // the build each key was last added in, apart from the rest too: a box kept as it was is
    // added without its entry being read
    private int[] _stampOf = new int[64];
    // this build's keys in the order they were added, and the last build's
    private int[] _order = new int[64];
    private int[] _lastOrder = new int[64];
    private int _count;
    private int _lastCount;
    private int _stamp;
    private int[] _dirty = new int[64];
    private int _dirtyCount;
    private int[] _wide = new int[8];
    private int _wideCount;
    private readonly int[] _perLayer = new int[PhysicsWorld.LayerCount];
    private float _reach = float.NaN;

    // One box in one cell, with the box's bounds beside it. A pair sharing several cells is
    // taken in the first cell of both; the flags say whether this is the box's first column or
    // row, so that the other box's are all that is left to compare.
    // The far edges are kept turned round (negating is exact, and turns a <= b into -b <= -a),
    // so that the four comparisons of an overlap are one comparison of four lanes.
    private struct Slot
    {
        public float MinX;
        public float MinY;
        public float NegMaxX;
        public float NegMaxY;
        public int Key;
        public int Layer;
        public int First;

        public readonly float MaxX => -NegMaxX;

        public readonly float MaxY => -NegMaxY;

        public void Bounds(in Entry e)
        {
            MinX = e.MinX;
            MinY = e.MinY;
            NegMaxX = -e.MaxX;
            NegMaxY = -e.MaxY;
        }
    }

    private const int FirstColumn = 1;
    private const int FirstRow = 2;

    // Cell c's slots are _slots[c * _room ..], _cellCount[c] of them. A question puts a cell in
    // order by left edge (unless it still is since the last time), then stops at the first slot
    // that starts beyond it, and what one cell gives it comes in the order the boxes were added
    // (they are added by left edge). A cell fuller than any before makes every cell's room twice
    // as large, once; a crowd at its busiest keeps it.
    private Slot[] _slots = new Slot[64 * 16];
    private int _room = 16;
    private int[] _cellCount = new int[64];
    private bool[] _unsorted = new bool[64];
    private long[] _cellPlace = new long[64];
    private int _cells;
    // Where the boxes were when the grid last started afresh, with room round it, each cell is
    // numbered by its place (no table to look through); only cells outside it go in the table.
    private int _winX0;
    private int _winY0;
    private int _winW;
    private int _winH;
    private int _winCells;
    private int _outsideWhenFresh;
    private int _slotsOutside;
    private int _slotsInUse;
    // the cells in use, found by their place through an open table; a cell left empty keeps its
    // place (a crowd shuffling about comes back to it), until far more cells than slots stand empty
    private int[] _table = new int[128];

    public int Count => _count;

    /// <summary>The box's place in the last build's order (in this one's while it is being added), or -1 when it has none; it may be another's since.</summary>
    public int PlaceOf(int key) => key < _indexOf.Length ? _indexOf[key] : -1;

    /// <summary>How many builds started from nothing (the first, a new reach, the boxes gone elsewhere).</summary>
    public int FreshStarts { get; private set; }

    /// <summary>
    /// Room for this many shapes, each over up to four cells, without growing; what the grid
    /// holds stays as it is.
    /// </summary>
    public void MakeRoom(int entries)
    {
        if (_entries.Length < entries)
        {
            Array.Resize(ref _entries, entries);
            Array.Resize(ref _nextListed, entries);
            Array.Resize(ref _prevListed, entries);
            Array.Resize(ref _indexOf, entries);
            Array.Resize(ref _stampOf, entries);
            Array.Resize(ref _order, entries);
            Array.Resize(ref _lastOrder, entries);
            Array.Resize(ref _dirty, entries);
        }
        // as many as a build afresh may number for so many boxes (see StartAfresh), so that the
        // first build over a crowd made before play grows nothing in play
        var cells = (int)Math.Min(int.MaxValue / 4, Math.Max(entries * 4L, CellsToGrowTo(MostFieldCells(entries))));
        if (_cellCount.Length < cells)
        {
            GrowCells(cells);
        }
        // A large crowd closing in on the character stands thick round it: a hundred germs were
        // seen to put sixteen over one cell. Such a crowd has twice the room a cell from the
        // start, or its thickest moment would double every cell's room in the middle of play.
        if (entries >= ThickCrowd && _room < ThickRoom)
        {
            MoreRoom();
        }
    }

    /// <summary>Boxes made room for from which a cell is given <see cref="ThickRoom"/> slots ahead.</summary>
    internal const int ThickCrowd = 128;

    internal const int ThickRoom = 32;

    /// <summary>Starts a build: a box not added again before <see cref="Build"/> leaves the grid.</summary>
    public void Clear()
    {
        (_order, _lastOrder) = (_lastOrder, _order);
        _lastCount = _count;
        _count = 0;
        _dirtyCount = 0;
        _stamp++;
    }

    /// <summary>A box known by its place in this build's order; for a grid built afresh from whatever is added.</summary>
    public void Add(float minX, float minY, float maxX, float maxY, int layer) =>
        Add(_count, minX, minY, maxX, maxY, layer);

    /// <summary>
    /// The box under <paramref name="key"/> (small, non-negative, one box each build) stands
    /// here this build; answers name it by how many boxes were added before it.
    /// </summary>
    public void Add(int key, float minX, float minY, float maxX, float maxY, int layer)
    {
        if (key >= _entries.Length)
        {
            GrowEntries(key);
        }
        Keep(key);
        Stands(key, minX, minY, maxX, maxY, layer);
    }

    private void GrowEntries(int key)
    {
        Array.Resize(ref _entries, Math.Max(key + 1, _entries.Length * 2));
        Array.Resize(ref _nextListed, _entries.Length);
        Array.Resize(ref _prevListed, _entries.Length);
        Array.Resize(ref _indexOf, _entries.Length);
        Array.Resize(ref _stampOf, _entries.Length);
    }

    /// <summary>
    /// Room for the keys of the next <paramref name="count"/> boxes of this build, in their order,
    /// for the caller to write and then hand over with <see cref="KeepNext"/>: a crowd is placed
    /// in one pass over its keys, not one call each.
    /// </summary>
    public Span<int> NextKeys(int count)
    {
        if (_order.Length < _count + count)
        {
            Array.Resize(ref _order, Math.Max(_count + count, _order.Length * 2));
            Array.Resize(ref _lastOrder, _order.Length);
        }
        return _order.AsSpan(_count, count);
    }

    /// <summary>
    /// The <paramref name="count"/> keys written into <see cref="NextKeys"/> stand in this build,
    /// in that order, each as it was added at the last build unless <see cref="Stands"/> says
    /// otherwise after.
    /// </summary>
    public void KeepNext(int count)
    {
        var order = _order;
        var stamp = _stamp;
        var end = _count + count;
        for (var i = _count; i < end; i++)
        {
            var key = order[i];
            if (key >= _indexOf.Length)
            {
                GrowEntries(key);
            }
            _indexOf[key] = i;
            _stampOf[key] = stamp;
        }
        _count = end;
    }

    /// <summary>The box under <paramref name="key"/>, already in this build's order, stands here.</summary>
    public void Stands(int key, float minX, float minY, float maxX, float maxY, int layer)
    {
        ref var e = ref _entries[key];
        if (e.Place != Place.Out && e.MinX == minX && e.MinY == minY && e.MaxX == maxX && e.MaxY == maxY && e.Layer == layer)
        {
            return;
        }
        // the cells it holds are let go of in the build, which knows them by the ones kept here
        e.MinX = minX;
        e.MinY = minY;
        e.MaxX = maxX;
        e.MaxY = maxY;
        e.Layer = layer;
        MarkDirty(key, ref e);
    }

    /// <summary>
    /// The box under <paramref name="key"/>, added at the last build, stands this build exactly
    /// as it was added then (its caller knows it did not move or change).
    /// </summary>
    public void Keep(int key)
    {
        if (_count == _order.Length)
        {
            Array.Resize(ref _order, _order.Length * 2);
            Array.Resize(ref _lastOrder, _order.Length);
        }
        _indexOf[key] = _count;
        _stampOf[key] = _stamp;
        _order[_count++] = key;
    }

    private void MarkDirty(int key, ref Entry e)
    {
        if (e.DirtyStamp == _stamp)
        {
            return;
        }
        e.DirtyStamp = _stamp;
        if (_dirtyCount == _dirty.Length)
        {
            Array.Resize(ref _dirty, _dirty.Length * 2);
        }
        _dirty[_dirtyCount++] = key;
    }

    /// <summary>
    /// Brings the cells up to the boxes added since <see cref="Clear"/>: those that left go,
    /// those that moved or came are put in their cells. Boxes up to
    /// <paramref name="reach"/> apart count as touching.
    /// </summary>
    public void Build(float reach)
    {
        // A new reach changes which cells a box reaches into. A grid with a good share of its
        // slots outside the numbered field (the crowd came from somewhere else, the bubbles
        // fly further than the boxes stood at the last fresh start) starts again from nothing,
        // round where the boxes are now; so does one holding far more cells out there than it
        // has slots (a stray went a long way, leaving empty cells behind it). The share must
        // also be twice what it was just after the last fresh start: boxes spread too far for a
        // field to be numbered at all would otherwise start afresh every build.
        var fresh = reach != _reach || _cells - _winCells > 1024 + 4 * _slotsInUse
            || (_slotsOutside > 16 && _slotsOutside * 4 > _slotsInUse && _slotsOutside > 2 * _outsideWhenFresh);
        if (fresh)
        {
            _reach = reach;
            FreshStarts++;
            StartAfresh();
        }
        else if (_dirtyCount * 2 > _count)
        {
            // most boxes moved (a few germs among the bubbles): emptying every cell and putting
            // each box in again costs less than taking each out of its cells first
            Refill();
        }
        var lastOrder = _lastOrder;
        var stampOf = _stampOf;
        for (var i = 0; i < _lastCount; i++)
        {
            var key = lastOrder[i];
            if (stampOf[key] == _stamp)
            {
                continue;
            }
            ref var e = ref _entries[key];
            if (e.Place != Place.Out)
            {
                TakeOut(key, ref e);
            }
        }
        for (var d = 0; d < _dirtyCount; d++)
        {
            var key = _dirty[d];
            ref var e = ref _entries[key];
            int cx0 = Cell(e.MinX), cy0 = Cell(e.MinY), cx1 = Cell(e.MaxX + reach), cy1 = Cell(e.MaxY + reach);
            var wide = cx1 - cx0 >= WideCells || cy1 - cy0 >= WideCells;
            if (!wide && e.Place == Place.InCells && cx0 == e.Cx0 && cy0 == e.Cy0 && cx1 == e.Cx1 && cy1 == e.Cy1)
            {
                // a small move within the same cells: only the bounds its slots carry change
                Rewrite(key, ref e);
                continue;
            }
            if (e.Place != Place.Out)
            {
                TakeOut(key, ref e);
            }
            if (wide)
            {
                if (_wideCount == _wide.Length)
                {
                    Array.Resize(ref _wide, _wide.Length * 2);
                }
                _wide[_wideCount++] = key;
                e.Place = Place.Wide;
                continue;
            }
            e.Cx0 = cx0;
            e.Cy0 = cy0;
            e.Cx1 = cx1;
            e.Cy1 = cy1;
            PutIn(key, ref e);
        }
        _dirtyCount = 0;
        if (fresh)
        {
            _outsideWhenFresh = _slotsOutside;
        }
    }

    // every cell emptied, where it is, and every box of this build put in again
    private void Refill()
    {
        ListNone();
        for (var i = 0; i < _count; i++)
        {
            ref var e = ref _entries[_order[i]];
            e.Place = Place.Out;
            MarkDirty(_order[i], ref e);
        }
        Array.Clear(_cellCount, 0, _cells);
        _wideCount = 0;
        Array.Clear(_perLayer);
        _slotsInUse = 0;
        _slotsOutside = 0;
    }

    // every cell emptied and every box of this build put in again
    private void StartAfresh()
    {
        ListNone();
        int minCx = int.MaxValue, minCy = int.MaxValue, maxCx = int.MinValue, maxCy = int.MinValue;
        for (var i = 0; i < _count; i++)
        {
            ref var e = ref _entries[_order[i]];
            e.Place = Place.Out;
            MarkDirty(_order[i], ref e);
            int cx0 = Cell(e.MinX), cy0 = Cell(e.MinY), cx1 = Cell(e.MaxX + _reach), cy1 = Cell(e.MaxY + _reach);
            if (cx1 - cx0 < WideCells && cy1 - cy0 < WideCells)
            {
                minCx = Math.Min(minCx, cx0);
                minCy = Math.Min(minCy, cy0);
                maxCx = Math.Max(maxCx, cx1);
                maxCy = Math.Max(maxCy, cy1);
            }
        }
        // the field they stand in, and as much again round it for what moves (bubbles fly out);
        // none when they are spread too far for it (a stray far off), and the table serves all
        _winW = _winH = _winCells = 0;
        if (minCx <= maxCx)
        {
            long w = (long)maxCx - minCx + 1, h = (long)maxCy - minCy + 1;
            long padX = Math.Max(8, w / 2), padY = Math.Max(8, h / 2);
            long area = (w + 2 * padX) * (h + 2 * padY);
            if (area <= MostFieldCells(_count))
            {
                _winX0 = (int)(minCx - padX);
                _winY0 = (int)(minCy - padY);
                _winW = (int)(w + 2 * padX);
                _winH = (int)(h + 2 * padY);
                _winCells = _winW * _winH;
            }
        }
        if (_cellCount.Length < _winCells + 64)
        {
            GrowCells((int)CellsToGrowTo(_winCells));
        }
        Array.Clear(_cellCount, 0, _winCells);
        _wideCount = 0;
        Array.Clear(_perLayer);
        Array.Clear(_table);
        _cells = _winCells;
        _slotsInUse = 0;
        _slotsOutside = 0;
    }

    private void PutIn(int key, ref Entry e)
    {
        e.Place = Place.InCells;
        _perLayer[e.Layer]++;
        List(key, ref e);
        var k = 0;
        for (var cx = e.Cx0; cx <= e.Cx1; cx++)
        {
            for (var cy = e.Cy0; cy <= e.Cy1; cy++, k++)
            {
                var cell = CellOrNew(cx, cy);
                var count = _cellCount[cell];
                if (count == _room)
                {
                    MoreRoom();
                }
                _unsorted[cell] = true;
                var at = cell * _room + count;
                _cellCount[cell] = count + 1;
                if (k < HintedCells)
                {
                    e.Hint[k] = at;
                }
                ref var slot = ref _slots[at];
                slot.Key = key;
                slot.Layer = e.Layer;
                slot.First = (cx == e.Cx0 ? FirstColumn : 0) | (cy == e.Cy0 ? FirstRow : 0);
                slot.Bounds(e);
                _slotsInUse++;
                _slotsOutside += cell >= _winCells ? 1 : 0;
            }
        }
    }

    private void TakeOut(int key, ref Entry e)
    {
        if (e.Place == Place.Wide)
        {
            for (var w = 0; w < _wideCount; w++)
            {
                if (_wide[w] == key)
                {
                    _wide[w] = _wide[--_wideCount];
                    break;
                }
            }
            e.Place = Place.Out;
            return;
        }
        var k = 0;
        for (var cx = e.Cx0; cx <= e.Cx1; cx++)
        {
            for (var cy = e.Cy0; cy <= e.Cy1; cy++, k++)
            {
                var cell = FindCell(cx, cy);
                var at = k < HintedCells ? SlotOf(cell, key, ref e.Hint[k]) : SlotOf(cell, key);
                // counted by the layer its slots carry: the box may have come with a new one
                if (cx == e.Cx0 && cy == e.Cy0)
                {
                    _perLayer[_slots[at].Layer]--;
                }
                // the cell's last slot fills the hole; the cell is put in order again when asked
                var last = cell * _room + --_cellCount[cell];
                _slots[at] = _slots[last];
                _unsorted[cell] = true;
                _slotsInUse--;
                _slotsOutside -= cell >= _winCells ? 1 : 0;
            }
        }
        e.Place = Place.Out;
        Unlist(key, ref e);
    }

    // the box's slots take its new bounds and layer, in the cells they are in
    private void Rewrite(int key, ref Entry e)
    {
        var k = 0;
        for (var cx = e.Cx0; cx <= e.Cx1; cx++)
        {
            for (var cy = e.Cy0; cy <= e.Cy1; cy++, k++)
            {
                var cell = FindCell(cx, cy);
                var at = k < HintedCells ? SlotOf(cell, key, ref e.Hint[k]) : SlotOf(cell, key);
                if (cx == e.Cx0 && cy == e.Cy0)
                {
                    _perLayer[_slots[at].Layer]--;
                    _perLayer[e.Layer]++;
                }
                ref var slot = ref _slots[at];
                _unsorted[cell] |= slot.MinX != e.MinX;
                slot.Layer = e.Layer;
                slot.Bounds(e);
            }
        }
        if (e.Listed != e.Layer + 1)
        {
            Unlist(key, ref e);
            List(key, ref e);
        }
    }

    private static int[] NoneListed()
    {
        var first = new int[PhysicsWorld.LayerCount];
        Array.Fill(first, -1);
        return first;
    }

    // every box out of the lookers' lists, when the grid empties every cell at once
    private void ListNone()
    {
        for (var i = 0; i < _lastCount; i++)
        {
            ref var e = ref _entries[_lastOrder[i]];
            e.Place = Place.Out;
            e.Listed = 0;
        }
        Array.Fill(_firstListed, -1);
    }

    private void List(int key, ref Entry e)
    {
        var first = _firstListed[e.Layer];
        _nextListed[key] = first;
        _prevListed[key] = -1;
        if (first >= 0)
        {
            _prevListed[first] = key;
        }
        _firstListed[e.Layer] = key;
        e.Listed = e.Layer + 1;
    }

    private void Unlist(int key, ref Entry e)
    {
        if (e.Listed == 0)
        {
            return;
        }
        var next = _nextListed[key];
        var prev = _prevListed[key];
        if (prev >= 0)
        {
            _nextListed[prev] = next;
        }
        else
        {
            _firstListed[e.Listed - 1] = next;
        }
        if (next >= 0)
        {
            _prevListed[next] = prev;
        }
        e.Listed = 0;
    }

    // by left edge; a cell a bubble passed through is out of order by a place or two
    private void SortCell(int cell, int count)
    {
        _unsorted[cell] = false;
        var slots = _slots.AsSpan(cell * _room, count);
        for (var i = 1; i < slots.Length; i++)
        {
            if (slots[i - 1].MinX <= slots[i].MinX)
            {
                continue;
            }
            var item = slots[i];
            var j = i - 1;
            for (; j >= 0 && slots[j].MinX > item.MinX; j--)
            {
                slots[j + 1] = slots[j];
            }
            slots[j + 1] = item;
        }
    }

    // The same, where the slot was last seen first: it stays there until another box leaves the
    // cell (the last slot fills the hole) or the cell is put in order.
    private int SlotOf(int cell, int key, ref int hint)
    {
        var at = hint;
        if ((uint)(at - cell * _room) < (uint)_cellCount[cell] && _slots[at].Key == key)
        {
            return at;
        }
        at = SlotOf(cell, key);
        hint = at;
        return at;
    }

    // where in the cell the box's slot is; it is there
    private int SlotOf(int cell, int key)
    {
        var s = cell * _room;
        while (_slots[s].Key != key)
        {
            s++;
        }
        return s;
    }

    private void MoreRoom()
    {
        var room = _room * 2;
        var slots = new Slot[_cellCount.Length * room];
        for (var c = 0; c < _cells; c++)
        {
            Array.Copy(_slots, c * _room, slots, c * room, _cellCount[c]);
        }
        _slots = slots;
        _room = room;
        _byLayer = new int[room];
    }

    // the most cells a numbered field may have for so many boxes (more, and the table serves them)
    private static long MostFieldCells(long boxes) => Math.Max(4096L, 16L * boxes);

    // the cells to make room for once a field of so many needs more: twice as many, with the
    // table's first cells beyond them
    private static long CellsToGrowTo(long fieldCells) => fieldCells * 2 + 64;

    private void GrowCells(int cells)
    {
        Array.Resize(ref _cellCount, cells);
        Array.Resize(ref _visited, cells);
        Array.Resize(ref _unsorted, cells);
        Array.Resize(ref _cellPlace, cells);
        Array.Resize(ref _slots, cells * _room);
        // kept at least twice the cells outside the numbered field
        GrowTable(Math.Max(128, (cells - _winCells) * 2));
    }

    /// <summary>
    /// Every pair of boxes (lower place first, packed as <c>lower &lt;&lt; 32 | higher</c>) whose
    /// layers touch by <paramref name="layerMasks"/> and that lie within the reach of each other,
    /// in no particular order; returns how many were written into <paramref name="pairs"/>, which grows as needed.
    /// </summary>
    public int FindPairs(uint[] layerMasks, ref ulong[] pairs)
    {
        var n = 0;
        var reach = _reach;
        LookingLayers(layerMasks);
        // Each cell a looking box is in is gone through once, for every looking box in it: a
        // stream of bubbles stands many to a cell, and each bubble going through the others
        // (which it does not touch) to find the germ among them was most of the work.
        if (++_visit == 0)
        {
            Array.Clear(_visited);
            _visit = 1;
        }
        for (var layers = _looking; layers != 0; layers &= layers - 1)
        {
            var layer = System.Numerics.BitOperations.TrailingZeroCount(layers);
            for (var key = _firstListed[layer]; key >= 0; key = _nextListed[key])
            {
                ref var a = ref _entries[key];
                for (var cx = a.Cx0; cx <= a.Cx1; cx++)
                {
                    for (var cy = a.Cy0; cy <= a.Cy1; cy++)
                    {
                        var cell = FindCell(cx, cy);
                        if (_visited[cell] != _visit)
                        {
                            _visited[cell] = _visit;
                            PairsIn(cell, ref pairs, ref n);
                        }
                    }
                }
            }
        }
        for (var w = 0; w < _wideCount; w++)
        {
            var key = _wide[w];
            ref var a = ref _entries[key];
            var i = _indexOf[key];
            var mask = layerMasks[a.Layer];
            for (var j = 0; j < _count; j++)
            {
                ref var o = ref _entries[_order[j]];
                // two wide boxes meet once, from the one placed first
                if (j == i || (o.Place == Place.Wide && j < i) || (mask & (1u << o.Layer)) == 0 || !Near(a, o, reach))
                {
                    continue;
                }
                Put(ref pairs, ref n, Math.Min(i, j), Math.Max(i, j));
            }
        }
        return n;
    }

    // how many times pairs were looked for, and the time each cell was last gone through
    private int _visit;
    private int[] _visited = new int[64];
    // one cell's slots put together by layer, and where each layer's run of them starts and ends
    private int[] _byLayer = new int[16];
    private readonly int[] _layerStart = new int[PhysicsWorld.LayerCount];
    private readonly int[] _layerEnd = new int[PhysicsWorld.LayerCount];

    /// <summary>
    /// The pairs a cell gives: each looking box in it against the boxes of the layers it looks
    /// at, which the cell's slots are put together by layer for; a pair over several cells is
    /// taken in the first cell of both, as a look from each box through its own cells takes it.
    /// </summary>
    private void PairsIn(int cell, ref ulong[] pairs, ref int n)
    {
        var start = cell * _room;
        var count = _cellCount[cell];
        var slots = _slots.AsSpan(start, count);
        var present = 0u;
        foreach (ref readonly var o in slots)
        {
            var bit = 1u << o.Layer;
            if ((present & bit) == 0)
            {
                present |= bit;
                _layerEnd[o.Layer] = 0;
            }
            _layerEnd[o.Layer]++;
        }
        // a cell of bubbles in the air, which look only for germs, has nothing to give
        var sought = 0u;
        for (var lookers = present & _looking; lookers != 0; lookers &= lookers - 1)
        {
            sought |= _looks[System.Numerics.BitOperations.TrailingZeroCount(lookers)];
        }
        if ((sought & present) == 0)
        {
            return;
        }
        var at = 0;
        for (var layers = present; layers != 0; layers &= layers - 1)
        {
            var l = System.Numerics.BitOperations.TrailingZeroCount(layers);
            var many = _layerEnd[l];
            _layerStart[l] = at;
            _layerEnd[l] = at;
            at += many;
        }
        var byLayer = _byLayer;
        for (var s = 0; s < slots.Length; s++)
        {
            byLayer[_layerEnd[slots[s].Layer]++] = s;
        }
        var reach = _reach;
        for (var lookers = present & _looking; lookers != 0; lookers &= lookers - 1)
        {
            var mine = System.Numerics.BitOperations.TrailingZeroCount(lookers);
            var looks = _looks[mine] & present;
            for (var la = _layerStart[mine]; la < _layerEnd[mine]; la++)
            {
                ref readonly var a = ref slots[byLayer[la]];
                var i = _indexOf[a.Key];
                for (var theirs = looks; theirs != 0; theirs &= theirs - 1)
                {
                    var t = System.Numerics.BitOperations.TrailingZeroCount(theirs);
                    for (var lo = _layerStart[t]; lo < _layerEnd[t]; lo++)
                    {
                        ref readonly var o = ref slots[byLayer[lo]];
                        // on one layer, each pair once: from its lower key
                        if ((t == mine && o.Key <= a.Key)
                            || ((o.First | a.First) & FirstColumn) == 0 || ((o.First | a.First) & FirstRow) == 0
                            || !Near(a, o, reach))
                        {
                            continue;
                        }
                        var j = _indexOf[o.Key];
                        Put(ref pairs, ref n, Math.Min(i, j), Math.Max(i, j));
                    }
                }
            }
        }
    }

    // which layers each layer's boxes look for in their cells, and the layers that look at all
    private readonly uint[] _looks = new uint[PhysicsWorld.LayerCount];
    private uint _looking;

    /// <summary>
    /// Two layers that touch meet from the side with fewer boxes (on a tie, from the lower
    /// layer): a bubble looks for germs in its cells, the crowd of germs does not look for
    /// bubbles. A layer that touches itself looks at itself.
    /// </summary>
    private void LookingLayers(uint[] layerMasks)
    {
        Array.Clear(_looks);
        _looking = 0;
        var present = 0u;
        for (var l = 0; l < PhysicsWorld.LayerCount; l++)
        {
            if (_perLayer[l] > 0)
            {
                present |= 1u << l;
            }
        }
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
            _looking |= looks != 0 ? 1u << mine : 0;
        }
    }

    // what the last question found
    private int[] _found = new int[64];

    /// <summary>
    /// The boxes that overlap the given one (touching edges count), on any layer, by their place
    /// in the order they were added; good until the next question.
    /// </summary>
    public ReadOnlySpan<int> Query(float minX, float minY, float maxX, float maxY)
    {
        var found = _found;
        var n = 0;
        for (var w = 0; w < _wideCount; w++)
        {
            var key = _wide[w];
            ref var e = ref _entries[key];
            if (e.MinX <= maxX && minX <= e.MaxX && e.MinY <= maxY && minY <= e.MaxY)
            {
                found[n++] = key;
            }
        }
        int cx0 = Cell(minX), cy0 = Cell(minY), cx1 = Cell(maxX), cy1 = Cell(maxY);
        var probe = Vector128.Create(maxX, maxY, -minX, -minY);
        // every layer's slots of a cell lie together: one look per cell finds them all
        for (var cx = cx0; cx <= cx1; cx++)
        {
            for (var cy = cy0; cy <= cy1; cy++)
            {
                var cell = FindCell(cx, cy);
                if (cell < 0)
                {
                    continue;
                }
                var first = (cx == cx0 ? FirstColumn : 0) | (cy == cy0 ? FirstRow : 0);
                var count = _cellCount[cell];
                if (_unsorted[cell])
                {
                    SortCell(cell, count);
                }
                if (found.Length < n + count)
                {
                    Array.Resize(ref _found, (n + count) * 2);
                    found = _found;
                }
                foreach (ref readonly var o in _slots.AsSpan(cell * _room, count))
                {
                    if (o.MinX > maxX)
                    {
                        break;
                    }
                    // written whether found or not (there is room for the whole cell), and
                    // kept by counting it: in a crowd which slots overlap follows no pattern a
                    // branch could guess
                    var overlaps = Vector128.LessThanOrEqualAll(Vector128.LoadUnsafe(in o.MinX), probe)
                        & ((o.First | first) & (FirstColumn | FirstRow)) == (FirstColumn | FirstRow);
                    found[n] = o.Key;
                    n += overlaps ? 1 : 0;
                }
            }
        }
        var indexOf = _indexOf;
        for (var k = 0; k < n; k++)
        {
            found[k] = indexOf[found[k]];
        }
        var result = found.AsSpan(0, n);
        // nearly always one cell's, in order already
        var inOrder = true;
        for (var k = 1; k < result.Length; k++)
        {
            inOrder &= result[k - 1] < result[k];
        }
        if (!inOrder)
        {
            SortFew(result);
        }
        return result;
    }

    // A question finds a handful, in whatever order its cells hold them: up to four are put in
    // order by fixed exchanges, with no guess to go wrong; more by straight insertion.
    private static void SortFew(Span<int> found)
    {
        switch (found.Length)
        {
            case 2:
                Exchange(ref found[0], ref found[1]);
                return;
            case 3:
                Exchange(ref found[0], ref found[1]);
                Exchange(ref found[1], ref found[2]);
                Exchange(ref found[0], ref found[1]);
                return;
            case 4:
                Exchange(ref found[0], ref found[1]);
                Exchange(ref found[2], ref found[3]);
                Exchange(ref found[0], ref found[2]);
                Exchange(ref found[1], ref found[3]);
                Exchange(ref found[1], ref found[2]);
                return;
        }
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

    private static void Exchange(ref int a, ref int b)
    {
        var lo = Math.Min(a, b);
        b = Math.Max(a, b);
        a = lo;
    }

    private static bool Near(in Entry a, in Entry b, float reach) =>
        b.MinX <= a.MaxX + reach && a.MinX <= b.MaxX + reach && b.MinY <= a.MaxY + reach && a.MinY <= b.MaxY + reach;

    private static bool Near(in Slot a, in Slot b, float reach) =>
        b.MinX <= a.MaxX + reach && a.MinX <= b.MaxX + reach && b.MinY <= a.MaxY + reach && a.MinY <= b.MaxY + reach;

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

    private static long CellKey(int cx, int cy) => ((long)(cx + CellLimit) << 22) | (long)(cy + CellLimit);

    private static int Hash(long place)
    {
        var k = (ulong)place;
        k ^= k >> 31;
        k *= 0x9E3779B97F4A7C15UL;
        k ^= k >> 29;
        return (int)k;
    }

    // the cell at this place, -1 when none holds or held anything
    private int FindCell(int cx, int cy)
    {
        var x = cx - _winX0;
        var y = cy - _winY0;
        if ((uint)x < (uint)_winW && (uint)y < (uint)_winH)
        {
            return y * _winW + x;
        }
        var place = CellKey(cx, cy);
        var mask = _table.Length - 1;
        for (var h = Hash(place) & mask; ; h = (h + 1) & mask)
        {
            var cell = _table[h] - 1;
            if (cell < 0 || _cellPlace[cell] == place)
            {
                return cell;
            }
        }
    }

    private int CellOrNew(int cx, int cy)
    {
        var cell = FindCell(cx, cy);
        if (cell >= 0)
        {
            return cell;
        }
        // a new cell outside the numbered field, in the table's first free place for it
        if (_cells == _cellCount.Length)
        {
            GrowCells(_cells * 2);
        }
        var place = CellKey(cx, cy);
        var mask = _table.Length - 1;
        var h = Hash(place) & mask;
        while (_table[h] != 0)
        {
            h = (h + 1) & mask;
        }
        cell = _cells++;
        _cellPlace[cell] = place;
        _cellCount[cell] = 0;
        _table[h] = cell + 1;
        return cell;
    }

    // the table is kept at most half full, so a look ends soon
    private void GrowTable(int atLeast)
    {
        var size = _table.Length;
        while (size < atLeast)
        {
            size <<= 1;
        }
        if (size == _table.Length)
        {
            return;
        }
        _table = new int[size];
        var mask = size - 1;
        for (var cell = _winCells; cell < _cells; cell++)
        {
            var h = Hash(_cellPlace[cell]) & mask;
            while (_table[h] != 0)
            {
                h = (h + 1) & mask;
            }
            _table[h] = cell + 1;
        }
    }
}
