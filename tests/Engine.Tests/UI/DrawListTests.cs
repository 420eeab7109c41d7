/*
 * Checks what the UI hands to the renderer: vertices, draw commands and text lines, taken from a
 * UiDrawList after a step. A quad is four consecutive vertices, so quad q starts at index q * 4;
 * in an ordinary quad, vertex 2 is the upper-right corner. Filled and Build set up and collect the
 * common cases. Expected positions derive from ScreenRect, which is in pixels, while sizes are
 * given in canvas units; the canvas is drawn at half scale. The last test keeps one list across
 * frames to measure allocation.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class DrawListTests
{
    /// <summary>
    /// The count is amount * 4 rounded up: 0.25 just fills one quarter, 0.26 reaches into the
    /// second, and 0.6 gives 2.4 and so 3.
    /// </summary>
    public static TheoryData<float, int> RadialFills => new()
    {
        { 0f, 0 }, { 0.1f, 1 }, { 0.25f, 1 }, { 0.26f, 2 }, { 0.5f, 2 }, { 0.6f, 3 }, { 0.9f, 4 }, { 1f, 4 },
    };

    [Theory]
    [MemberData(nameof(RadialFills))]
    public void A_radial_fill_draws_one_quad_per_quarter_it_reaches(float amount, int quads)
    {
        using var ui = new UiScene();
        var ring = Filled(ui, FillMethod.Radial360, FillOrigin.Top, amount);
        var list = Build(ui);
        Assert.Equal(quads * 4, list.Vertices.Length);
        if (quads == 0) return;

        // Every quad starts at the centre of the rectangle, and nothing leaves it.
        var bounds = ring.RectTransform.ScreenRect;
        var v = list.Vertices;
        // Vertex 0 of a radial quad is the centre; the other three run along the rim.
        for (int q = 0; q < quads; q++) Assert.Equal(bounds.Center, v[q * 4].Position);
        foreach (var vertex in v)
        {
            Assert.InRange(vertex.Position.X, bounds.XMin - 0.01f, bounds.XMax + 0.01f);
            Assert.InRange(vertex.Position.Y, bounds.YMin - 0.01f, bounds.YMax + 0.01f);
        }
    }

    [Fact]
    public void An_eighth_of_a_clockwise_fill_from_the_top_is_the_triangle_up_to_the_top_right_corner()
    {
        using var ui = new UiScene();
        // An eighth of a turn is 45 degrees, which in a square points straight at a corner. The
        // shape is then a triangle, so vertices 2 and 3 coincide to keep four per quad.
        var ring = Filled(ui, FillMethod.Radial360, FillOrigin.Top, 0.125f);
        var v = Build(ui).Vertices;
        var r = ring.RectTransform.ScreenRect;
        Assert.Equal(new Vector2(r.Center.X, r.YMax), v[1].Position);
        AssertNear(new Vector2(r.XMax, r.YMax), v[2].Position);
        Assert.Equal(v[2].Position, v[3].Position);

        // The same angle the other way round ends at the top-left corner.
        ring.FillClockwise = false;
        v = Build(ui).Vertices;
        AssertNear(new Vector2(r.XMin, r.YMax), v[2].Position);
    }

    [Fact]
    public void A_horizontal_fill_cuts_the_quad_and_its_texture_alike_and_a_sliced_bar_shrinks_instead()
    {
        using var ui = new UiScene();
        var bar = Filled(ui, FillMethod.Horizontal, FillOrigin.Left, 0.25f);
        bar.Sprite = SpriteKit.Get(SpriteKit.Coin);
        var v = Build(ui).Vertices;
        var r = bar.RectTransform.ScreenRect;
        Assert.Equal(4, v.Length);
        // Position and U are both cut at a quarter, so the visible part of the texture keeps its
        // scale instead of being squeezed.
        Assert.Equal(r.XMin + r.Width * 0.25f, v[2].Position.X, 3);
        var s = bar.Sprite;
        Assert.Equal(s.U0 + (s.U1 - s.U0) * 0.25f, v[2].Uv.X, 5);

        // This sprite is drawn as nine quads even though the image type is still Filled. The whole
        // bar is laid out inside the filled half, so its rounded ends survive a partial fill.
        bar.Sprite = SpriteKit.Get(SpriteKit.Pill);
        bar.FillOrigin = FillOrigin.Right;
        bar.FillAmount = 0.5f;
        v = Build(ui).Vertices;
        Assert.Equal(9 * 4, v.Length);
        // The bar's extent is spread over nine quads, so it is taken as the smallest and largest X
        // of all vertices.
        float left = float.MaxValue, right = float.MinValue;
        foreach (var vertex in v) { left = MathF.Min(left, vertex.Position.X); right = MathF.Max(right, vertex.Position.X); }
        Assert.Equal(r.XMax - r.Width * 0.5f, left, 3);
        Assert.Equal(r.XMax, right, 3);
        // The right end keeps the sprite's own right edge.
        Assert.Equal(bar.Sprite.U1, v.ToArray().Max(x => x.Uv.X), 5);
    }

    [Fact]
    public void A_sliced_panel_keeps_its_corners_at_border_size()
    {
        using var ui = new UiScene();
        var panel = ui.Image("panel", size: new Vector2(600, 300));
        panel.Sprite = SpriteKit.Get(SpriteKit.Panel);
        panel.Type = ImageType.Sliced;
        // Three columns by three rows make nine quads; the first one is the lower-left corner.
        var v = Build(ui).Vertices;
        Assert.Equal(9 * 4, v.Length);
        // The lower-left corner quad spans the 40-unit border: 20 pixels at half scale.
        var r = panel.RectTransform.ScreenRect;
        Assert.Equal(new Vector2(r.XMin + 20, r.YMin + 20), v[2].Position);
    }

    [Fact]
    public void Canvas_groups_multiply_their_alpha_into_the_colours_drawn()
    {
        using var ui = new UiScene();
        var outer = ui.Node("outer", size: new Vector2(800, 800));
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        ui.Image("a", outer, color: new Color(1, 0, 0, 0.8f));
        var inner = ui.Node("inner", outer, size: new Vector2(600, 600));
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        ui.Image("b", inner, color: new Color(0, 1, 0, 1f));
        // The popup sits inside both half-transparent groups but ignores them, so its alpha is 0.9
        // and not 0.9 * 0.25.
        var popup = ui.Node("popup", inner);
        var own = popup.GameObject.AddComponent<CanvasGroup>();
        own.IgnoreParentGroups = true;
        own.Alpha = 0.9f;
        ui.Image("c", popup, color: Color.White);
        var v = Build(ui).Vertices;
        // Quads follow the order of creation here, and the group nodes draw nothing themselves.
        // The first alpha is 0.8 * 0.5 = 0.4, the second 1 * 0.5 * 0.5 = 0.25.
        Assert.Equal(0.4f, v[0].Color.A, 4);
        Assert.Equal(0.25f, v[4].Color.A, 4);
        Assert.Equal(0.9f, v[8].Color.A, 4);
        // Red stays at 1 although alpha fell: the group's alpha is not multiplied into the colour
        // channels.
        Assert.Equal(1f, v[0].Color.R);
    }

    [Fact]
    public void Commands_come_in_canvas_order_then_hierarchy_order_with_masks_as_clips()
    {
        using var ui = new UiScene();
        // Created before the other images but given the higher SortOrder, so its image has to come
        // last all the same.
        var top = new GameObject("Top", ui: true).AddComponent<Canvas>();
        top.SortOrder = 1;
        ui.S.Step();
        var topImage = new GameObject("topImage", ui: true).AddComponent<Image>();
        topImage.Transform.SetParent(top.Transform, false);

        // The red values from 0.1 to 0.5 serve as labels that tell in the draw list which image a
        // quad came from.
        var parent = ui.Image("parent", color: new Color(0.1f, 0, 0));
        var child = ui.Image("child", parent.Transform, color: new Color(0.2f, 0, 0));
        var label = ui.Node("label", parent.Transform).GameObject.AddComponent<Text>();
        label.Value = "Hi";
        var viewport = ui.Image("viewport", size: new Vector2(300, 300), color: new Color(0.3f, 0, 0));
        // The mask's own image is hidden but still clips, so red 0.3 must not appear and the third
        // command starts with 0.4.
        viewport.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        ui.Image("clipped", viewport.Transform, size: new Vector2(500, 500), color: new Color(0.4f, 0, 0));
        topImage.Color = new Color(0.5f, 0, 0);

        var list = Build(ui);
        var cmds = list.Commands.ToArray();
        // Parent and child share the first command because nothing comes between them. The label,
        // the masked image and the second canvas then each need a command of their own.
        Assert.Equal(new[] { UiDrawKind.Quads, UiDrawKind.Text, UiDrawKind.Quads, UiDrawKind.Quads }, cmds.Select(c => c.Kind));
        var verts = list.Vertices.ToArray();
        // First is the index of a command's first vertex, so later quads of the same command lie 4
        // vertices apart.
        float Red(int command, int quad = 0) => verts[cmds[command].First + quad * 4].Color.R;
        Assert.Equal(new[] { 0.1f, 0.2f }, new[] { Red(0), Red(0, 1) });
        Assert.Equal("Hi", cmds[1].String);
        Assert.Equal(0.4f, Red(2));
        Assert.Equal(viewport.RectTransform.ScreenRect, cmds[2].Clip);
        Assert.Equal(0.5f, Red(3));
        Assert.Equal(ui.Canvas.ScreenRect, cmds[0].Clip);
    }

    [Fact]
    public void Text_is_broken_into_aligned_lines_and_best_fit_shrinks_it()
    {
        using var ui = new UiScene();
        var text = ui.Node("t", size: new Vector2(300, 400)).GameObject.AddComponent<Text>();
        text.FontSize = 40;
        text.Alignment = TextAnchor.MiddleCenter;
        // 22 units per character: "Tap to start" (12) is 264 wide, "and win coins!" (14) is 308: too wide.
        text.Value = "Tap to start and win coins!";
        var list = Build(ui);
        var lines = list.Lines.ToArray();
        // A line may keep the space it was broken at, so trailing blanks are trimmed before
        // comparing.
        Assert.Equal(new[] { "Tap to start", "and win", "coins!" }, lines.Select(l => text.Value.Substring(l.Start, l.Length).TrimEnd()));
        Assert.Equal((300 - 264) / 2f, lines[0].X, 3);
        // Three lines of 48, which is 1.2 times the font size, leave 400 - 144 = 256, so the block
        // starts 128 down. Y grows from one line to the next.
        Assert.Equal((400 - 3 * 48) / 2f, lines[0].Y, 3);
        Assert.Equal(48f, lines[1].Y - lines[0].Y, 3);

        text.BestFit = true;
        text.MinSize = 10;
        text.MaxSize = 60;
        // Without wrapping, the only way to fit the width is a smaller font.
        text.Wrap = false;
        list = Build(ui);
        Assert.Single(list.Lines.ToArray());
        Assert.True(list.Commands[0].FontSize * 0.55f * text.Value.Length <= 300f);
        // The 27 characters take 27 * 0.55 = 14.85 units per point of size. Size 20 gives 297 and
        // fits in 300, while 21 would give about 312.
        Assert.Equal(20f, list.Commands[0].FontSize);
    }

    [Fact]
    public void A_steady_interface_lays_out_hit_tests_and_draws_without_allocating()
    {
        using var ui = new UiScene();
        var panel = ui.Image("panel", size: new Vector2(900, 1400));
        panel.Sprite = SpriteKit.Get(SpriteKit.Panel);
        panel.Type = ImageType.Sliced;
        var title = ui.Node("title", panel.Transform, anchor: new Vector2(0.5f, 1f), size: new Vector2(800, 120)).GameObject.AddComponent<Text>();
        title.Value = "Настройки / Settings";
        title.OutlineWidth = 4f;
        var button = ui.Button("play", panel.Transform, position: new Vector2(0, -500));
        ui.Node("toggle", panel.Transform, position: new Vector2(0, -300)).GameObject.AddComponent<Toggle>();
        var ring = Filled(ui, FillMethod.Radial360, FillOrigin.Top, 0.7f);
        ring.RectTransform.AnchoredPosition = new Vector2(300, 800);
        var view = ui.Image("view", panel.Transform, size: new Vector2(800, 600));
        view.GameObject.AddComponent<RectMask2D>();
        // Starts only 10 units high and relies on the fitter to grow: the twenty rows of 100
        // exceed the 600-unit view, which gives the drag something to scroll.
        var content = ui.Node("content", view.Transform, anchor: new Vector2(0.5f, 1f), size: new Vector2(800, 10));
        content.Pivot = new Vector2(0.5f, 1f);
        content.GameObject.AddComponent<VerticalLayoutGroup>().Spacing = 10;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 20; i++)
        {
            var row = ui.Image("row" + i, content, size: new Vector2(800, 100));
            var label = ui.Node("label", row.Transform, size: new Vector2(600, 80)).GameObject.AddComponent<Text>();
            label.Value = "Row " + i;
        }
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        var field = ui.Image("field", panel.Transform, position: new Vector2(0, 500), size: new Vector2(600, 100)).GameObject.AddComponent<InputField>();
        field.TextComponent = ui.Node("text", field.Transform).GameObject.AddComponent<Text>();
        field.Value = "Name";

        // One list serves all frames, unlike Build, which makes a new one per call; its buffers
        // can then reach their full size before measuring starts.
        var list = new UiDrawList();
        ui.S.Step();
        // A finger resting on the list, then dragging it slowly: hit tests every frame.
        var at = UiScene.CenterOf(view.RectTransform);
        ui.Input.ScriptDrag(at, at + new Vector2(0, 200), 150);
        // These 30 frames are a warm-up with the same work as the measured loop, so first-time
        // allocations fall outside the count.
        for (int i = 0; i < 30; i++)
        {
            ui.S.Step();
            ui.Ui.BuildDrawList(list);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            ui.S.Step();
            ui.Ui.BuildDrawList(list);
            UiEvents.IsPointerOverUi(0);
        }
        // Taken before the assertions, since their own allocations on this thread would be counted
        // too.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // This check and the next guard against an empty success: a scene that drew little or
        // never scrolled would also allocate nothing.
        Assert.True(list.Commands.Length > 10);
        Assert.True(scroll.VerticalNormalizedPosition < 1f, "the list scrolled while measured");
        Assert.NotNull(ring);
    }

    /// <summary>
    /// The square shape matters to the callers: only there does an eighth of a turn hit a corner.
    /// FillClockwise keeps its default.
    /// </summary>
    private static Image Filled(UiScene ui, FillMethod method, FillOrigin origin, float amount)
    {
        var image = ui.Image("filled", size: new Vector2(200, 200));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        return image;
    }

    private static UiDrawList Build(UiScene ui)
    {
        var list = new UiDrawList();
        // The step must come first, so that changes made since the last frame are laid out before
        // the list is built.
        ui.S.Step();
        ui.Ui.BuildDrawList(list);
        return list;
    }

    /// <summary>
    /// For points that come out of an angle calculation and may be off by rounding, where exact
    /// equality would be too strict.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
