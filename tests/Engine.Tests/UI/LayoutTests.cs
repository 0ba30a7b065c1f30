/*
 * Checks the automatic layouts: vertical and horizontal lists, grids and the ratio fitter. A test
 * adds a layout component to a rect, gives it children, runs a layout pass or a whole frame, and
 * compares the resulting rects with sums written out from padding, sizes and spacing. Expected
 * positions are canvas coordinates with y pointing up, so a list that grows downwards has falling
 * y values. Property changes show in the rects after the next layout pass.
 */
using System.Numerics;
using SpyVantor.Engine.UI;
using Xunit;

namespace SpyVantor.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Gives a child its size and optional pivot but no position, since the parent's layout decides
    /// where it goes.
    /// </summary>
    static RectTransform Child(Node parent, string name, float w, float h, Vector2? pivot = null) =>
        UiBuild.Rect(parent, name, size: new Vector2(w, h), pivot: pivot);

    [Fact]
    public void A_vertical_layout_stacks_active_children_with_padding_and_spacing_and_fits_its_height()
    {
        using var ui = new UiScene();
        // With the pivot at the top left, fitting the height moves the bottom edge and leaves the
        // top where it is. The height of 10 is a starting value that the fit replaces.
        var list = UiBuild.Rect(ui.Root, "List", Anchor.TopLeft, new Vector2(100, -100), new Vector2(500, 10), pivot: new Vector2(0, 1));
        var layout = list.Node.AddComponent<VerticalLayout>();
        // The order is left, right, top, bottom: A starts at x 100 + 10, its top is 1820 - 30 =
        // 1790, and the final 40 is added under the last child.
        layout.Padding = new Padding(10, 20, 30, 40);
        layout.Spacing = 5;
        layout.FitContent = true;
        var a = Child(list.Node, "A", 200, 100);
        var hidden = Child(list.Node, "Hidden", 50, 999);
        hidden.Node.SetActive(false);
        var b = Child(list.Node, "B", 300, 50, pivot: new Vector2(0, 0));   // pivots are kept
        ui.Layout();

        // List top-left at (100, 1820); children from its top-left inside the padding.
        Assert.Equal(new RectF(110, 1690, 200, 100), UiScene.Round(a.WorldRect));
        Assert.Equal(new RectF(110, 1635, 300, 50), UiScene.Round(b.WorldRect));
        // The inactive child adds neither its 999 nor a second gap, so there is one spacing of 5
        // between A and B.
        Assert.Equal(30 + 100 + 5 + 50 + 40, list.Rect.Height);

        // Changes at run time: a new child, more spacing, the hidden one shown.
        layout.Spacing = 10;
        hidden.Node.SetActive(true);
        // The new child goes last, so the order is A, Hidden, B, C with three gaps. A keeps its
        // place because the list grows downwards from a fixed top.
        var c = Child(list.Node, "C", 100, 20);
        ui.Frame();
        Assert.Equal(new RectF(110, 1690, 200, 100), UiScene.Round(a.WorldRect));
        Assert.Equal(new RectF(110, 1690 - 10 - 999, 50, 999), UiScene.Round(hidden.WorldRect));
        Assert.Equal(1690 - 10 - 999 - 10 - 20 - 10 - 50, c.WorldRect.Y, 3);
        Assert.Equal(30 + 100 + 999 + 50 + 20 + 3 * 10 + 40, list.Rect.Height, 3);
    }

    [Fact]
    public void Nested_fitted_lists_settle_in_one_layout()
    {
        using var ui = new UiScene();
        var list = UiBuild.Rect(ui.Root, "List", Anchor.TopCenter, size: new Vector2(600, 0), pivot: new Vector2(0.5f, 1));
        var outer = list.Node.AddComponent<VerticalLayout>();
        outer.FitContent = true;
        outer.Padding = new Padding(0, 0, 10, 10);
        for (int r = 0; r < 2; r++)
        {
            // Rows start with a height of 1, so the outer list can only come out right if the rows
            // are fitted before it stacks them.
            var row = UiBuild.Rect(list.Node, "Row" + r, size: new Vector2(600, 1));
            var inner = row.Node.AddComponent<VerticalLayout>();
            inner.FitContent = true;
            inner.Spacing = 4;
            Child(row.Node, "Top", 600, 50);
            Child(row.Node, "Bottom", 600, 30);
        }
        ui.Layout();
        // A row is 50 + 4 + 30 = 84 high. The outer list adds two of these and its padding: 10 +
        // 168 + 10 = 188.
        Assert.Equal(84f, list.Node.FindChild("Row1")!.GetComponent<RectTransform>()!.Rect.Height);
        Assert.Equal(10 + 84 * 2 + 10, list.Rect.Height);
        // The second row's top is the canvas top less the padding and the first row, 1920 - 10 -
        // 84 = 1826.
        Assert.Equal(1920 - 10 - 84, list.Node.FindChild("Row1")!.GetComponent<RectTransform>()!.WorldRect.YMax, 3);
    }

    [Fact]
    public void A_horizontal_layout_centres_its_row_and_can_stretch_children_to_its_height()
    {
        using var ui = new UiScene();
        var row = UiBuild.Rect(ui.Root, "Row", Anchor.Center, size: new Vector2(1000, 200));
        var layout = row.Node.AddComponent<HorizontalLayout>();
        layout.Spacing = 20;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        var a = Child(row.Node, "A", 100, 50);
        var b = Child(row.Node, "B", 200, 80);
        ui.Layout();
        // Row spans 40..1040 × 860..1060; the block of 320 is centred.
        Assert.Equal(new RectF(380, 935, 100, 50), UiScene.Round(a.WorldRect));
        Assert.Equal(new RectF(500, 920, 200, 80), UiScene.Round(b.WorldRect));

        // Stretching works across the row: the child takes the full height of 200 and keeps its
        // width of 100.
        layout.StretchChildren = true;
        ui.Layout();
        Assert.Equal(new RectF(380, 860, 100, 200), UiScene.Round(a.WorldRect));
    }

    [Fact]
    public void A_grid_fills_rows_by_column_count_and_fits_its_height()
    {
        using var ui = new UiScene();
        var grid = UiBuild.Rect(ui.Root, "Grid", Anchor.TopLeft, Vector2.Zero, new Vector2(400, 0), pivot: new Vector2(0, 1));
        var layout = grid.Node.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(100, 100);
        layout.Spacing = new Vector2(10, 20);
        // A single value pads every side alike.
        layout.Padding = new Padding(5);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        layout.FitContent = true;
        // The children are made 1×1 to show that the grid sets their size from CellSize.
        var cells = Enumerable.Range(0, 7).Select(i => Child(grid.Node, "Cell" + i, 1, 1)).ToList();
        ui.Layout();

        // Seven cells in three columns make three rows, hence three heights and two gaps.
        Assert.Equal(5 + 3 * 100 + 2 * 20 + 5, grid.Rect.Height);
        Assert.Equal(new RectF(5, 1920 - 5 - 100, 100, 100), UiScene.Round(cells[0].WorldRect));
        // A column step is 100 + 10, so the third cell is at 5 + 220 = 225. A row step is 100 +
        // 20, which takes y from 1815 to 1695 and 1575.
        Assert.Equal(new RectF(225, 1815, 100, 100), UiScene.Round(cells[2].WorldRect));
        Assert.Equal(new RectF(5, 1695, 100, 100), UiScene.Round(cells[3].WorldRect));
        Assert.Equal(new RectF(5, 1575, 100, 100), UiScene.Round(cells[6].WorldRect));

        // Flexible: as many columns as the inner width holds (390 → 3 of 100 with 10 between).
        layout.Constraint = GridConstraint.Flexible;
        grid.SizeDelta = new Vector2(400, grid.SizeDelta.Y);
        ui.Layout();
        // Sharing the first cell's x means starting a new row: the fourth cell does so with three
        // columns.
        Assert.Equal(cells[3].WorldRect.X, cells[0].WorldRect.X);
        // The inner width is now 440, and four columns need 4 × 100 + 3 × 10 = 430, so the fifth
        // cell is the one that wraps.
        grid.SizeDelta = new Vector2(450, grid.SizeDelta.Y);
        ui.Layout();
        Assert.Equal(cells[4].WorldRect.X, cells[0].WorldRect.X);
    }

    /// <summary>
    /// The ratio is width over height, and the box starts as 300×100 in a 400×400 parent. Width
    /// control keeps 300 and gives 300 / 2 = 150; height control keeps 100 and gives 200. At a
    /// ratio of 0.5, fitting inside is limited by the height (200×400), while enveloping must cover
    /// the width and overflows to 400×800.
    /// </summary>
    [Theory]
    [InlineData(RatioFitMode.WidthControlsHeight, 2f, 300, 150)]
    [InlineData(RatioFitMode.HeightControlsWidth, 2f, 200, 100)]
    [InlineData(RatioFitMode.FitInParent, 0.5f, 200, 400)]
    [InlineData(RatioFitMode.EnvelopeParent, 0.5f, 400, 800)]
    public void The_ratio_fitter_keeps_the_shape(RatioFitMode mode, float ratio, float w, float h)
    {
        using var ui = new UiScene();
        var parent = UiBuild.Rect(ui.Root, "Frame", Anchor.Center, size: new Vector2(400, 400));
        var box = UiBuild.Rect(parent.Node, "Picture", Anchor.Center, size: new Vector2(300, 100));
        var fitter = box.Node.AddComponent<RatioFitter>();
        fitter.Mode = mode;
        fitter.Ratio = ratio;
        ui.Layout();
        Assert.Equal(new Vector2(w, h), box.Size);
        Assert.Equal(parent.WorldRect.Center, box.WorldRect.Center);
    }
}
