/*
 * Lays out a node's participating children in equal cells, and can resize the group to hold them.
 * Fit and Arrange both count the children that Skip lets through, then have Shape turn that count
 * into columns and rows. Fit changes only the group's own size, while Arrange overwrites each
 * child's anchors, size and position through Place. With a fixed row count the cells fill column
 * by column instead of row by row.
 */
using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>Children in cells of one size, row by row from the top left.</summary>
public sealed class GridLayout : LayoutGroup
{
    int _count = 2;

    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; }
    /// <summary>Columns (or rows) for the fixed constraints; at least 1.</summary>
    public int ConstraintCount { get => _count; set => _count = Math.Max(1, value); }

    int ActiveCount()
    {
        int n = 0;
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++) if (!Skip(children[i], out _)) n++;
        return n;
    }

    void Shape(int n, float innerWidth, out int columns, out int rows)
    {
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = _count;
                rows = (n + columns - 1) / columns;
                break;
            case GridConstraint.FixedRowCount:
                rows = _count;
                // Rounds up so a partly filled column still counts: 7 children in 3 rows give (7 +
                // 2) / 3 = 3 columns.
                columns = (n + rows - 1) / rows;
                break;
            default:
                // Adding one spacing to the width offsets the gap the last cell lacks: width 320,
                // cells 100 and spacing 10 give 330 / 110 = 3. The small term keeps float error
                // from losing a column.
                columns = CellSize.X + Spacing.X > 0 ? Math.Max(1, (int)MathF.Floor((innerWidth + Spacing.X) / (CellSize.X + Spacing.X) + 1e-4f)) : 1;
                rows = (n + columns - 1) / columns;
                break;
        }
        if (n == 0) { rows = 0; columns = Math.Max(0, Math.Min(columns, 0)); }
    }

    internal override void Fit(RectTransform self, in RectF parentRect)
    {
        if (!FitContent) return;
        int n = ActiveCount();
        // Width comes from the anchor span plus SizeDelta, because Fit receives the parent's rect,
        // not the group's own.
        float innerWidth = (self.AnchorMax.X - self.AnchorMin.X) * parentRect.Width + self.SizeDelta.X - Padding.Horizontal;
        Shape(n, innerWidth, out int columns, out int rows);
        if (Constraint == GridConstraint.FixedRowCount)
            SetAxisSize(self, parentRect, 0, Padding.Horizontal + Extent(columns, CellSize.X, Spacing.X));
        else
            SetAxisSize(self, parentRect, 1, Padding.Vertical + Extent(rows, CellSize.Y, Spacing.Y));
    }

    static float Extent(int cells, float cell, float spacing) => cells <= 0 ? 0 : cells * cell + (cells - 1) * spacing;

    internal override void Arrange(in RectF rect)
    {
        int n = ActiveCount();
        if (n == 0) return;
        float innerW = rect.Width - Padding.Horizontal, innerH = rect.Height - Padding.Vertical;
        Shape(n, innerW, out int columns, out int rows);
        // Three children in five fixed columns align as a block three cells wide.
        int usedColumns = Math.Min(columns, n);
        float blockW = Extent(usedColumns, CellSize.X, Spacing.X), blockH = Extent(rows, CellSize.Y, Spacing.Y);
        float offX = (innerW - blockW) * ChildAlignment.HorizontalFraction();
        float offY = (innerH - blockH) * (1 - ChildAlignment.VerticalFraction());
        var children = Node.Children;
        int index = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (Skip(children[i], out var rt)) continue;
            int col, row;
            if (Constraint == GridConstraint.FixedRowCount) { col = index / rows; row = index % rows; }
            else { row = index / columns; col = index % columns; }
            float left = Padding.Left + offX + col * (CellSize.X + Spacing.X);
            float top = Padding.Top + offY + row * (CellSize.Y + Spacing.Y);
            Place(rt, rect, left, top, CellSize);
            // Advances only for placed children, so skipped ones leave no empty cell.
            index++;
        }
    }
}
