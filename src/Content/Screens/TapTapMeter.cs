using Engine;
using static Content.Screens.UiKit;

namespace Content.Screens;

/// <summary>
/// The in-game screen's tap-tap meter and guide steps. The meter: child 0 two tapping fingers
/// taking turns, child 1 an upright power bar with "Tap tap tap!" over it, child 2 "Tap fast!".
/// The guide steps are ribbons above the runner: "Drag to steer", "Fill the fever meter!" (with the
/// meter beating) and "Avoid the obstacles!".
/// </summary>
internal static class TapTapMeter
{
    public static InGameUIScript Build(GameObject inGame)
    {
        var root = inGame.Transform;
        // The script sits beside the screens, so it is there (and its meter runs) whichever screen shows.
        var ui = Fill(root.Parent!, "InGameUI").GameObject.AddComponent<InGameUIScript>();
        ui.powerOrbPrefab = Effects.PowerOrb.Template;

        var meter = Node(root, "TapTap", Center, new Vector2(0f, -330f), new Vector2(900f, 760f));
        var fingers = Node(meter, "Fingers", Center, new Vector2(-260f, 0f), new Vector2(240f, 240f));
        for (int i = 0; i < 2; i++)
        {
            // The second finger is the first pressed down: a little smaller and lower.
            var size = new Vector2(i == 0 ? 150f : 130f);
            var f = Picture(fingers, "Finger" + i, SpriteKit.Circle, Yellow, Center, new Vector2(i == 0 ? 0f : 12f, i == 0 ? 0f : -18f), size);
            Picture(f.Transform, "Ring", SpriteKit.Ring, Ink, Center, Vector2.Zero, size);
            f.GameObject.SetActive(i == 0);
            ui.tapFingerImages[i] = f;
        }

        var barHolder = Node(meter, "Power", Center, new Vector2(260f, 0f), new Vector2(200f, 520f));
        var track = Picture(barHolder, "Track", SpriteKit.Pill, new Color(0.10f, 0.05f, 0.22f, 0.6f), Center, new Vector2(0f, -30f), new Vector2(110f, 420f), sliced: true);
        track.BorderScale = 110f / 64f;
        var fill = Picture(track.Transform, "Fill", SpriteKit.Pill, Orange, Center, Vector2.Zero, new Vector2(88f, 398f), sliced: true);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.FillOrigin = FillOrigin.Bottom;
        fill.FillAmount = 0f;
        fill.BorderScale = 88f / 64f;
        ui.tapFill = fill;
        Label(barHolder, "TapTapTap", "Tap tap tap!", 64f, Yellow, Top, new Vector2(0f, 40f), new Vector2(520f, 90f), outline: 8f);

        var fast = Label(meter, "TapFast", "Tap fast!", 88f, Color.White, Center, new Vector2(0f, -310f), new Vector2(760f, 120f), outline: 10f);
        ui.tapFastText = fast.Transform;
        meter.GameObject.SetActive(false);
        ui.tapTapUI = meter.GameObject;

        ui.step1 = Step(root, "Step1", "Drag to steer", Blue);
        ui.step2 = Step(root, "Step2", "Fill the fever meter!", Orange);
        ui.step3 = Step(root, "Step3", "Avoid the obstacles!", Red);
        if (root.Find("Fever") is { } feverMeter)
        {
            var pulse = feverMeter.GameObject.AddComponent<MeterPulse>();
            pulse.Enabled = false;
            ui.faverAni = pulse;
        }
        return ui;
    }

    private static GameObject Step(Transform root, string name, string text, Color color)
    {
        var ribbon = Ribbon(root, name, text, color, Center, new Vector2(0f, 330f), new Vector2(860f, 150f), 74f);
        ribbon.GameObject.AddComponent<SinusScaler>().multMargin = 0.03f;
        ribbon.GameObject.SetActive(false);
        return ribbon.GameObject;
    }
}
