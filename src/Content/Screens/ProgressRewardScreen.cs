/*
 * Builds the reward screen's nodes and hands the parts that change to a ProgressRewardView, which
 * is returned to the caller. The prize, its dark cover and the padlock are stacked in creation
 * order around one centre, with the rays and sparkles created first so that they lie behind. The
 * two buttons get empty click actions and start hidden; the view holds references to them.
 */
using Content.Meta;
using Ostrak.Meta;
using static Content.Screens.UiKit;

namespace Content.Screens;

/// <summary>
/// The progress-reward screen: a ribbon title, the prize under a dark silhouette that empties from
/// the top as progress grows (with a lock on it), a bar with the percentage, and on reveal rays and
/// sparkles behind the prize, a claim-by-video button and a no-thanks button.
/// </summary>
internal static class ProgressRewardScreen
{
    public static ProgressRewardView Build(Transform canvasRoot, ProgressRewards track)
    {
        var root = Fill(canvasRoot, "ProgressReward");
        var group = root.GameObject.AddComponent<CanvasGroup>();
        var view = root.GameObject.AddComponent<ProgressRewardView>();
        view.m_CanvasGroup = group;
        view.m_ProgressRewardsScriptable = track;
        Backdrop(root);

        var ribbon = Ribbon(root, "Title", "NEW SKIN", Pink, Top, new Vector2(0f, -240f), new Vector2(860f, 180f), 100f);
        // Ribbon names its label "Title", which this lookup relies on.
        view.m_TmpTitle = ribbon.Find("Title")!.GetComponent<Text>();

        var icons = Node(root, "Icons", Center, new Vector2(0f, 200f), new Vector2(560f));
        view.m_IconGroupTransform = icons;
        var rays = Picture(icons, "Glow", SpriteKit.Glow, new Color(1f, 0.85f, 0.3f, 0.95f), Center, Vector2.Zero, new Vector2(900f));
        var sparkles = Node(icons, "Sparkles", Center, Vector2.Zero, new Vector2(10f));
        // Each entry is an offset from the centre and a size; sharing one parent lets a single
        // object switch all the stars.
        foreach (var (x, y, s) in new[] { (-260f, 200f, 90f), (250f, 230f, 70f), (280f, -150f, 100f), (-240f, -190f, 60f), (0f, 300f, 60f) })
            Picture(sparkles, "Sparkle", SpriteKit.Star, Color.White, Center, new Vector2(x, y), new Vector2(s));
        var disc = Picture(icons, "Disc", SpriteKit.Circle, new Color(1f, 1f, 1f, 0.18f), Center, Vector2.Zero, new Vector2(520f));
        _ = disc;
        // With no sprite name the picture has no sprite yet and PreserveAspect stays off.
        view.m_IconUnlock = Picture(icons, "Prize", null, Color.White, Center, Vector2.Zero, new Vector2(440f));
        // Same place and size as the prize, so the two match once they carry sprites of the same
        // outline.
        var cover = Picture(icons, "Cover", null, new Color(0.12f, 0.07f, 0.24f, 1f), Center, Vector2.Zero, new Vector2(440f));
        cover.Type = ImageType.Filled;
        cover.FillMethod = FillMethod.Vertical;
        // The filled part is anchored at the top edge: at a FillAmount of 0.25 the dark covers the
        // upper quarter.
        cover.FillOrigin = FillOrigin.Top;
        // Both fields hold the same image, so a change made through one shows in the other.
        view.m_IconLock = cover;
        view.m_Fill = cover;
        var padlock = Picture(icons, "Lock", null, Color.White, Center, new Vector2(0f, -20f), new Vector2(170f));
        // The lock comes from MetaArt, not the standard atlas that Picture reads, so it is set
        // separately.
        padlock.Sprite = MetaArt.Get(MetaArt.Lock);
        view.m_ActiveOnGetReward = new[] { rays.GameObject, sparkles.GameObject };
        view.m_HideOnGetReward = new[] { padlock.GameObject };

        // Bar returns the moving fill and gives the track separately; the percentage hangs on the
        // track, after the fill, so the growing bar does not cover it.
        view.m_Bar = Bar(root, "Progress", new Color(0.10f, 0.05f, 0.22f, 0.7f), Yellow, Center, new Vector2(0f, -120f), new Vector2(760f, 100f), out var track0);
        view.m_Text = Label(track0.Transform, "Percent", "0 %", 60f, Color.White, Center, new Vector2(0f, 2f), new Vector2(600f, 80f), outline: 8f);

        // Made without a label so that the video icon and caption can be placed by hand below.
        var rv = RaisedButton(root, "ClaimButton", Green, Bottom, new Vector2(0f, 570f), new Vector2(720f, 190f), () => { });
        Picture(rv.Transform, "Video", SpriteKit.Video, Color.White, Center, new Vector2(-240f, 8f), new Vector2(115f));
        Label(rv.Transform, "Label", "CLAIM", 72f, Color.White, Center, new Vector2(50f, 8f), new Vector2(470f, 120f), outline: 9f);
        view.m_RvButton = rv;
        view.m_NoThanksButton = RaisedButton(root, "NoThanksButton", Grey, Bottom, new Vector2(0f, 390f), new Vector2(560f, 130f), () => { }, "NO THANKS", 50f);

        view.m_SoundOnXpProgress = new SoundInfo(MetaSounds.Tick, 0.7f);
        view.m_SoundOnGetReward = new SoundInfo(MetaSounds.Reveal, 0.9f);
        view.m_ShowDuration = 0.25f;
        view.m_HideDuration = 0.25f;
        MetaFlow.SetShown(rv, false);
        MetaFlow.SetShown(view.m_NoThanksButton, false);
        return view;
    }
}
