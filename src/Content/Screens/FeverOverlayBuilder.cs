using Engine;
using static Content.Screens.UiKit;

namespace Content.Screens;

/// <summary>The fever's overlay on the in-game screen: the rim tint, the speed lines and the "FEVER!" call-out.</summary>
internal static class FeverOverlayBuilder
{
    public static FeverOverlay Build(GameObject inGame)
    {
        var root = Fill(inGame.Transform, "FeverOverlay");
        var overlay = root.GameObject.AddComponent<FeverOverlay>();

        var tint = Picture(root, "Tint", SpriteKit.Vignette, new Color(1f, 0.45f, 0.05f, 0f), Center, Vector2.Zero, new Vector2(1080f, 1920f));
        tint.RaycastTarget = false;
        // Stretched to the window's shape, so the rim stays at the window's edges.
        tint.PreserveAspect = false;
        overlay.tint = tint;

        var lines = new RectTransform[14];
        for (int i = 0; i < lines.Length; i++)
        {
            var line = Picture(root, "SpeedLine", SpriteKit.Pill, new Color(1f, 1f, 1f, 0f), Center, Vector2.Zero, new Vector2(200f, 9f), sliced: true);
            line.BorderScale = 9f / 64f;
            line.RaycastTarget = false;
            lines[i] = line.RectTransform;
        }
        overlay.lines = lines;

        var callout = Label(root, "Callout", "FEVER!", 190f, Yellow, Center, new Vector2(0f, 170f), new Vector2(900f, 260f), outline: 20f);
        callout.OutlineColor = Color.FromHex("#D8301C");
        overlay.callout = callout;
        return overlay;
    }
}
