/*
 * Loads the main scene in windows wider and taller than the portrait layout and measures what
 * lands on the screen. One test casts rays at the window's corners to find a popup's dim, the
 * other compares an emoji's height with the runner's. Both set the window size before loading and
 * force a canvas update before measuring.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.ui;

/// <summary>The portrait layout in windows of other shapes: popups' dims cover all of the window.</summary>
public sealed class WindowShapeTests : IDisposable
{
    private readonly GameSession _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(1600, 900)]
    [InlineData(540, 1400)]
    public void A_popups_dim_covers_and_holds_the_whole_window_beyond_the_portrait_layout(int width, int height)
    {
        _game.Engine.Runtime.Input.SetScreenSize(width, height);
        _game.LoadMain(frames: 5);
        CanvasScript.Instance!.OpenSettings(true);
        _game.Step(2);
        // Settles the layout, so the raycast meets the rectangles of the new window size.
        Canvas.ForceUpdateCanvases();
        var ui = _game.Engine.Runtime.GetSystem<UiSystem>()!;

        // The window's corners lie outside the letterboxed canvas, yet the dim is there.
        foreach (var corner in new[] { new Vector2(2, 2), new Vector2(width - 2, height - 2) })
        {
            var hit = ui.Raycast(corner);
            Assert.True(hit?.GameObject.Name == "Backdrop", $"{hit?.GameObject.Name ?? "nothing"} at {corner}");
        }
        // Inactive popups are included, so a dim is checked even when its popup is closed.
        foreach (var backdrop in GameObject.FindObjectsOfType<Image>(includeInactive: true).Where(i => i.GameObject.Name == "Backdrop"))
            Assert.True(backdrop.RectTransform.CoversWindow, $"the dim of {backdrop.Transform.Parent?.GameObject.Name} stops at the layout's edge");
    }

    [Fact]
    public void An_emoji_keeps_its_size_beside_the_runner_in_every_window_shape()
    {
        // Holds emoji height divided by runner height, one entry per window; the first, from 540
        // by 960, is the yardstick.
        var ratios = new List<float>();
        foreach (var (w, h) in new[] { (540, 960), (1920, 1080), (1080, 1920), (540, 1400) })
        {
            _game.Engine.Runtime.Input.SetScreenSize(w, h);
            _game.LoadMain(frames: 5);
            var runner = PlayerScript.Instance!.Transform.Position;
            var camera = Camera.Main!;
            var face = FX.Instance!.reactionsParent!.GetChild(0);
            // Placed above the runner's head, so both are at about the same distance from the
            // camera.
            face.Position = runner + new Vector3(0f, 2.2f, 0f);
            face.GameObject.SetActive(true);
            _game.Step(30);
            Canvas.ForceUpdateCanvases();
            // The runner's height on screen, against which the face is seen.
            float body = camera.WorldToScreenPoint(runner + new Vector3(0f, 1.8f, 0f)).Y - camera.WorldToScreenPoint(runner).Y;
            ratios.Add(((RectTransform)face).ScreenRect.Height / body);
            // Hidden again before the next window size is tried.
            face.GameObject.SetActive(false);
        }
        // Each ratio may differ from the first by at most a tenth.
        Assert.All(ratios, r => Assert.InRange(r / ratios[0], 0.9f, 1.1f));
    }
}
