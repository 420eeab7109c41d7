using System.Numerics;

namespace Engine;

/// <summary>Which way a grid fills first.</summary>
public enum GridAxis { Horizontal, Vertical }

/// <summary>How a grid decides its column or row count.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>
/// Children in cells of <see cref="CellSize"/> with <see cref="Spacing"/> between, filled from the
/// top-left along <see cref="StartAxis"/>; the block of cells is aligned by the child alignment.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>Size given to every child, in canvas units.</summary>
    public Vector2 CellSize { get; set; } = new(100f);
    /// <summary>Gap between columns (x) and between rows (y).</summary>
    public Vector2 Spacing { get; set; }
    /// <summary>Fill along rows first (horizontal) or down columns first.</summary>
    public GridAxis StartAxis { get; set; }
    public GridConstraint Constraint { get; set; }
    /// <summary>Columns or rows for the fixed constraints.</summary>
    public int ConstraintCount { get; set; } = 2;

    internal override void Arrange(RectTransform self)
    {
        int count = CountChildren(self);
        if (count == 0) return;
        var inner = self.Rect.Size - new Vector2(Padding.Horizontal, Padding.Vertical);
        Grid(count, inner.X, out int columns, out int rows);
        var block = new Vector2(columns * CellSize.X + (columns - 1) * Spacing.X, rows * CellSize.Y + (rows - 1) * Spacing.Y);
        float x0 = Padding.Left + MathF.Max(0f, inner.X - block.X) * AlignX;
        float y0 = Padding.Top + MathF.Max(0f, inner.Y - block.Y) * AlignY;

        var children = self.Children;
        int index = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (!LayoutUtility.InLayout(children[i], out var child)) continue;
            child.Fitter?.Apply(child, self.Rect.Size);
            int column = StartAxis == GridAxis.Horizontal ? index % columns : index / rows;
            int row = StartAxis == GridAxis.Horizontal ? index / columns : index % rows;
            SetChild(child, x0 + column * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
            index++;
        }
    }

    internal override Vector2 PreferredSize(RectTransform self, Vector2 ownSize)
    {
        int count = CountChildren(self);
        Grid(Math.Max(1, count), ownSize.X - Padding.Horizontal, out int columns, out int rows);
        if (count == 0) columns = rows = 0;
        return new Vector2(
            Padding.Horizontal + columns * CellSize.X + Math.Max(0, columns - 1) * Spacing.X,
            Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
    }

    private void Grid(int count, float innerWidth, out int columns, out int rows)
    {
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = Math.Max(1, ConstraintCount);
                rows = (count + columns - 1) / columns;
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Max(1, ConstraintCount);
                columns = (count + rows - 1) / rows;
                break;
            default:
                columns = Math.Max(1, (int)MathF.Floor((innerWidth + Spacing.X + 0.01f) / MathF.Max(1f, CellSize.X + Spacing.X)));
                columns = Math.Min(columns, count);
                rows = (count + columns - 1) / columns;
                break;
        }
    }

    private static int CountChildren(RectTransform self)
    {
        int n = 0;
        var children = self.Children;
        for (int i = 0; i < children.Count; i++)
            if (LayoutUtility.InLayout(children[i], out _)) n++;
        return n;
    }
}
