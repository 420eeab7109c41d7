using Engine;
using static Content.Screens.UiKit;

namespace Content.Screens;

/// <summary>
/// The pause button of the in-game screen and the pause panel over the whole canvas: resume, the
/// sound and vibration switches of the settings, and home.
/// </summary>
internal static class PausePanel
{
    public static PauseScript Build(Transform canvasRoot, GameObject inGame)
    {
        var root = Fill(canvasRoot, "Pause");
        var script = root.GameObject.AddComponent<PauseScript>();

        var button = RaisedButton(inGame.Transform, "PauseButton", Purple, TopLeft, new Vector2(100f, -240f), new Vector2(120f, 120f),
            script.Open, icon: SpriteKit.Pause, round: true);
        script.pauseButton = button.Transform.Parent!.GameObject;

        var panel = Fill(root, "PausePanel");
        // The dim layer swallows touches: a tap beside the card does not resume by accident.
        Backdrop(panel);
        var card = Panel(panel, "Card", new Vector2(0f, 40f), new Vector2(820f, 980f), "PAUSED", Purple);
        script.soundOff = Panels.SwitchRow(card, "Sound", "SOUND", SpriteKit.SoundOn, Blue, 220f, script.ToggleSound);
        script.hapticsOff = Panels.SwitchRow(card, "Haptic", "VIBRATION", SpriteKit.Vibration, Orange, 40f, script.ToggleHaptic);
        RaisedButton(card, "ResumeButton", Green, Center, new Vector2(0f, -160f), new Vector2(560f, 160f),
            script.Resume, "RESUME", 64f, SpriteKit.Play);
        RaisedButton(card, "HomeButton", Blue, Center, new Vector2(0f, -350f), new Vector2(560f, 140f),
            script.Home, "HOME", 58f, SpriteKit.Home);
        script.panel = panel.GameObject;
        panel.GameObject.SetActive(false);
        return script;
    }
}
