/*
 * Checks where the horizontal, vertical and grid layout groups put their children, and how a
 * content fitter resizes the group itself. Each test configures a group on a node, adds children,
 * steps the engine and forces a canvas update, and only then reads the rectangles. Positions go
 * through TopLeftIn, which turns canvas rectangles into offsets from the parent's top-left corner,
 * so expected values read like padding plus sizes plus spacing.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class LayoutGroupTests
{
    /// <summary>
    /// The children take 3 × 100 + 2 × 5 = 310 of the 380 units inside the padding, leaving 70 free
    /// across and 80 − 50 = 30 free down. Centring adds half of each to the padding (10 + 35 = 45,
    /// 10 + 15 = 25); lower right adds all of it (80, 40).
    /// </summary>
    public static TheoryData<string, TextAnchor, float[]> Rows => new()
    {
        // Three 100 × 50 children in a 400 × 100 row, padding 10, spacing 5: top-left corners
        // relative to the row's top-left corner (x right, y down).
        { "upper left", TextAnchor.UpperLeft, [10, 10, 115, 10, 220, 10] },
        { "middle centre", TextAnchor.MiddleCenter, [45, 25, 150, 25, 255, 25] },
        { "lower right", TextAnchor.LowerRight, [80, 40, 185, 40, 290, 40] },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_horizontal_group_lines_children_up_with_padding_spacing_and_alignment(string name, TextAnchor alignment, float[] corners)
    {
        using var ui = new UiScene();
        var row = ui.Node(name, size: new Vector2(400, 100));
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new Padding(10);
        group.Spacing = 5;
        group.ChildAlignment = alignment;
        var kids = Enumerable.Range(0, 3).Select(i => ui.Node("c" + i, row, size: new Vector2(100, 50))).ToArray();
        ui.S.Step();
        Canvas.ForceUpdateCanvases();
        for (int i = 0; i < 3; i++)
            Assert.Equal(new Vector2(corners[2 * i], corners[2 * i + 1]), TopLeftIn(row, kids[i]));
    }

    [Fact]
    public void A_vertical_group_controlling_widths_stretches_children_and_a_fitter_sizes_it()
    {
        using var ui = new UiScene();
        // The height of 10 is far too small on purpose of the check: the fitter has to replace it
        // with the preferred height.
        var list = ui.Node("list", size: new Vector2(500, 10));
        var group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new Padding(20, 20, 30, 10);
        group.Spacing = 8;
        group.ControlChildWidth = true;
        group.ForceExpandWidth = true;
        list.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var a = ui.Node("a", list, size: new Vector2(50, 60));
        var b = ui.Node("b", list, size: new Vector2(50, 90));
        var skipped = ui.Node("skipped", list, size: new Vector2(50, 500));
        // An ignored child must add nothing to the height and keep its own 50 × 500 size.
        skipped.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        ui.S.Step();
        Canvas.ForceUpdateCanvases();

        Assert.Equal(30 + 60 + 8 + 90 + 10, list.Rect.Height, 3);
        // 500 wide less 20 padding on each side; without the width control the child would keep
        // its 50.
        Assert.Equal(460f, a.Rect.Width, 3);
        Assert.Equal(new Vector2(20, 30), TopLeftIn(list, a));
        Assert.Equal(new Vector2(20, 98), TopLeftIn(list, b));
        Assert.Equal(new Vector2(50, 500), skipped.Rect.Size);
    }

    [Fact]
    public void A_grid_fills_rows_of_fixed_columns()
    {
        using var ui = new UiScene();
        var grid = ui.Node("grid", size: new Vector2(600, 600));
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 80);
        g.Spacing = new Vector2(10, 20);
        g.Constraint = GridConstraint.FixedColumnCount;
        // Five cells would fit across (5 × 100 + 4 × 10 = 540 of 590), so only this constraint
        // makes the fourth child wrap.
        g.ConstraintCount = 3;
        g.Padding = new Padding(5);
        var kids = Enumerable.Range(0, 5).Select(i => ui.Node("c" + i, grid)).ToArray();
        ui.S.Step();
        Canvas.ForceUpdateCanvases();
        // Columns advance by 100 + 10 and rows by 80 + 20, starting from the padding of 5.
        var expected = new[] { new Vector2(5, 5), new(115, 5), new(225, 5), new(5, 105), new(115, 105) };
        Assert.Equal(expected, kids.Select(k => TopLeftIn(grid, k)));
        Assert.All(kids, k => Assert.Equal(new Vector2(100, 80), k.Rect.Size));
    }

    /// <summary>A child's top-left corner measured from its parent's top-left corner, x right and y down.</summary>
    private static Vector2 TopLeftIn(RectTransform parent, RectTransform child)
    {
        var p = parent.CanvasRect;
        var c = child.CanvasRect;
        // Canvas y points up, so subtracting the child's top from the parent's gives a distance
        // down. Rounding to three decimals lets callers compare vectors exactly despite float
        // noise.
        return new Vector2(MathF.Round(c.XMin - p.XMin, 3), MathF.Round(p.YMax - c.YMax, 3));
    }
}
