/*
 * Loads the main scene with the advert bridge beside it and checks that the two agree: which areas
 * the bridge draws in, what overlaps what on screen, and when frame sampling and music run. Bridge
 * comes before LoadMain so that the scene finds it, and the same bridge is used again after a
 * reload while the scene's own objects are replaced. Layout tests compare ScreenRect values, which
 * puts parts of different canvases in one coordinate space. Tap on RoadMiddle is what starts a
 * run.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.ui;

/// <summary>
/// What the screen controller wires around the menu: the advert areas it gives the bridge, a layout
/// that keeps buttons out of the banner and the sponsored box, frame-rate sampling only during
/// play, and the music following the sound switch.
/// </summary>
public sealed class MenuWiringTests : IDisposable
{
    private static readonly Vector2 RoadMiddle = new(270, 300);
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Builds the bridge, its screens and its music source. Call it before LoadMain.
    /// </summary>
    private (VIZOManager Bridge, Content.Screens.AdScreens Screens) Bridge()
    {
        var bridge = new GameObject("VIZOManager").AddComponent<VIZOManager>();
        var screens = Content.Screens.AdScreens.Build(bridge);
        Content.Audio.Music.Attach(bridge);
        return (bridge, screens);
    }

    private void Tap(Vector2 at, int frames = 3)
    {
        _g.Engine.Runtime.Input.ScriptTap(at);
        _g.Step(frames);
    }

    [Fact]
    public void The_settings_panel_takes_the_menus_native_video_away_and_gives_it_back()
    {
        var (bridge, _) = Bridge();
        _g.LoadMain(frames: 30);
        // Shows that the video was open to begin with, so its absence below is the panel's doing.
        Assert.NotNull(bridge.Sdk.FindOpenNative(VideoData.s_mini_video));
        CanvasScript.Instance!.OpenSettings(true);
        _g.Step(30);
        Assert.Null(bridge.Sdk.FindOpenNative(VideoData.s_mini_video));
        Assert.False(bridge.m_mainHT!.GameObject.ActiveSelf);
        CanvasScript.Instance.OpenSettings(false);
        _g.Step(30);
        Assert.NotNull(bridge.Sdk.FindOpenNative(VideoData.s_mini_video));
        // Closing the panel must bring back the menu's video without leaving the s_load_msg one
        // open.
        Assert.Null(bridge.Sdk.FindOpenNative(VideoData.s_load_msg));
    }

    [Fact]
    public void The_menu_title_breathes_once_the_menu_is_on_screen()
    {
        _g.LoadMain(frames: 3);
        var title = CanvasScript.Instance!.Transform.FindDeep("Slap");
        Assert.NotNull(title);
        Assert.True(title!.GameObject.ActiveInHierarchy);
        // A set keeps distinct values only, so more than ten in twenty frames means the scale
        // keeps moving and did not just change once.
        var scales = new HashSet<float>();
        for (int f = 0; f < 20; f++)
        {
            _g.Step();
            scales.Add(title.LocalScale.X);
        }
        Assert.True(scales.Count > 10, $"the title took {scales.Count} scales in 20 frames");
        Assert.All(scales, x => Assert.InRange(x, 0.95f, 1.05f));
    }

    [Fact]
    public void The_bridge_gets_this_scenes_areas_at_every_load()
    {
        var (bridge, _) = Bridge();
        _g.LoadMain(frames: 3);
        var first = CanvasScript.Instance!;
        Assert.Same(first.nativeAdArea, bridge.m_mainHT);
        Assert.Same(first.panelAdArea, bridge.m_bottomHT);
        Assert.True(bridge.m_mainHT!.GameObject.ActiveInHierarchy);

        _g.Reload();
        _g.Step();
        var second = CanvasScript.Instance!;
        Assert.NotSame(first, second);
        // The bridge outlives the scene, so it has to be handed the new area. Otherwise it would
        // still point at one destroyed with the old scene.
        Assert.Same(second.nativeAdArea, bridge.m_mainHT);
        Assert.True(bridge.m_mainHT.IsAlive());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Menu_buttons_stay_clear_of_the_banner_the_sponsored_box_and_the_ladder(int cl)
    {
        // Set before loading, since the menu is laid out for the level it finds.
        GCM.cl = cl;
        var (_, screens) = Bridge();
        _g.LoadMain(frames: 4);
        var canvas = CanvasScript.Instance!;
        // A hidden banner would let the overlap checks pass without proving anything. The minimum
        // button count below guards against the same.
        Assert.True(screens.Banner.ActiveSelf);
        var banner = screens.Banner.RectTransform!.ScreenRect;
        var native = canvas.nativeAdArea!.ScreenRect;

        var buttons = canvas.Menu!.GetComponentsInChildren<Button>();
        Assert.True(buttons.Count >= 5, "the menu has its shop, settings and upgrade buttons");
        foreach (var b in buttons)
        {
            var r = b.RectTransform.ScreenRect;
            Assert.False(r.Overlaps(banner), $"{b.GameObject.Name} under {b.Transform.Parent!.Name} is cut by the banner");
            Assert.False(r.Overlaps(native), $"{b.Transform.Parent!.Name} is under the sponsored box");
            foreach (var name in new[] { "Title", "LevelPill" })
                Assert.False(r.Overlaps(GameObject.Find(name)!.RectTransform!.ScreenRect), $"{b.Transform.Parent!.Name} covers the {name}");
        }
        // These are not buttons, so the loop above never compared them with the sponsored box.
        foreach (var name in new[] { "ZoneLadder", "Title", "LevelPill", "TapToPlay" })
            Assert.False(GameObject.Find(name)!.RectTransform!.ScreenRect.Overlaps(native), $"the sponsored box covers {name}");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(540, 1400)]
    public void A_tips_toast_rises_past_the_level_caption_without_covering_it(int width, int height)
    {
        // The size is set before the scene loads. The rows cover one portrait shape at two scales,
        // a landscape screen and a very tall one.
        _g.Engine.Runtime.Input.SetScreenSize(width, height);
        var (bridge, screens) = Bridge();
        _g.LoadMain(frames: 4);
        var caption = GameObject.Find("LevelPill")!.RectTransform!;
        // The text sits inside the toast, and it is the parent that moves and is shown or hidden.
        var toast = (RectTransform)screens.TipText.Transform.Parent!;
        bridge.ShowTip("Reward earned!");
        float lowest = float.MaxValue, highest = float.MinValue;
        // Ends when the toast hides itself, or after 70 frames if it never does, which the last
        // assertion then reports.
        for (int f = 0; f < 70 && toast.GameObject.ActiveInHierarchy; f++)
        {
            // Each step moves the toast, so the rectangles must be brought up to date before they
            // are compared.
            Canvas.ForceUpdateCanvases();
            Assert.True(caption.GameObject.ActiveInHierarchy, "the caption stays on the menu");
            Assert.False(toast.ScreenRect.Overlaps(caption.ScreenRect), $"the toast at y {toast.AnchoredPosition.Y} covers the level caption");
            lowest = MathF.Min(lowest, toast.AnchoredPosition.Y);
            highest = MathF.Max(highest, toast.AnchoredPosition.Y);
            _g.Step();
        }
        // The first reading is taken before any step, so the lowest point is where the toast
        // starts.
        Assert.Equal(VIZOManager.TipY, lowest, 1);
        // The last visible frame may fall short of the top, hence the 20 units of room.
        Assert.True(highest > VIZOManager.TipTopY - 20f, $"the toast rose only to {highest}");
        Assert.False(toast.GameObject.ActiveInHierarchy, "the toast goes at the end of its rise");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Frame_rates_are_sampled_only_while_a_run_is_on(bool complete)
    {
        var pm = new GameObject("PerformanceManager").AddComponent<PerformanceManager>();
        // Recording is requested before the scene loads, yet sampling must still wait for a run.
        pm.StartRecord();
        _g.LoadMain(frames: 3);
        Assert.False(pm.RecordPerformances);

        Tap(RoadMiddle);
        Assert.True(GCM.Playing);
        Assert.True(pm.RecordPerformances);

        // Ends the run, won or lost by the argument, with no delay. Only a win gives the Complete
        // phase, but sampling must stop either way.
        CanvasScript.Instance!.LateAppearance(complete, 0f);
        _g.Step(2);
        Assert.Equal(complete, GamePhase.Complete);
        Assert.False(pm.RecordPerformances);
    }

    [Fact]
    public void Music_plays_with_sound_on_stops_with_it_off_and_stays_off_after_a_reload()
    {
        var (bridge, _) = Bridge();
        var music = bridge.BGM!;
        _g.LoadMain(frames: 2);
        Assert.True(music.Enabled);
        // The clip is null until the worker delivers it, so the test steps up to 600 frames.
        // StepUntil returns whether the condition was met.
        Assert.True(_g.Engine.StepUntil(() => music.Clip != null, 600), "the music loop is synthesized on a worker");
        Assert.True(music.Loop);
        Assert.True(music.IsPlaying);

        // Passing true flips the setting instead of turning sound on: this call silences the
        // music, and the same call after the reload brings it back.
        CanvasScript.Instance!.GetSetSound(true);
        Assert.False(music.Enabled);
        Assert.False(music.IsPlaying);

        _g.Reload();
        _g.Step();
        Assert.False(music.Enabled);
        CanvasScript.Instance!.GetSetSound(true);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void The_music_loop_joins_without_a_click_and_stays_under_the_effects()
    {
        var clip = Content.Audio.Music.Clip;
        Assert.InRange(clip.Length, 8f, 30f);
        var samples = clip.Data;
        float peak = 0f, biggestStep = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(samples[i]));
            // The sample before the first is taken to be the last, so the loop's seam counts among
            // the steps measured.
            biggestStep = MathF.Max(biggestStep, MathF.Abs(samples[i] - samples[i == 0 ? samples.Length - 1 : i - 1]));
        }
        Assert.InRange(peak, 0.3f, Synth.MaxPeak);
        // The wrap from the last sample to the first is no bigger a step than the music makes anywhere.
        float seam = MathF.Abs(samples[0] - samples[^1]);
        // If the largest step were 0.04, the seam could be 0.02 at most. A seam that was itself
        // the largest step would fail, being more than half of itself.
        Assert.True(seam <= biggestStep * 0.5f, $"seam step {seam} against the largest step {biggestStep}");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1600, 900)]
    public void The_fever_meter_stands_whole_above_the_banner_in_a_run(int w, int h)
    {
        _g.Engine.Runtime.Input.SetScreenSize(w, h);
        var (_, screens) = Bridge();
        _g.LoadMain(frames: 4);
        Tap(RoadMiddle, frames: 5);
        Assert.True(GCM.Playing);
        Assert.True(screens.Banner.ActiveSelf, "the banner shows in a run");
        Canvas.ForceUpdateCanvases();
        var banner = screens.Banner.RectTransform!.ScreenRect;
        // The meter's root is two levels above its fill. The name check catches a change in that
        // nesting before the wrong parts are compared.
        var fever = CanvasScript.Instance!.fireFill!.Transform.Parent!.Parent!;
        Assert.Equal("Fever", fever.Name);
        foreach (var part in fever.GetComponentsInChildren<Image>())
            Assert.False(part.RectTransform.ScreenRect.Overlaps(banner), $"the banner covers the fever meter's {part.GameObject.Name}");
    }
}
