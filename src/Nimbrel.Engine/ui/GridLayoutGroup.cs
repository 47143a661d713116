/*
 * Lays active children out in a grid of equal cells. Each setting goes through the base class's
 * Set, which tells the scene when the value really changed. The base's public Arrange gathers the
 * active children and calls the override here only when there is at least one. That override gets
 * its column count from Columns, derives the rows and block size, and hands each child to Place.
 */
using System.Numerics;

namespace Nimbrel.Engine;

public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}

public enum GridConstraint
{
    /// <summary>As many columns as fit the padded width.</summary>
    Flexible,

    /// <summary>Exactly <see cref="GridLayoutGroup.ConstraintCount"/> columns.</summary>
    FixedColumnCount,
}

/// <summary>
/// Places its children in equal cells, row by row from <see cref="StartCorner"/>; every child is
/// sized to <see cref="CellSize"/>. The block of cells is placed by the child alignment.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private int _constraintCount = 1;
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private GridCorner _startCorner = GridCorner.UpperLeft;
    private GridConstraint _constraint = GridConstraint.Flexible;

    public Vector2 CellSize
    {
        get => _cellSize;
        set => Set(ref _cellSize, value);
    }

    public Vector2 Spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    public GridCorner StartCorner
    {
        get => _startCorner;
        set => Set(ref _startCorner, value);
    }

    public GridConstraint Constraint
    {
        get => _constraint;
        set => Set(ref _constraint, value);
    }

    public int ConstraintCount
    {
        get => _constraintCount;
        // Held at 1 or more, because Arrange divides by the column count.
        set => Set(ref _constraintCount, Math.Max(1, value));
    }

    /// <summary>Columns used for the current width and child count.</summary>
    public int Columns(int childCount)
    {
        if (Constraint == GridConstraint.FixedColumnCount)
        {
            return _constraintCount;
        }
        var inner = (Rect?.Size.X ?? 0f) - Padding.Left - Padding.Right;
        // n columns need only n - 1 gaps, so one spacing is added to the width: 320 wide, cells of
        // 100 and gaps of 10 give 330 / 110 = 3. The 0.001 keeps float rounding from losing a
        // column that fits exactly.
        var fit = (int)MathF.Floor((inner + Spacing.X + 0.001f) / (CellSize.X + Spacing.X));
        return Math.Max(1, Math.Min(fit, Math.Max(1, childCount)));
    }

    protected override void Arrange(Vector2 size, List<RectTransform> children)
    {
        var n = children.Count;
        var columns = Columns(n);
        // Rounds up so a part-filled last row counts: 7 children in 3 columns give 9 / 3 = 3 rows.
        var rows = (n + columns - 1) / columns;
        // With fewer children than columns, only the occupied columns are aligned.
        var usedColumns = Math.Min(columns, n);
        var blockW = usedColumns * CellSize.X + (usedColumns - 1) * Spacing.X;
        var blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        var align = AlignmentFactors();
        var left = Padding.Left + (size.X - Padding.Left - Padding.Right - blockW) * align.X;
        var top = Padding.Top + (size.Y - Padding.Top - Padding.Bottom - blockH) * align.Y;
        var fromRight = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        var fromBottom = StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (var i = 0; i < n; i++)
        {
            var column = i % columns;
            var row = i / columns;
            if (fromRight)
            {
                // Mirrors within the occupied columns, so a short last row also starts at the
                // right.
                column = usedColumns - 1 - column;
            }
            if (fromBottom)
            {
                row = rows - 1 - row;
            }
            var x = left + column * (CellSize.X + Spacing.X);
            var y = top + row * (CellSize.Y + Spacing.Y);
            Place(children[i], x, y, CellSize);
        }
    }
}
