namespace Nimbrel.Engine;

/// <summary>
/// Where the colliders of one tag stand, coarsely: a field round the box they all lay in when it
/// was last made afresh, cut into 64 by 64 square cells, with a bit for each cell that any of
/// their boxes reaches into. Most particles of the spray and the wipe look only for germs and fly
/// where none stands (among the bubbles, or with few germs on the field); two compares and a row
/// or two of bits tell them so, where a look through the grid would find the bubbles in their
/// cells and test each one.
/// <para>It never says no where a box of the tag may touch: each box is marked, and each question
/// asked, a little larger than it stands (far more than the rounding of a shape test can reach),
/// and a cell is worked out from a place the same way for both, so boxes that overlap overlap in
/// cells too. Boxes may be marked on top of what is there (a germ that moved): the map then says
/// yes in a few cells more, until it is made afresh. A shape that is not finite everywhere makes
/// every question a yes.</para>
/// </summary>
internal sealed class TagMap
{
    private const int Side = 64;

    // rounding of the shape tests is a few parts in ten million of the numbers they add; the
    // boxes are widened by a hundred times that, and by a hundred-thousandth of a unit near zero
    private const float Widen = 1e-5f;

    private readonly ulong[] _rows = new ulong[Side];
    // the boxes given since Clear, widened: min x, min y, max x, max y
    private float[] _boxes = new float[4 * 64];
    private int _boxCount;
    private bool _any;
    private bool _all;
    // the field the cells cover
    private float _minX;
    private float _minY;
    private float _maxX;
    private float _maxY;
    private float _perCell;
    // the widening of a question that reaches the field, but for its radius's share
    private float _margin;

    /// <summary>
    /// Changes (the world numbers them all, never the same twice) whenever any shape of the tag
    /// in the picture may have changed, moved, come or been reordered since, or a tag was set: a
    /// particle that gathered the tag's shapes about its path under one version may look through
    /// what it gathered instead of the grid while the version holds.
    /// </summary>
    public long Version { get; internal set; }

    /// <summary>
    /// This frame's picture is the last step's own and no collider of the tag came since: what
    /// a particle gathers now holds for the next frames of the same <see cref="Version"/>.
    /// </summary>
    public bool Steady { get; internal set; }

    /// <summary>The tag it maps (any, when null).</summary>
    public string? Tag { get; internal set; }

    /// <summary>The tag's shapes listed for the particles' looks, made when first asked for under a version.</summary>
    internal TaggedShapes Shapes { get; } = new();

    /// <summary>Room for a map of <paramref name="boxes"/> boxes and their list, so that a crowd coming in grows neither in play.</summary>
    internal void MakeRoom(int boxes)
    {
        if (_boxes.Length < boxes * 4)
        {
            Array.Resize(ref _boxes, boxes * 4);
        }
        Shapes.MakeRoom(boxes);
    }

    /// <summary>Boxes marked since the map was last made afresh, beyond those it was made from.</summary>
    public int MarkedSince { get; private set; }

    /// <summary>Starts making the map afresh: no box of the tag anywhere.</summary>
    public void Clear()
    {
        _boxCount = 0;
        _all = false;
    }

    /// <summary>A box of the tag, by its middle and half size, for <see cref="Build"/>.</summary>
    public void Add(float centerX, float centerY, float halfX, float halfY)
    {
        if (!Widened(centerX, centerY, halfX, halfY, out var minX, out var minY, out var maxX, out var maxY))
        {
            _all = true;
            return;
        }
        if (_boxes.Length < (_boxCount + 1) * 4)
        {
            Array.Resize(ref _boxes, _boxes.Length * 2);
        }
        var at = _boxCount++ * 4;
        _boxes[at] = minX;
        _boxes[at + 1] = minY;
        _boxes[at + 2] = maxX;
        _boxes[at + 3] = maxY;
    }

