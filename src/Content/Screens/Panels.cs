using Engine;
using static Content.Screens.UiKit;

namespace Content.Screens;

/// <summary>The settings panel (sound, vibration and value switches, the privacy button) and the no-connection popup.</summary>
internal static class Panels
{
    /// <summary>
    /// The settings panel. Every part sits directly under the panel's root, so the value switch can
    /// be its child "Value" whose child 0 is the off mark, as <see cref="CanvasScript.GetSetValue"/> reads.
    /// </summary>
    public static Transform BuildSettings(Transform canvasRoot, CanvasScript canvas)
    {
        var root = Fill(canvasRoot, "Settings");
        var backdrop = Backdrop(root);
        backdrop.GameObject.AddComponent<Button>().OnClick.AddListener(() => canvas.OpenSettings(false));
        backdrop.GameObject.GetComponent<Button>()!.PressedScale = 1f;

        var panel = Panel(root, "Panel", new Vector2(0f, 180f), new Vector2(900f, 1180f), "SETTINGS", Purple);
        RaisedButton(panel, "CloseButton", Red, TopRight, new Vector2(30f, 30f), new Vector2(120f, 120f),
            () => canvas.OpenSettings(false), icon: SpriteKit.Cross, round: true);

        canvas.soundOff = SwitchRow(root, "Sound", "SOUND", SpriteKit.SoundOn, Blue, 585f, () => canvas.GetSetSound(true));
        canvas.hapticsOff = SwitchRow(root, "Haptic", "VIBRATION", SpriteKit.Vibration, Orange, 430f, () => canvas.GetSetHaptic(true));
        // The third switch is the music's: sound off silences it too.
        var valueMark = SwitchRow(root, "ValueRow", "MUSIC", SpriteKit.Music, Green, 275f, () => canvas.GetSetValue(true));
        // The value switch's holder is named "Value" and its first child is the off mark.
        var holder = Node(root, CanvasScript.ValueKey, Center, Vector2.Zero, new Vector2(1f));
        valueMark.Transform.SetParent(holder, false);

        OptionRow(root, "Motion", "REDUCE MOTION", SpriteKit.Motion, Purple, 120f, AccessibilityOptions.ReduceMotionKey);
        OptionRow(root, "Palette", "COLOUR-BLIND COLOURS", SpriteKit.Palette, Pink, -35f, AccessibilityOptions.ColorBlindKey);

        RaisedButton(root, "PrivacyButton", Blue, Center, new Vector2(0f, -240f), new Vector2(740f, 150f),
            canvas.OpenPrivacyPolicy, "PRIVACY POLICY", 48f, SpriteKit.Privacy);

        canvas.Settings = root;
        root.GameObject.SetActive(false);
        return root;
    }

    /// <summary>A row for a comfort option (off unless turned on), its mark kept in step with the store.</summary>
    private static void OptionRow(Transform root, string name, string label, string icon, Color color, float y, string key)
    {
        var off = SwitchRow(root, name, label, icon, color, y, () => AccessibilityOptions.Toggle(key), wrap: true);
        // The switch itself stays shown, so it keeps its mark in step.
        var view = root.Find(name + "Switch")!.GameObject.AddComponent<StoredSwitchView>();
        view.key = key;
        view.offMark = off;
    }

