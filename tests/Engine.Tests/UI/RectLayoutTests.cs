/*
 * Checks how anchors, pivots, offsets and canvas scale turn into rectangles on the screen, and how
 * RectTransforms behave when cloned, tweened or added by hand. Tests set values in canvas units on
 * nodes of a UiScene, lay them out with a step or a forced canvas update, and read back pixels
 * with the origin at the lower left. In the FitInside mode the canvas keeps its 1080 × 1920 units
 * and the scale is the smaller of the two screen ratios, so reading a screen value before a layout
 * pass would test stale numbers.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class RectLayoutTests
{
    /// <summary>
    /// To derive a row, place the pivot at the anchor plus the position, add the size to the anchor
    /// span, then scale. In the second row the top-left pivot lands at canvas (20, 1890); a height
    /// of 50 puts the lower edge at 1840, and halving gives (10, 920, 50, 25). With stretched
    /// anchors sizeDelta is added to the parent's size, so −40 leaves 1040 of 1080 units. The
    /// square screen adds the bar: 236.25 + 440 × 0.5625 = 483.75.
    /// </summary>
    public static TheoryData<int, int, CanvasScaleMode, float[], float[]> Placements => new()
    {
        // screen, mode, {anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta}, expected screen rect
        { 540, 960, CanvasScaleMode.FitInside, [.5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 200, 100], [220, 455, 100, 50] },
        { 540, 960, CanvasScaleMode.FitInside, [0, 1, 0, 1, 0, 1, 20, -30, 100, 50], [10, 920, 50, 25] },
        { 540, 960, CanvasScaleMode.FitInside, [0, 0, 1, 1, .5f, .5f, 0, 0, -40, -40], [10, 10, 520, 940] },
        { 540, 960, CanvasScaleMode.FitInside, [0, 0, 1, 0, .5f, 0, 0, 50, -100, 200], [25, 25, 490, 100] },
        { 540, 960, CanvasScaleMode.FitInside, [1, 0, 1, 0, 1, 0, -10, 10, 100, 100], [485, 5, 50, 50] },
        // A square window letterboxes the portrait canvas: 0.5625 px per unit, 236.25 px bars left and right.
        { 1080, 1080, CanvasScaleMode.FitInside, [.5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 200, 100], [483.75f, 511.875f, 112.5f, 56.25f] },
        { 1080, 1080, CanvasScaleMode.FitInside, [0, 0, 1, 1, .5f, .5f, 0, 0, -40, -40], [247.5f, 11.25f, 585f, 1057.5f] },
        // Matching the width fills the square screen at one pixel per unit.
        { 1080, 1080, CanvasScaleMode.MatchWidthOrHeight, [0, 0, 1, 1, .5f, .5f, 0, 0, -40, -40], [20, 20, 1040, 1040] },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_place_the_rectangle_on_the_screen(int width, int height, CanvasScaleMode mode, float[] p, float[] expected)
    {
        using var ui = new UiScene(width, height);
        // The mode is set before the first step, so the first layout already uses it.
        ui.Canvas.ScaleMode = mode;
        var r = ui.Node("r");
        r.AnchorMin = new Vector2(p[0], p[1]);
        r.AnchorMax = new Vector2(p[2], p[3]);
        r.Pivot = new Vector2(p[4], p[5]);
        r.AnchoredPosition = new Vector2(p[6], p[7]);
        r.SizeDelta = new Vector2(p[8], p[9]);
        ui.S.Step();

        var s = r.ScreenRect;
        Assert.Equal(expected, new[] { s.X, s.Y, s.Width, s.Height }, new Tolerance(0.01f));
        Assert.Same(ui.Canvas, r.Canvas);
    }

    [Fact]
    public void The_canvas_reports_its_scale_and_letterboxed_area()
    {
        using var ui = new UiScene(1080, 1080);
        ui.S.Step();
        // The smaller of 1080 / 1080 and 1080 / 1920 wins; the canvas is then 1080 × 0.5625 =
        // 607.5 pixels wide, with the rest split into two bars.
        Assert.Equal(0.5625f, ui.Canvas.Scale, 4);
        Assert.Equal(new Rect(236.25f, 0f, 607.5f, 1080f), ui.Canvas.ScreenRect);
        Assert.Equal(new Vector2(1080, 1920), ui.Canvas.Size);

        // The new size has the canvas's own proportions, so both ratios are 0.5 and the bars
        // vanish. No engine step is needed, just the forced update.
        ui.Input.SetScreenSize(540, 960);
        Canvas.ForceUpdateCanvases();
        Assert.Equal(0.5f, ui.Canvas.Scale, 4);
        Assert.Equal(new Rect(0, 0, 540, 960), ui.Canvas.ScreenRect);
    }

    [Fact]
    public void Children_follow_their_parent_and_its_rotation_and_scale()
    {
        using var ui = new UiScene();
        var parent = ui.Node("parent", size: new Vector2(400, 200));
        var child = ui.Node("child", parent, anchor: new Vector2(1f, 0.5f), size: new Vector2(100, 100));
        child.Pivot = new Vector2(0.5f);
        ui.S.Step();
        // The child's pivot sits on the parent's right edge: canvas (740, 960) → screen (370, 480).
        Assert.Equal(new Vector2(370, 480), child.ScreenPosition);

        parent.RotationZ = 90f;
        // The child's offset of (200, 0) from the parent's pivot becomes (0, 400), so its pivot
        // moves to canvas (540, 1360), which is (270, 680) in pixels.
        parent.LocalScale = new Vector3(2f, 2f, 1f);
        Canvas.ForceUpdateCanvases();
        // Turned a quarter counter-clockwise and doubled: the right edge is now 400 units above the centre.
        var p = child.ScreenPosition;
        Assert.Equal(270f, p.X, 3);
        Assert.Equal(680f, p.Y, 3);
        // 100 units, doubled by the parent and halved by the canvas, are 100 pixels, so the hit
        // test must accept 40 pixels from the centre and reject 60.
        Assert.Equal(100f, child.ScreenRect.Width, 3);
        Assert.True(child.ContainsScreenPoint(p + new Vector2(40, 0)));
        Assert.False(child.ContainsScreenPoint(p + new Vector2(60, 0)));
    }

    [Fact]
    public void Offsets_and_screen_positions_round_trip()
    {
        using var ui = new UiScene();
        var r = ui.Node("r");
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.OffsetMin = new Vector2(10, 20);
        r.OffsetMax = new Vector2(-30, -40);
        ui.S.Step();
        // The offsets trim 10 + 30 units from the width and 20 + 40 from the height, which are 20
        // and 30 pixels at half scale.
        Assert.Equal(new Rect(5, 10, 540 - 20, 960 - 30), r.ScreenRect);
        Assert.Equal(new Vector2(10, 20), r.OffsetMin);

        var dot = ui.Node("dot", r);
        ui.S.Step();
        // The parent r is inset unevenly, so its centre is not the canvas centre; the setter has
        // to work back through the parent to land on the requested pixel.
        dot.SetScreenPosition(new Vector2(100, 200));
        Canvas.ForceUpdateCanvases();
        Assert.Equal(100f, dot.ScreenPosition.X, 3);
        Assert.Equal(200f, dot.ScreenPosition.Y, 3);
    }

    [Fact]
    public void A_clone_copies_the_rectangles_and_starts_with_its_own_listeners()
    {
        using var ui = new UiScene();
        var row = ui.Node("row", anchor: new Vector2(0f, 1f), position: new Vector2(30, -40), size: new Vector2(300, 80));
        row.Pivot = new Vector2(0f, 1f);
        var button = row.GameObject.AddComponent<Image>().GameObject.AddComponent<Button>();
        var toggle = row.GameObject.AddComponent<Toggle>();
        var check = ui.Image("check", row, anchor: new Vector2(0.75f, 0.5f), size: new Vector2(40, 40));
        toggle.Graphic = check;
        int clicks = 0;
        // The listener exists to be counted: the clone must start with none while the source keeps
        // this one.
        button.OnClick.AddListener(() => clicks++);

        var copy = EngineObject.Instantiate(row.GameObject, ui.Canvas.Transform);
        var copyRect = copy.RectTransform!;
        Assert.Equal(row.AnchorMin, copyRect.AnchorMin);
        Assert.Equal(row.Pivot, copyRect.Pivot);
        Assert.Equal(row.AnchoredPosition, copyRect.AnchoredPosition);
        Assert.Equal(row.SizeDelta, copyRect.SizeDelta);
        var copyCheck = copyRect.Find("check") as RectTransform;
        Assert.NotNull(copyCheck);
        Assert.Equal(new Vector2(0.75f, 0.5f), copyCheck!.AnchorMin);
        // A reference to an object inside the cloned tree must point at the clone's own child;
        // otherwise toggling the copy would change the original's check mark.
        Assert.Same(copyCheck.GameObject.GetComponent<Image>(), copy.GetComponent<Toggle>()!.Graphic);
        Assert.Equal(0, copy.GetComponent<Button>()!.OnClick.ListenerCount);
        Assert.Equal(1, button.OnClick.ListenerCount);
    }

    [Fact]
    public void Only_ui_objects_carry_a_rect_transform()
    {
        using var ui = new UiScene();
        Assert.Null(new GameObject("plain").RectTransform);
        // Both the generic and the Type overload must refuse, since a RectTransform comes only
        // with an object created with ui: true.
        Assert.Throws<ArgumentException>(() => new GameObject("x").AddComponent<RectTransform>());
        Assert.Throws<ArgumentException>(() => new GameObject("y").AddComponent(typeof(RectTransform)));
    }

    [Fact]
    public void Tweens_drive_image_colour_fill_and_anchored_position()
    {
        using var ui = new UiScene();
        var image = ui.Image("bar");
        image.Type = ImageType.Filled;
        image.FillAmount = 0f;
        image.FadeTo(0.25f, 0.5f);
        image.FillTo(0.8f, 0.5f);
        image.RectTransform.AnchoredMoveTo(new Vector2(100, -50), 0.5f);
        // The three tweens last 0.5 s and must all be over within these 40 steps, so the checks
        // read end values and not points along the way.
        ui.S.Step(40);
        Assert.Equal(0.25f, image.Color.A, 3);
        Assert.Equal(0.8f, image.FillAmount, 3);
        Assert.Equal(new Vector2(100, -50), image.RectTransform.AnchoredPosition);
    }

    /// <summary>
    /// Compares floats by distance, so that whole arrays can be checked element by element with a
    /// small error allowed.
    /// </summary>
    private sealed class Tolerance(float epsilon) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= epsilon;
        /// <summary>
        /// Values within epsilon count as equal but may have different bits, and equal values must
        /// share a hash, so the hash is constant.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}
