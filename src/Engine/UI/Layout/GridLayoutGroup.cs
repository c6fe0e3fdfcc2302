using System.Numerics;

namespace Bramble.Engine.UI.Layout;

/// <summary>Which way a grid fills: along rows first (left to right, then down) or along columns first.</summary>
public enum GridAxis
{
    Horizontal,
    Vertical,
}

/// <summary>What fixes the number of columns of a grid.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the inner width (at least one).</summary>
    Flexible,

    FixedColumnCount,

    FixedRowCount,
}

/// <summary>
/// Puts its children into cells of one size, from the upper-left corner, with spacing between cells. Every child
/// is sized to the cell. The whole block of cells is aligned inside the padding by the child alignment.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private GridAxis _startAxis;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    public Vector2 CellSize { get => _cellSize; set => Set(ref _cellSize, value); }

    public Vector2 Spacing { get => _spacing; set => Set(ref _spacing, value); }

    public GridAxis StartAxis { get => _startAxis; set => Set(ref _startAxis, value); }

    public GridConstraint Constraint { get => _constraint; set => Set(ref _constraint, value); }

    /// <summary>The fixed number of columns or rows; at least 1.</summary>
    public int ConstraintCount { get => _constraintCount; set => Set(ref _constraintCount, Math.Max(1, value)); }

    public override float GetPreferredSize(int axis)
    {
        (int columns, int rows) = Shape(CountParts());
        int cells = axis == LayoutAxis.Horizontal ? columns : rows;
        float cell = LayoutUtility.Along(_cellSize, axis);
        float gap = LayoutUtility.Along(_spacing, axis);
        return PaddingAlong(axis) + (cells * cell) + (Math.Max(0, cells - 1) * gap);
    }

    internal override int ComputeSignature()
    {
        var hash = default(HashCode);
        AddChildren(ref hash, controlWidth: true, controlHeight: true);
        return hash.ToHashCode();
    }

    internal override void Apply()
    {
        int count = CountParts();
        (int columns, int rows) = Shape(count);
        Vector2 block = new Vector2(columns, rows) * _cellSize + (new Vector2(Math.Max(0, columns - 1), Math.Max(0, rows - 1)) * _spacing);
        float left = BlockStart(LayoutAxis.Horizontal, block.X);
        float top = BlockStart(LayoutAxis.Vertical, block.Y);

        int index = 0;
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!LayoutUtility.TakesPart(children[i]))
            {
                continue;
            }

            (int column, int row) = _startAxis == GridAxis.Horizontal
                ? (index % columns, index / columns)
                : (index / rows, index % rows);
            LayoutUtility.Place(
                (RectTransform)children[i],
                left + (column * (_cellSize.X + _spacing.X)),
                top + (row * (_cellSize.Y + _spacing.Y)),
                _cellSize);
            index++;
        }
    }

    private (int Columns, int Rows) Shape(int count)
    {
        if (count == 0)
        {
            return (0, 0);
        }

        int columns;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = Math.Min(_constraintCount, count);
                break;
            case GridConstraint.FixedRowCount:
                columns = (count + _constraintCount - 1) / _constraintCount;
                break;
            default:
                float inner = Rect.Rect.Width - PaddingAlong(LayoutAxis.Horizontal);
                float step = _cellSize.X + _spacing.X;
                columns = step > 0f ? (int)Math.Floor((inner + _spacing.X) / step) : count;
                columns = Math.Clamp(columns, 1, count);
                break;
        }

        int rows = _constraint == GridConstraint.FixedRowCount
            ? Math.Min(_constraintCount, count)
            : (count + columns - 1) / columns;
        return (columns, rows);
    }
}