    /// <summary>Lays the field round the boxes added since <see cref="Clear"/>, with room about it, and marks them.</summary>
    public void Build()
    {
        Array.Clear(_rows);
        MarkedSince = 0;
        _any = _boxCount > 0;
        // no field at all: no circle overlaps it
        _minX = _minY = float.PositiveInfinity;
        _maxX = _maxY = float.NegativeInfinity;
        if (!_any || _all)
        {
            return;
        }
        var boxes = _boxes;
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        for (var b = 0; b < _boxCount * 4; b += 4)
        {
            minX = MathF.Min(minX, boxes[b]);
            minY = MathF.Min(minY, boxes[b + 1]);
            maxX = MathF.Max(maxX, boxes[b + 2]);
            maxY = MathF.Max(maxY, boxes[b + 3]);
        }
        // room for the crowd to shuffle and spread a little before the map must be made afresh;
        // any scale will do, as long as the same one numbers the marks and the questions
        var side = MathF.Max(maxX - minX, maxY - minY);
        var room = side * 0.25f + 1f;
        _minX = minX - room;
        _minY = minY - room;
        _maxX = maxX + room;
        _maxY = maxY + room;
        _perCell = Side / (side + 2f * room);
        _margin = Widen * (MathF.Max(MathF.Abs(_minX), MathF.Abs(_maxX)) + MathF.Max(MathF.Abs(_minY), MathF.Abs(_maxY)) + 1f);
        if (!float.IsFinite(_minX) || !float.IsFinite(_minY) || !float.IsFinite(_maxX) || !float.IsFinite(_maxY)
            || !float.IsFinite(_perCell) || !(_perCell > 0f) || !float.IsFinite(_margin))
        {
            _all = true;
            return;
        }
        for (var b = 0; b < _boxCount * 4; b += 4)
        {
            MarkCells(boxes[b], boxes[b + 1], boxes[b + 2], boxes[b + 3]);
        }
    }

    /// <summary>
    /// Marks one more box of the tag in the field as it lies; false when it does not lie within
    /// it (or is not finite): the map must then be made afresh.
    /// </summary>
    public bool Mark(float centerX, float centerY, float halfX, float halfY)
    {
        if (_all)
        {
            return true;
        }
        if (!_any || !Widened(centerX, centerY, halfX, halfY, out var minX, out var minY, out var maxX, out var maxY)
            || !(_minX <= minX && maxX <= _maxX && _minY <= minY && maxY <= _maxY))
        {
            return false;
        }
        MarkCells(minX, minY, maxX, maxY);
        MarkedSince++;
        return true;
    }

    /// <summary>
    /// False only when no box of the tag can touch the circle; a negative radius (or one that
    /// is not a number) always gets a yes, and the look settles it.
    /// </summary>
    public bool MayTouch(float centerX, float centerY, float radius)
    {
        if (_all || !(radius >= 0f))
        {
            return true;
        }
        // A circle that reaches the field has its middle within the radius of it, so the
        // rounding of its test is at most the field's own and the radius's, which _margin and
        // the radius's share of Widen stand for. An infinite place lies beyond every edge and
        // a place that is not a number fails every compare: as no look finds anything for
        // either, both are passed over; an infinite radius reaches every cell.
        var reach = radius * (1f + 2f * Widen) + _margin;
        var minX = centerX - reach;
        var maxX = centerX + reach;
        var minY = centerY - reach;
        var maxY = centerY + reach;
        if (!(minX <= _maxX && _minX <= maxX && minY <= _maxY && _minY <= maxY))
        {
            return false;
        }
        var columns = Columns(Cell(minX, _minX), Cell(maxX, _minX));
        for (int r = Cell(minY, _minY), r1 = Cell(maxY, _minY); r <= r1; r++)
        {
            if ((_rows[r] & columns) != 0)
            {
                return true;
            }
        }
        return false;
    }

    private static bool Widened(float centerX, float centerY, float halfX, float halfY,
        out float minX, out float minY, out float maxX, out float maxY)
    {
        var margin = Widen * (MathF.Abs(centerX) + MathF.Abs(centerY) + halfX + halfY + 1f);
        minX = centerX - halfX - margin;
        minY = centerY - halfY - margin;
        maxX = centerX + halfX + margin;
        maxY = centerY + halfY + margin;
        // NaN, an infinity, or a size below nothing: no cell can stand for it
        return minX <= maxX && minY <= maxY && float.IsFinite(minX) && float.IsFinite(minY)
            && float.IsFinite(maxX) && float.IsFinite(maxY);
    }

    private void MarkCells(float minX, float minY, float maxX, float maxY)
    {
        var columns = Columns(Cell(minX, _minX), Cell(maxX, _minX));
        for (int r = Cell(minY, _minY), r1 = Cell(maxY, _minY); r <= r1; r++)
        {
            _rows[r] |= columns;
        }
    }

    // the bits of columns c0 to c1
    private static ulong Columns(int c0, int c1) =>
        (ulong.MaxValue >> (Side - 1 - c1 + c0)) << c0;

    // the cell of a place along one axis; a place past either edge (or at infinity) falls into
    // the edge's cell
    private int Cell(float v, float fieldMin)
    {
        var c = MathF.Floor((v - fieldMin) * _perCell);
        return c <= 0f ? 0 : c >= Side - 1 ? Side - 1 : (int)c;
    }
}
