/*
 * Checks which graphic a touch at a screen point reaches, and when the pointer counts as being
 * over the UI. The raycast tests build a small tree in a UiScene, step once so the rectangles are
 * laid out, then compare the object Raycast returns by identity. Points are in pixels but sizes
 * are in canvas units, two to a pixel on the default screen. A change made after the step needs
 * Canvas.ForceUpdateCanvases before the next raycast. The last two tests script taps and ask
 * UiEvents instead.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class HitTestTests
{
    [Fact]
    public void The_topmost_graphic_wins_by_canvas_order_then_hierarchy_order()
    {
        using var ui = new UiScene();
        var back = ui.Image("back", size: new Vector2(400, 400));
        var front = ui.Image("front", size: new Vector2(200, 200));
        var inner = ui.Image("inner", back.Transform, size: new Vector2(100, 100));
        ui.S.Step();
        var center = UiScene.CenterOf(back.RectTransform);
        // "front" is a later sibling of "back", so it is drawn over back's child too.
        Assert.Same(front, ui.Ui.Raycast(center));
        // 80 pixels are 160 canvas units: beyond front's half width of 100 and inner's 50, but
        // within back's 200.
        Assert.Same(back, ui.Ui.Raycast(center + new Vector2(80, 0)));

        front.RaycastTarget = false;
        Canvas.ForceUpdateCanvases();
        Assert.Same(inner, ui.Ui.Raycast(center));

        // A canvas sorted above wins even though it was made first... and made later with a lower order loses.
        var overlay = new GameObject("Overlay", ui: true).AddComponent<Canvas>();
        overlay.SortOrder = 5;
        var cover = new GameObject("cover", ui: true).AddComponent<Image>();
        cover.Transform.SetParent(overlay.Transform, false);
        // Overlay's order 5 loses to 10 here and wins once this canvas drops to 0, so sort order
        // is decided before hierarchy order.
        ui.Canvas.SortOrder = 10;
        Canvas.ForceUpdateCanvases();
        Assert.Same(inner, ui.Ui.Raycast(center));
        ui.Canvas.SortOrder = 0;
        Canvas.ForceUpdateCanvases();
        Assert.Same(cover, ui.Ui.Raycast(center));
        Assert.Null(ui.Ui.Raycast(new Vector2(5, 5)));
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_lets_touches_through_its_whole_subtree()
    {
        using var ui = new UiScene();
        var below = ui.Image("below", size: new Vector2(400, 400));
        var popup = ui.Image("popup", size: new Vector2(300, 300));
        ui.Image("label", popup.Transform, size: new Vector2(100, 100));
        var group = popup.GameObject.AddComponent<CanvasGroup>();
        ui.S.Step();
        var center = UiScene.CenterOf(below.RectTransform);
        // Either popup or label may be the hit here; the check only needs the group to block
        // below.
        Assert.NotSame(below, ui.Ui.Raycast(center));

        group.BlocksRaycasts = false;
        Canvas.ForceUpdateCanvases();
        // The flag sits on popup alone, so this fails if label, which also covers the centre,
        // still takes the touch.
        Assert.Same(below, ui.Ui.Raycast(center));
    }

    [Fact]
    public void A_mask_hides_the_outside_of_its_children_from_touches()
    {
        using var ui = new UiScene();
        var backdrop = ui.Image("backdrop", size: new Vector2(1000, 1000));
        var viewport = ui.Node("viewport", size: new Vector2(200, 200));
        viewport.GameObject.AddComponent<RectMask2D>();
        var wide = ui.Image("wide", viewport, size: new Vector2(800, 100));
        ui.S.Step();
        var center = UiScene.CenterOf(viewport);
        Assert.Same(wide, ui.Ui.Raycast(center));
        // 150 units right of the centre is inside the row but outside the viewport (half of 200 wide).
        Assert.Same(backdrop, ui.Ui.Raycast(center + new Vector2(75, 0)));
    }

    [Fact]
    public void The_pointer_is_over_the_ui_only_while_it_touches_a_graphic()
    {
        using var ui = new UiScene();
        var panel = ui.Image("panel", size: new Vector2(300, 300));
        // Anchored at 0.2 of the height, deco spans canvas y 234 to 534 and panel 810 to 1110, so
        // a tap on deco cannot hit panel.
        var deco = ui.Image("deco", anchor: new Vector2(0.5f, 0.2f), size: new Vector2(300, 300));
        deco.RaycastTarget = false;
        ui.S.Step();
        var seen = new List<bool>();

        ui.Input.ScriptTap(UiScene.CenterOf(panel.RectTransform));
        ui.Input.ScriptTap(UiScene.CenterOf(deco.RectTransform));
        for (int i = 0; i < 4; i++)
        {
            ui.S.Step();
            // Recording only the frame in which a touch begins gives one entry per tap, in the
            // order the taps were scripted.
            if (Engine.Input.TouchCount > 0 && Engine.Input.GetTouch(0).Phase == TouchPhase.Began) seen.Add(UiEvents.IsPointerOverUi(0));
        }
        Assert.Equal(new[] { true, false }, seen);
        ui.S.Step();
        Assert.False(UiEvents.IsPointerOverUi(0));
        Assert.False(UiEvents.IsPointerOverUi(3));
    }

    [Fact]
    public void Without_any_canvas_nothing_is_over_the_ui()
    {
        using var s = EngineSession.Create();
        s.Runtime.Input.ScriptTap(new Vector2(10, 10));
        s.Step();
        Assert.False(UiEvents.IsPointerOverUi(0));
        // Asking about the pointer must not bring a UI system into being.
        Assert.Null(s.Runtime.GetSystem<UiSystem>());
    }
}
