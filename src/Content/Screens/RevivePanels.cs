using Engine;
using static Content.Screens.UiKit;

namespace Content.Screens;

/// <summary>
/// The second-chance panels over the in-game screen: child 0 the revive countdown, child 1 the
/// skip-level countdown of boss levels. The buttons are drawn at twice their size because the
/// countdown grows them in to half scale.
/// </summary>
internal static class RevivePanels
{
    public static ReviveScript Build(Transform canvasRoot, Sprite? plainFace)
    {
        var root = Fill(canvasRoot, "Revive");
        var script = root.GameObject.AddComponent<ReviveScript>();
        BuildPanel(root, script, 0, "ReviveOffer", "CONTINUE?", Green, "REVIVE", () => LevelScript.Instance?.ReviveRequest());
        BuildPanel(root, script, 1, "SkipOffer", "SKIP LEVEL", Purple, "SKIP", () => LevelScript.Instance?.SkipLevelRequest());
        script.withoutRVBase = plainFace;
        return script;
    }

    private static void BuildPanel(Transform root, ReviveScript script, int i, string name, string title, Color color, string action, Action onClick)
    {
        var panel = Fill(root, name);
        panel.GameObject.AddComponent<RevivePanel>();
        Backdrop(panel);
        Ribbon(panel, "Title", title, color, Center, new Vector2(0f, 560f), new Vector2(800f, 180f), 86f);

        // The countdown: a dark disc, the ring that empties, the number.
        var clock = Node(panel, "Clock", Center, new Vector2(0f, 190f), new Vector2(440f));
        Picture(clock, "Disc", SpriteKit.Circle, new Color(0.10f, 0.05f, 0.22f, 0.85f), Center, Vector2.Zero, new Vector2(440f));
        var ring = Picture(clock, "Ring", SpriteKit.Ring, Yellow, Center, Vector2.Zero, new Vector2(440f));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.FillAmount = 1f;
        script.fills[i] = ring;
        script.timerTexts[i] = Label(clock, "Number", "3", 220f, Color.White, Center, new Vector2(0f, 6f), new Vector2(300f, 260f), outline: 16f);

        // The offer: a video button whose label is the face's first child, then the decline.
        var offer = RaisedButton(panel, "OfferButton", Green, Center, new Vector2(0f, -250f), new Vector2(1240f, 380f), onClick, action, 118f);
        var label = (RectTransform)offer.Transform.Find("Label")!;
        // The room right of the video icon, sized for the longest word ("WIEDERBELEBEN") at nearly full size.
        label.AnchoredPosition += new Vector2(150f, 0f);
        label.SizeDelta = new Vector2(760f, label.SizeDelta.Y);
        Picture(offer.Transform, "Video", SpriteKit.Video, Color.White, Center, new Vector2(-370f, 16f), new Vector2(220f));
        script.rvBtns[i] = offer.Transform.Parent;
        var no = RaisedButton(panel, "DeclineButton", Grey, Center, new Vector2(0f, -470f), new Vector2(840f, 260f), script.Decline, "NO THANKS", 88f);
        script.skipBtns[i] = no.Transform.Parent;
        panel.GameObject.SetActive(false);
    }
}
