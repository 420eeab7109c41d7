/*
 * Puts three self-running components on objects in a live engine session and checks what each does
 * to its object: a strip sized by its child count, a material colour that blinks, and a scale that
 * swings. The constructor loads the main scene for each test case, and Dispose ends the session.
 * Each test then builds its own object, sets the component's fields after AddComponent but before
 * the first step, and moves time on with _g.Step. Results therefore hang on frame counts, not on
 * the wall clock.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.ui;

/// <summary>The little components that animate or tidy one object.</summary>
public sealed class FxSmallComponentsTests : IDisposable
{
    private readonly GameSession _g = new();

    public FxSmallComponentsTests() => _g.LoadMain();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// An axis in use becomes child count times content size, so three cells give 3 * 120 = 360
    /// wide or 3 * 40 = 120 high. An axis not in use must keep the 80 or 50 the strip is given at
    /// the start, which is why those differ from both products.
    /// </summary>
    [Theory]
    [InlineData(true, false, 3 * 120f, 50f)]
    [InlineData(false, true, 80f, 3 * 40f)]
    [InlineData(true, true, 3 * 120f, 3 * 40f)]
    [InlineData(false, false, 80f, 50f)]
    public void The_auto_sizer_sizes_only_the_axes_in_use_to_the_child_count(bool horizontal, bool vertical, float width, float height)
    {
        var canvas = new GameObject("c", ui: true);
        canvas.AddComponent<Canvas>();
        var strip = new GameObject("strip", ui: true);
        strip.Transform.SetParent(canvas.Transform, false);
        strip.RectTransform!.SizeDelta = new Vector2(80f, 50f);
        for (int i = 0; i < 3; i++) new GameObject("cell", ui: true).Transform.SetParent(strip.Transform, false);
        var sizer = strip.AddComponent<AutoSizerRectTrans>();
        sizer.m_UseHorizontal = horizontal;
        sizer.m_UseVertical = vertical;
        sizer.m_ContentSizeX = 120f;
        sizer.m_ContentSizeY = 40f;
        _g.Step(1);
        // Flushes pending layout so that Rect reflects the sizer's work when it is read.
        Canvas.ForceUpdateCanvases();
        Assert.Equal(new Vector2(width, height), strip.RectTransform.Rect.Size);
    }

    [Fact]
    public void The_auto_sizer_on_a_plain_object_logs_and_leaves_it_alone()
    {
        var messages = new List<string>();
        // A named handler lets the finally block remove the very same delegate. The event is
        // static, so a handler left on it would go on collecting messages from later tests.
        void Listen(LogMessage m) => messages.Add(m.Text);
        Log.MessageReceived += Listen;
        try
        {
            new GameObject("plain").AddComponent<AutoSizerRectTrans>();
            _g.Step(1);
        }
        finally { Log.MessageReceived -= Listen; }
        Assert.Contains(messages, m => m.Contains("AutoSizerRectTrans"));
    }

    [Fact]
    public void The_emission_blink_bounces_between_its_colours_without_overshooting()
    {
        var go = new GameObject("lamp");
        go.AddComponent<MeshFilter>();
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Material = new Material("lamp", Color.White) { Emission = Color.Black };
        // Held so the end of the test can show that the blink works on a material of the
        // renderer's own. Writing to this one would recolour everything else that uses it.
        var shared = renderer.Material;
        var blink = go.AddComponent<MaterialEmissionColorAnim>();
        blink.TargetColor = new Color(1f, 0.5f, 0f);
        blink.Speed = 2f; // a full swing in half a second
        // Each starts at the opposite end of the range, so the first reading replaces both.
        float lowest = 1f, highest = 0f;
        for (int i = 0; i < 90; i++)
        {
            _g.Step(1);
            float r = renderer.Material!.Emission.R;
            lowest = MathF.Min(lowest, r);
            highest = MathF.Max(highest, r);
            // Red runs between 0 (black) and 1 (the target), so a swing carried past either end
            // would leave this range.
            Assert.InRange(r, 0f, 1f);
        }
        Assert.True(highest > 0.9f && lowest < 0.1f, $"swings between {lowest} and {highest}");
        Assert.NotSame(shared, renderer.Material);
        Assert.Equal(Color.Black, shared.Emission);
    }

    [Theory]
    [InlineData("_Color")]
    [InlineData("_EmissionColor")]
    public void The_blink_animates_the_colour_it_names_and_leaves_the_other(string name)
    {
        var go = new GameObject("lamp");
        go.AddComponent<MeshFilter>();
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Material = new Material("lamp", Color.Black) { Emission = Color.Black };
        var blink = go.AddComponent<MaterialEmissionColorAnim>();
        blink.ColorName = name;
        blink.TargetColor = new Color(1f, 0.5f, 0f);
        blink.Speed = 2f;
        // The blink bounces, so the frame count matters: the reading must fall where the named
        // colour is well away from black, and a longer run could land near black again.
        _g.Step(15);
        var m = renderer.Material!;
        // Pairs the colour that should move with the one that should not. Both begin black, so any
        // change in the second shows up.
        var (named, other) = name == "_Color" ? (m.Color, m.Emission) : (m.Emission, m.Color);
        Assert.True(named.R > 0.3f, $"{name} did not move ({named.R})");
        Assert.Equal(Color.Black, other);
    }

    [Fact]
    public void A_blink_on_a_colour_the_material_lacks_warns_and_leaves_the_material_alone()
    {
        var messages = new List<string>();
        Log.MessageReceived += Collect;
        try
        {
            var go = new GameObject("lamp");
            go.AddComponent<MeshFilter>();
            var renderer = go.AddComponent<MeshRenderer>();
            var shared = new Material("lamp", Color.White);
            renderer.Material = shared;
            var blink = go.AddComponent<MaterialEmissionColorAnim>();
            blink.ColorName = "_TintColour";
            _g.Step(10);
            // With an unknown name the renderer must keep the same material object, not even a
            // copy of it. The warning has to carry the name, so that a misspelling can be found.
            Assert.Same(shared, renderer.Material);
            Assert.Equal(Color.White, shared.Color);
            Assert.Contains(messages, t => t.Contains("_TintColour"));
        }
        finally { Log.MessageReceived -= Collect; }

        void Collect(LogMessage m) => messages.Add(m.Text);
    }

    [Fact]
    public void The_sine_scaler_breathes_about_its_size_and_stops_for_good_once_switched_off()
    {
        var go = new GameObject("pickup");
        go.Transform.LocalScale = new Vector3(2f);
        var s = go.AddComponent<SinusScaler>();
        // A margin of 0.25 about the starting scale of 2 gives 2 * 0.75 = 1.5 to 2 * 1.25 = 2.5.
        // The ranges asserted below sit at those two ends, with a little room because frames
        // seldom land exactly on a peak.
        s.multMargin = 0.25f;
        s.angleSpeed = 9f;
        float min = 10f, max = 0f;
        for (int i = 0; i < 60; i++)
        {
            _g.Step(1);
            min = MathF.Min(min, go.Transform.LocalScale.X);
            max = MathF.Max(max, go.Transform.LocalScale.X);
        }
        Assert.InRange(min, 1.49f, 1.6f);
        Assert.InRange(max, 2.4f, 2.51f);
        go.SetActive(false);
        _g.Step(1);
        go.SetActive(true);
        // Taken after the object is active again, so the ten frames that follow would show any
        // swing that had restarted.
        var held = go.Transform.LocalScale;
        _g.Step(10);
        Assert.Equal(held, go.Transform.LocalScale);
    }
}
