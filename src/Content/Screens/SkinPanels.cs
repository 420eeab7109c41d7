using Engine;
using static Content.Screens.UiKit;

namespace Content.Screens;

/// <summary>
/// The panels around the skins and the end of a run: the skin trial offered at a run start, the
/// game's own quit dialog, and the publisher hooks of the fail screen and the settings panel.
/// </summary>
internal static class SkinPanels
{
    public static void Build(Transform canvasRoot, CanvasScript canvas)
    {
        canvas.tryPanel = BuildTryPanel(canvasRoot);
        BuildExitPanel(canvasRoot);
        canvas.Fail?.AddComponent<FailPanel>();
        canvas.Settings?.GameObject.AddComponent<SettingPanel>();
    }

    private static GameObject BuildTryPanel(Transform canvasRoot)
    {
        var root = Fill(canvasRoot, "TryPanel");
        Backdrop(root);
        var panel = Panel(root, "Panel", new Vector2(0f, 80f), new Vector2(900f, 1120f), "Try it!", Pink);
        var script = root.GameObject.AddComponent<TryPanel>();
        script.close = RaisedButton(panel, "CloseButton", Red, TopRight, new Vector2(30f, 30f), new Vector2(120f, 120f), () => { }, icon: SpriteKit.Cross, round: true);

        var rays = Picture(panel, "Rays", null, Yellow, Center, new Vector2(0f, 150f), new Vector2(760f));
        rays.Sprite = Shop.ShopArt.Find(Shop.ShopArt.Rays);
        rays.GameObject.AddComponent<Ostrak.Shop.UI.RotateObject>().speed = -25f;
        script.icon = Picture(panel, "Icon", null, Color.White, Center, new Vector2(0f, 150f), new Vector2(440f));
        var line = Label(panel, "Line", "Wear this skin for this run!", 56f, Ink, Center, new Vector2(0f, -160f), new Vector2(780f, 150f), outline: 0f);
        line.Wrap = true;

        script.tryBtn = RaisedButton(panel, "TryButton", Green, Bottom, new Vector2(0f, 110f), new Vector2(640f, 170f), () => { }, "Try", 70f, SpriteKit.Video);
        script.iconRV = script.tryBtn.Transform.Find("Icon")!.GameObject;
        // A finger circling over the button invites the tap.
        var finger = Picture(panel, "Finger", SpriteKit.Circle, Yellow, Bottom, new Vector2(235f, 90f), new Vector2(80f));
        Picture(finger.Transform, "Ring", SpriteKit.Ring, Ink, Center, Vector2.Zero, new Vector2(80f));
        var path = finger.GameObject.AddComponent<FingerPath>();
        path.xLength = 40f;
        path.yLength = 20f;
        path.angleSpeed = 4;
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    // The dialog's buttons sit under "bg", where the dialog looks them up.
    private static void BuildExitPanel(Transform canvasRoot)
    {
        var root = Fill(canvasRoot, "ExitPanel");
        Backdrop(root);
        var bg = Panel(root, "bg", new Vector2(0f, 40f), new Vector2(860f, 700f), "Leave the game?", Purple);
        Label(bg, "Body", "Your progress is saved.", 56f, Ink, Center, new Vector2(0f, 60f), new Vector2(760f, 120f), outline: 0f);
        RaisedButton(bg, "close", Red, TopRight, new Vector2(30f, 30f), new Vector2(120f, 120f), () => { }, icon: SpriteKit.Cross, round: true);
        RaisedButton(bg, "sure", Red, Bottom, new Vector2(-190f, 110f), new Vector2(330f, 150f), () => { }, "Quit", 64f);
        RaisedButton(bg, "cancel", Green, Bottom, new Vector2(190f, 110f), new Vector2(330f, 150f), () => { }, "Cancel", 64f);
        root.GameObject.AddComponent<ExitPanelScript>();
        root.GameObject.SetActive(false);
        // Built hidden, the dialog is known to the bridge from the start (it registers itself again when first shown).
        if (VIZOManager.instance is { } vizo) vizo.ExitPanel = root.GameObject;
    }
}
