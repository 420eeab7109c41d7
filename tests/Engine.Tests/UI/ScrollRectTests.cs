/*
 * Checks how a ScrollRect reacts to scripted drags: snapping to pages, taking a drag away from a
 * button, and springing back at an edge. Pager builds the paged view used by the first two tests;
 * the last builds a free vertical list. Each test lays out the scene, scripts a drag in pixels,
 * steps through it and then on until the content has settled. Content moves opposite to the scroll
 * direction, so page n rests at x = −1000 × n.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class ScrollRectTests
{
    /// <summary>A paged strip of three 1000-unit pages in a 1000 × 400 viewport.</summary>
    private static (UiScene Ui, ScrollRect Scroll, RectTransform Content) Pager()
    {
        // The scene is handed to the caller, who must dispose it.
        var ui = new UiScene();
        var view = ui.Image("view", size: new Vector2(1000, 400));
        view.GameObject.AddComponent<RectMask2D>();
        var content = ui.Node("content", view.Transform, anchor: new Vector2(0f, 0.5f), size: new Vector2(3000, 400));
        // With anchor and pivot both on the left edge, an anchored x of 0 shows the first page.
        content.Pivot = new Vector2(0f, 0.5f);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        scroll.Paged = true;
        ui.S.Step();
        return (ui, scroll, content);
    }

    public static TheoryData<string, float, int, int> Drags => new()
    {
        // Finger travel to the left in canvas units, frames it takes, page it settles on.
        { "a short slow drag falls back", 200f, 60, 0 },
        { "past halfway, slowly, turns the page", 600f, 120, 1 },
        { "a short fast flick turns the page", 150f, 3, 1 },
        { "a long fast fling still turns one page", 900f, 3, 1 },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_paged_view_snaps_to_a_whole_page_after_a_drag(string name, float distance, int frames, int page)
    {
        var (ui, scroll, content) = Pager();
        using var _ = ui;
        var start = UiScene.CenterOf(scroll.RectTransform);
        // Travel is given in canvas units but the script takes pixels, so 600 units become 300
        // pixels at scale 0.5.
        ui.Input.ScriptDrag(start, start - new Vector2(distance * ui.Canvas.Scale, 0f), frames);
        ui.S.Step(frames + 2);
        ui.S.Step(60);
        Assert.True(page == scroll.CurrentPage, name);
        Assert.Equal(-1000f * page, content.AnchoredPosition.X, 1);
    }

    [Fact]
    public void A_drag_over_a_button_in_the_list_scrolls_and_does_not_click()
    {
        var (ui, scroll, content) = Pager();
        using var _ = ui;
        // The button is anchored at the middle of the 3000-unit content, so −1000 puts it at 500,
        // the centre of the first page.
        var button = ui.Button("row", content, position: new Vector2(-1000, 0), size: new Vector2(400, 300));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var pages = new List<int>();
        scroll.OnPageChanged.AddListener(pages.Add);
        ui.S.Step();
        var start = UiScene.CenterOf(button.RectTransform);
        // 300 pixels are 600 units, past half a page, so exactly one page change is expected and
        // no click.
        ui.Input.ScriptDrag(start, start - new Vector2(300, 0), 6);
        ui.S.Step(70);
        Assert.Equal(0, clicks);
        Assert.Equal(new[] { 1 }, pages);
        Assert.Equal(3, scroll.PageCount);
    }

    [Fact]
    public void A_free_list_springs_back_inside_its_bounds()
    {
        using var ui = new UiScene();
        var view = ui.Image("view", size: new Vector2(600, 600));
        var content = ui.Node("content", view.Transform, anchor: new Vector2(0.5f, 1f), size: new Vector2(600, 1800));
        content.Pivot = new Vector2(0.5f, 1f);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        ui.S.Step();
        var start = UiScene.CenterOf(view.RectTransform);
        // Pull the top of the list down by 200 units: past the edge, with resistance.
        ui.Input.ScriptDrag(start, start - new Vector2(0, 100), 10);
        ui.S.Step(12);
        // Without resistance the content would follow the finger to −200; staying above −199 shows
        // the pull is damped, and below −20 that it moved.
        Assert.InRange(content.AnchoredPosition.Y, -199f, -20f);
        ui.S.Step(60);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        scroll.VerticalNormalizedPosition = 0f;
        // 0 is the bottom of the list: 1800 − 600 = 1200 units up, applied at once without a step.
        Assert.Equal(1200f, content.AnchoredPosition.Y, 1);
    }
}
