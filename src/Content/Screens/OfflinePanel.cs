using Ostrak.Meta;
using static Content.Screens.UiKit;

namespace Content.Screens;

/// <summary>
/// The welcome-back panel of the menu: what was earned while away, a video button that triples it
/// and a plain claim below. It covers the menu, so a touch on it never starts the run.
/// </summary>
internal static class OfflinePanel
{
    public static OfflineEarningsView Build(Transform canvasRoot)
    {
        var holder = Fill(canvasRoot, "OfflineEarnings");
        var view = holder.GameObject.AddComponent<OfflineEarningsView>();
        var root = Fill(holder, "Root");
        root.GameObject.AddComponent<OfflineParent>();
        Backdrop(root);
        var panel = Panel(root, "Panel", new Vector2(0f, 60f), new Vector2(880f, 980f), "WELCOME BACK!", Blue);
        Label(panel, "Away", "While you were away you earned", 54f, Ink, Center, new Vector2(0f, 250f), new Vector2(760f, 140f), outline: 0f).Wrap = true;

        var glow = Picture(panel, "Glow", SpriteKit.Glow, new Color(1f, 0.85f, 0.3f, 0.8f), Center, new Vector2(0f, 40f), new Vector2(520f));
        glow.RaycastTarget = false;
        var pill = Picture(panel, "Amount", SpriteKit.Pill, new Color(0.10f, 0.05f, 0.22f, 0.75f), Center, new Vector2(0f, 40f), new Vector2(600f, 180f), sliced: true);
        pill.BorderScale = 180f / 64f;
        Picture(pill.Transform, "Coin", SpriteKit.Coin, Color.White, Center, new Vector2(-200f, 0f), new Vector2(170f));
        view.Quantity = Label(pill.Transform, "Quantity", "0", 116f, Yellow, Center, new Vector2(60f, 4f), new Vector2(380f, 150f), outline: 12f);

        // Laid out for the longest word for "claim" ("EINSAMMELN") between the video mark and the x3.
        var rv = RaisedButton(panel, "RVButton", Green, Center, new Vector2(0f, -200f), new Vector2(760f, 180f), view.OnRVClicked);
        Picture(rv.Transform, "Video", SpriteKit.Video, Color.White, Center, new Vector2(-280f, 8f), new Vector2(104f));
        Label(rv.Transform, "Label", "CLAIM", 60f, Color.White, Center, new Vector2(-10f, 8f), new Vector2(400f, 110f), outline: 8f);
        Label(rv.Transform, "Times", "x3", 80f, Yellow, Center, new Vector2(270f, 8f), new Vector2(140f, 110f), outline: 10f);
        view.RVButton = rv;
        // The plain claim names its amount, as the wheel's decline does ("GET 30").
        view.DefaultButton = RaisedButton(panel, "ClaimButton", Blue, Center, new Vector2(0f, -380f), new Vector2(440f, 130f), view.OnClaimClicked, "GET 0", 54f);
        view.DefaultLabel = view.DefaultButton.Transform.Find("Label")!.GetComponent<Text>();
        view.Root = root.GameObject;
        // Built hidden: the view shows it when it offers the coins. A scene loaded at a frame's end is
        // drawn once before the view starts, and a panel built open showed for that frame every level.
        root.GameObject.SetActive(false);
        return view;
    }
}
