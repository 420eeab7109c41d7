/*
 * Checks that the colour-blind palette reaches the multiplier platforms and the fever meter, and
 * that a tap on a settings switch changes the stored option and its off mark. The palette is
 * written to the settings first and the scene reloaded after, so the platforms are coloured by a
 * fresh start.
 */
using Engine;

namespace Game.Tests.ui;

/// <summary>The comfort options of the settings panel, in the real main scene.</summary>
public sealed class AccessibilityTests : IDisposable
{
    private readonly GameSession _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_colour_blind_palette_recolours_the_multiplier_platforms_and_the_meter()
    {
        _game.LoadMain(frames: 5);
        // ToList reads the colours now; a lazy query would run only after the reload, when this
        // scene is gone.
        var normal = BonusScript.Instance!.plats.Select(p => p.GetChild(0).GetComponent<MeshRenderer>()!.Material!.Color).ToList();

        Settings.SetInt(AccessibilityOptions.ColorBlindKey, 1);
        _game.Reload();
        _game.Step(3);
        var plats = BonusScript.Instance!.plats;
        var safe = plats.Select(p => p.GetChild(0).GetComponent<MeshRenderer>()!.Material!.Color).ToList();
        Assert.NotEqual(normal[0], safe[0]);
        // Samples every seventh platform. The colour depends on the position as a fraction: of 21
        // platforms, index 7 would ask for 7 / 21 = 0.333.
        for (int i = 0; i < plats.Count; i += 7)
            Assert.Equal(AccessibilityOptions.SafeColor(i / (float)plats.Count), safe[i]);

        var meter = GameObject.FindObjectOfType<FeverMeterView>(includeInactive: true)!.meter!;
        CanvasScript.Instance!.StartGame();
        _game.Step(2);
        Assert.True(meter.Color.B > meter.Color.R, $"the meter stays {meter.Color}");
    }

    [Fact]
    public void The_settings_switches_flip_the_stored_options_and_show_it()
    {
        _game.LoadMain(frames: 5);
        CanvasScript.Instance!.OpenSettings(true);
        _game.Step(2);
        var settings = CanvasScript.Instance.Settings!;
        var motionOff = settings.Find("MotionOff")!.GameObject;
        Assert.True(motionOff.ActiveSelf);
        Canvas.ForceUpdateCanvases();
        _game.Engine.Runtime.Input.ScriptTap(((RectTransform)settings.Find("MotionSwitch")!).ScreenRect.Center);
        _game.Step(3);
        Assert.True(AccessibilityOptions.ReduceMotion);
        Assert.False(motionOff.ActiveSelf);
        // The neighbouring option must stay untouched by the tap.
        Assert.False(AccessibilityOptions.ColorBlind);
    }
}