    /// <summary>A row: round icon, label and an on/off switch. Returns the off mark, drawn over the switch.</summary>
    internal static GameObject SwitchRow(Transform root, string name, string label, string icon, Color color, float y, Action onClick, bool wrap = false)
    {
        var badge = Picture(root, name + "Icon", SpriteKit.Circle, color, Center, new Vector2(-300f, y), new Vector2(130f));
        Picture(badge.Transform, "Icon", icon, Color.White, Center, Vector2.Zero, new Vector2(90f));
        // A long label may take two lines rather than shrink.
        var text = Label(root, name + "Label", label, wrap ? 48f : 64f, Ink, Center, new Vector2(-30f, y), new Vector2(380f, wrap ? 130f : 90f), TextAnchor.MiddleLeft, outline: 0f);
        text.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        text.Wrap = wrap;

        // The switch: a green track with its knob on the right; the click flips the stored value.
        var track = Picture(root, name + "Switch", SpriteKit.ToggleTrack, Green, Center, new Vector2(270f, y), new Vector2(200f, 100f), sliced: true);
        track.BorderScale = 100f / 64f;
        track.RaycastTarget = true;
        var button = track.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        Picture(track.Transform, "Knob", SpriteKit.ToggleKnob, Color.White, Center, new Vector2(50f, 0f), new Vector2(96f));
        // A mark instead of a word: "ON" and "OFF" run long in many languages and would shrink to specks.
        Picture(track.Transform, "On", SpriteKit.Check, Color.White, Center, new Vector2(-44f, 2f), new Vector2(58f));

        // The off mark covers the switch: a grey track with the knob on the left, and a slash over the icon.
        var off = Node(root, name + "Off", Center, Vector2.Zero, new Vector2(1f));
        var offTrack = Picture(off, "Track", SpriteKit.ToggleTrack, Grey, Center, new Vector2(270f, y), new Vector2(200f, 100f), sliced: true);
        offTrack.BorderScale = 100f / 64f;
        Picture(offTrack.Transform, "Knob", SpriteKit.ToggleKnob, Color.White, Center, new Vector2(-50f, 0f), new Vector2(96f));
        Picture(offTrack.Transform, "Off", SpriteKit.Cross, Color.White, Center, new Vector2(44f, 2f), new Vector2(50f));
        var slash = Picture(off, "Slash", SpriteKit.Pill, Red, Center, new Vector2(-300f, y), new Vector2(150f, 22f), sliced: true);
        slash.BorderScale = 22f / 64f;
        slash.RectTransform.RotationZ = 45f;
        return off.GameObject;
    }

    /// <summary>
    /// The area of the panels' native message: along the bottom, just above the banner box, below
    /// every panel's buttons. Hidden until the bridge shows a message in it.
    /// </summary>
    public static RectTransform BuildAdArea(Transform canvasRoot, CanvasScript canvas)
    {
        var area = Node(canvasRoot, "PanelAdArea", Bottom, new Vector2(0f, 165f), new Vector2(1000f, 250f));
        area.GameObject.SetActive(false);
        canvas.panelAdArea = area;
        return area;
    }

    /// <summary>The no-connection popup: a message and a retry button whose label gives way to a spinner.</summary>
    public static GameObject BuildNoConnection(Transform canvasRoot, CanvasScript canvas)
    {
        var root = Fill(canvasRoot, "NoConnection");
        Backdrop(root);
        var panel = Panel(root, "Panel", new Vector2(0f, 40f), new Vector2(860f, 820f), "NO CONNECTION", Red);
        var ring = Picture(panel, "Signal", SpriteKit.Circle, Grey, Center, new Vector2(0f, 170f), new Vector2(200f));
        Picture(ring.Transform, "Cross", SpriteKit.Cross, Color.White, Center, Vector2.Zero, new Vector2(120f));
        Label(panel, "Message", "Please check your internet connection and try again.", 54f, Ink, Center, new Vector2(0f, -40f), new Vector2(700f, 170f), outline: 0f)
            .Wrap = true;

        // The face's children: 0 the label, 1 the spinner.
        var retry = RaisedButton(panel, "RetryButton", Green, Center, new Vector2(0f, -250f), new Vector2(660f, 170f), canvas.ConnectionRetry, "RETRY", 76f);
        var spinner = Picture(retry.Transform, "Spinner", SpriteKit.Ring, Color.White, Center, new Vector2(0f, 7f), new Vector2(110f));
        spinner.Type = ImageType.Filled;
        spinner.FillMethod = FillMethod.Radial360;
        spinner.FillAmount = 0.75f;
        spinner.GameObject.SetActive(false);
        canvas.connectionRetryButton = retry.Transform;
        canvas.noConnectionPopup = root.GameObject;
        root.GameObject.SetActive(false);
        return root.GameObject;
    }
}
