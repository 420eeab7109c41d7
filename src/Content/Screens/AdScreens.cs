/*
 * Mirrors the publisher SDK's state onto a canvas that Build creates once, with its screens
 * hidden. LateUpdate then polls the SDK: the banner follows a flag, SyncNative shows and places a
 * box for each native slot, and SyncScreen swaps the full-screen part when the SDK's screen object
 * changes and refreshes the running countdowns. Buttons do not hide anything themselves; they call
 * the SDK, and a later LateUpdate shows the result. The order in which the canvas's children are
 * made sets what covers what, and BoxFor depends on it.
 */
namespace Content.Screens;

/// <summary>
/// What the publisher SDK puts on the screen, on a canvas of its own above the game's: the full-screen
/// rewarded video, interstitial, exit dialog and pages, the banner and native ad boxes, and the tip
/// toast. It owns no rules: every frame it shows what the SDK of <see cref="VIZOManager.instance"/>
/// has open, and its buttons call back into that SDK.
/// </summary>
public sealed class AdScreens : Behaviour
{
    /// <summary>Above every canvas of the game.</summary>
    public const int CanvasSortOrder = 100;

    private static readonly Color Backdrop = new(0.04f, 0.04f, 0.08f, 0.93f);
    private static readonly Color Yellow = Color.FromHex("#FFD23F");
    private static readonly Color Ink = Color.FromHex("#1E2233");
    private static readonly Color BoxFill = new(0.10f, 0.11f, 0.16f, 0.82f);
    private static readonly Color BoxLine = new(1f, 1f, 1f, 0.55f);

    // Countdown labels made once (in the player's language), so the running countdown changes text without building strings.
    private static readonly string[] Seconds = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];
    /// <summary>
    /// Indexed by the whole seconds left: entry 0 is the plain skip text, entries 1 to 5 the
    /// countdown. SyncScreen clamps to this length, so a wait of 8 seconds reads as 5 until fewer
    /// remain.
    /// </summary>
    private readonly string[] _skipIn = new string[6];

    /// <summary>
    /// These stay null until Build and the builders it calls have filled them, and LateUpdate uses
    /// them unchecked. Create this component through Build only.
    /// </summary>
    private Canvas _canvas = null!;
    private GameObject _screen = null!;
    private GameObject _video = null!, _interstitial = null!, _exitDialog = null!, _page = null!;
    private Image _videoRing = null!;
    private Text _videoCount = null!;
    private Image _interstitialBar = null!;
    private Text _skipLabel = null!;
    private Button _skip = null!;
    private Text _exitTitle = null!, _exitBody = null!, _pageTitle = null!, _pageBody = null!;
    private GameObject _banner = null!;
    /// <summary>
    /// Grows only in BoxFor and is never trimmed, so a slot that reopens gets its old box back. It
    /// is searched in order by slot name.
    /// </summary>
    private readonly List<(string Slot, RectTransform Box)> _nativeBoxes = new();
    /// <summary>
    /// The screen object that the active flags and texts were last set for; null means nothing is
    /// on show.
    /// </summary>
    private SdkScreen? _shown;

    /// <summary>The toast that shows the bridge's tips.</summary>
    public Text TipText { get; private set; } = null!;

    /// <summary>The full-screen part (backdrop and the screen on show); inactive when the SDK shows nothing.</summary>
    public GameObject ScreenRoot => _screen;

    public GameObject Banner => _banner;

    /// <summary>The marked box of an open native slot, or null.</summary>
    public RectTransform? NativeBox(string slot)
    {
        // Only looks and never creates, unlike BoxFor: a slot that has not opened yet and a slot
        // whose box is hidden both give null.
        for (int i = 0; i < _nativeBoxes.Count; i++)
            if (_nativeBoxes[i].Slot == slot) return _nativeBoxes[i].Box.GameObject.ActiveSelf ? _nativeBoxes[i].Box : null;
        return null;
    }

    /// <summary>Builds the ad canvas under the bridge's object (so it survives scene loads with it) and gives the bridge its tip text.</summary>
    public static AdScreens Build(VIZOManager bridge)
    {
        var root = new GameObject("AdCanvas", ui: true) { Layer = 5 };
        root.Transform.SetParent(bridge.Transform, false);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder;
        var screens = root.AddComponent<AdScreens>();
        screens._canvas = canvas;
        var r = (RectTransform)root.Transform;

        // The banner is made first so that it is the canvas's child 0. The full-screen part and
        // the toast follow and lie above it, and BoxFor counts on this order when it inserts a
        // native box.
        screens._banner = MarkedBox(r, "Banner", "Advertisement").GameObject;
        ((RectTransform)screens._banner.Transform).Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1080f, 150f));
        screens._banner.SetActive(false);

        screens.BuildScreen(r);
        screens.BuildToast(r);
        // Must follow BuildToast, which creates the text; before that TipText is still null.
        bridge.Tip = screens.TipText;
        return screens;
    }

    // ------------------------------------------------------------------ every frame

    protected override void LateUpdate()
    {
        // Looked up anew each frame and not remembered from Build, so the canvas follows whichever
        // bridge is current. A missing bridge and a missing SDK both end in the branch below.
        var sdk = VIZOManager.instance?.Sdk;
        if (sdk == null)
        {
            // Without an SDK its screen, banner and native boxes are all hidden. The toast is left
            // alone, as this class never switches it after building it.
            _screen.SetActive(false);
            _banner.SetActive(false);
            for (int i = 0; i < _nativeBoxes.Count; i++) _nativeBoxes[i].Box.GameObject.SetActive(false);
            return;
        }
        _banner.SetActive(sdk.BannerShown);
        SyncNative(sdk);
        SyncScreen(sdk.Screen);
    }

    /// <summary>
    /// Works in two parts: flags and texts are set only when the screen object changes, while bars
    /// and countdowns are updated on every call.
    /// </summary>
    private void SyncScreen(SdkScreen? s)
    {
        // Compared by reference, so a new screen of the same kind still gets its texts written. A
        // title altered on the object already on show would not be picked up.
        if (!ReferenceEquals(s, _shown))
        {
            _shown = s;
            _screen.SetActive(s != null);
            // When s is null each of these comparisons is false, so closing a screen hides all
            // four kinds without a case of its own.
            _video.SetActive(s?.Kind == SdkScreenKind.RewardedVideo);
            _interstitial.SetActive(s?.Kind == SdkScreenKind.Interstitial);
            _exitDialog.SetActive(s?.Kind == SdkScreenKind.ExitDialog);
            _page.SetActive(s?.Kind == SdkScreenKind.Page);
            if (s?.Kind == SdkScreenKind.ExitDialog) { LocalizationScript.Write(_exitTitle, s.Title); LocalizationScript.Write(_exitBody, s.Body); }
            if (s?.Kind == SdkScreenKind.Page) { LocalizationScript.Write(_pageTitle, s.Title); LocalizationScript.Write(_pageBody, s.Body); }
        }
        if (s == null) return;
        if (s.Kind == SdkScreenKind.RewardedVideo)
        {
            // The ring drains: with 2.25 of 3 seconds left it is 0.75 full. A duration of zero
            // gives an empty ring instead of a division by zero.
            _videoRing.FillAmount = s.Duration > 0f ? s.Remaining / s.Duration : 0f;
            // Rounded up, so 2.25 seconds left reads "3" and "0" appears only when the time is up.
            // The clamp keeps the index inside Seconds, so anything above 9 seconds reads "9".
            _videoCount.Value = Seconds[Math.Clamp((int)MathF.Ceiling(s.Remaining), 0, Seconds.Length - 1)];
        }
        else if (s.Kind == SdkScreenKind.Interstitial)
        {
            // This bar fills up as time passes, the reverse of the video's ring, so a duration of
            // zero counts as finished and shows it full.
            _interstitialBar.FillAmount = s.Duration > 0f ? s.Elapsed / s.Duration : 1f;
            // With SkippableAfter at 5 and 3.2 seconds elapsed, 1.8 are left, which rounds up to
            // entry 2. Once the time has passed, the maximum holds the wait at 0 and the plain
            // skip text is shown.
            int wait = (int)MathF.Ceiling(MathF.Max(0f, s.SkippableAfter - s.Elapsed));
            _skipLabel.Value = _skipIn[Math.Clamp(wait, 0, _skipIn.Length - 1)];
            // Whether the button reacts is the SDK's decision through CanClose; the label's
            // countdown is worked out separately and only informs.
            _skip.Interactable = s.CanClose;
        }
    }

    private void SyncNative(PublisherSdk sdk)
    {
        // Read once, so all slots are judged against the same moment.
        double now = PublisherSdk.Now;
        var slots = sdk.NativeSlots;
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            // A slot gets its box as soon as the SDK lists it, even if it is not visible yet.
            var box = BoxFor(slot.Name);
            bool visible = slot.IsVisible(now);
            box.GameObject.SetActive(visible);
            // Placed again on every frame while visible, so the box keeps up with a scene area
            // that moves or a window that is resized.
            if (visible) PlaceNative(box, slot);
        }
    }

    private RectTransform BoxFor(string slot)
    {
        for (int i = 0; i < _nativeBoxes.Count; i++)
            if (_nativeBoxes[i].Slot == slot) return _nativeBoxes[i].Box;
        // A slot is new only the first time it opens; its box is kept for later.
        var box = MarkedBox((RectTransform)_canvas.Transform, "Native " + slot, "Sponsored");
        // Index 1 is just above the banner and below the full-screen part. With banner, screen and
        // toast at 0, 1 and 2, the new box takes 1 and pushes the other two up, so an open SDK
        // screen still covers it. Appending the box at the end would put it over the screen and
        // the toast.
        box.Transform.SetSiblingIndex(1);
        _nativeBoxes.Add((slot, box));
        return box;
    }

    /// <summary>Over the scene's area when it is laid out on screen, else at the slot's usual place.</summary>
    private void PlaceNative(RectTransform box, NativeAdSlot slot)
    {
        var area = slot.Area;
        // This canvas outlives the scenes, so a slot's area may have been destroyed, hidden or
        // left without a canvas; each of these leads to the usual place below. The scale is
        // checked because it is a divisor.
        if (area.IsAlive() && area.GameObject.ActiveInHierarchy && area.Canvas != null && _canvas.Scale > 0f)
        {
            // The area is measured in screen pixels and the box in this canvas's own units, so
            // both corner and size are converted. At a scale of 0.5, an area 540 pixels wide
            // becomes 1080 units.
            var screen = area.ScreenRect;
            var min = _canvas.ScreenToCanvas(screen.Min);
            box.Place(Vector2.Zero, min, screen.Size / _canvas.Scale);
            return;
        }
        // The mini video goes to the middle of the right edge, other slots to the bottom centre.
        // There the offset of 170 leaves a gap of 20 above the banner, which is 150 high, so keep
        // the two in step.
        if (slot.Name == VideoData.s_mini_video) box.Place(new Vector2(1f, 0.5f), new Vector2(-30f, 120f), new Vector2(280f, 380f));
        else box.Place(new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(1000f, 280f));
    }

    // ------------------------------------------------------------------ building

    private void BuildScreen(RectTransform canvas)
    {
        var screen = Node("SdkScreen", canvas).Stretch();
        _screen = screen.GameObject;
        // The backdrop catches every touch, so nothing below reacts while the SDK has the screen.
        var backdrop = Node("Backdrop", screen).Stretch(new Padding(-UiKit.WindowBleed));
        backdrop.CoversWindow = true;
        Img(backdrop, null, Backdrop, raycast: true);

        // Built after the backdrop so that they are drawn over it and their buttons get the
        // touches first. Each builder returns its root already inactive.
        _video = BuildVideo(screen);
        _interstitial = BuildInterstitial(screen);
        _exitDialog = BuildExitDialog(screen);
        _page = BuildPage(screen);
        // This must match the initial null in _shown. While the SDK has no screen, SyncScreen sees
        // no change and touches nothing, so a part left active here would stay visible.
        _screen.SetActive(false);
    }

    private GameObject BuildVideo(RectTransform screen)
    {
        var v = Node("RewardedVideo", screen).Stretch();
        AdBadge(v);
        CloseButton(v, "Close");

        var card = Node("Card", v).Place(new Vector2(0.5f), new Vector2(0f, 330f), new Vector2(900f, 560f));
        Sliced(card, SpriteKit.Panel, Color.FromHex("#7B5CFF"));
        Img(Node("Glow", card).Place(new Vector2(0.5f), new Vector2(0f, 60f), new Vector2(520f, 520f)), SpriteKit.Glow, new Color(1f, 1f, 1f, 0.35f));
        Img(Node("Icon", card).Place(new Vector2(0.5f), new Vector2(0f, 70f), new Vector2(220f, 220f)), SpriteKit.Video, Color.White);
        Label(Node("Heading", card).Place(new Vector2(0.5f), new Vector2(0f, -170f), new Vector2(820f, 90f)), "Sponsored video", 62f, Color.White, bold: true);

        var clock = Node("Countdown", v).Place(new Vector2(0.5f), new Vector2(0f, -290f), new Vector2(380f, 380f));
        Img(clock, SpriteKit.Ring, new Color(1f, 1f, 1f, 0.18f));
        // The same ring sprite lies twice on one spot: the dim one stays whole as a track, and
        // this bright one is cut down by SyncScreen from the top round.
        _videoRing = Img(Node("Remaining", clock).Stretch(), SpriteKit.Ring, Yellow);
        _videoRing.Type = ImageType.Filled;
        _videoRing.FillMethod = FillMethod.Radial360;
        _videoRing.FillOrigin = FillOrigin.Top;
        // The starting text is never seen, since SyncScreen sets the number in the same call that
        // makes the video active.
        _videoCount = Label(Node("Seconds", clock).Stretch(), "3", 190f, Color.White, bold: true);

        Label(Node("Caption", v).Place(new Vector2(0.5f), new Vector2(0f, -590f), new Vector2(960f, 80f)),
            "Watch to the end to earn your reward", 46f, new Color(0.85f, 0.87f, 0.95f), bold: false);
        Label(Node("Warning", v).Place(new Vector2(0.5f), new Vector2(0f, -670f), new Vector2(960f, 70f)),
            "Closing now gives no reward", 38f, new Color(1f, 0.6f, 0.55f), bold: false);
        v.GameObject.SetActive(false);
        return v.GameObject;
    }

    private GameObject BuildInterstitial(RectTransform screen)
    {
        var v = Node("Interstitial", screen).Stretch();
        AdBadge(v);

        var card = Node("Card", v).Place(new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(920f, 1180f));
        Sliced(card, SpriteKit.Panel, Color.FromHex("#FF6B6B"));
        Img(Node("Glow", card).Place(new Vector2(0.5f), new Vector2(0f, 180f), new Vector2(760f, 760f)), SpriteKit.Glow, new Color(1f, 0.95f, 0.6f, 0.45f));
        // Gives stars at x -230, 0 and 230; the middle one is larger (240 against 170) and sits 60
        // higher.
        for (int i = -1; i <= 1; i++)
        {
            float size = i == 0 ? 240f : 170f;
            Img(Node("Star", card).Place(new Vector2(0.5f), new Vector2(i * 230f, i == 0 ? 230f : 170f), new Vector2(size, size)), SpriteKit.Star, Color.White);
        }
        Label(Node("Heading", card).Place(new Vector2(0.5f), new Vector2(0f, -60f), new Vector2(840f, 110f)), "Advertisement", 84f, Color.White, bold: true);
        var body = Label(Node("Body", card).Place(new Vector2(0.5f), new Vector2(0f, -240f), new Vector2(780f, 200f)),
            "Adverts keep the game free. Thanks for playing!", 50f, Color.White, bold: false);
        body.Wrap = true;

        var bar = Node("Progress", card).Place(new Vector2(0.5f), new Vector2(0f, -500f), new Vector2(780f, 22f));
        Img(bar, null, new Color(0f, 0f, 0f, 0.25f));
        // Stretched over the dark track, so a fill amount of 1 covers it exactly at any track
        // size.
        _interstitialBar = Img(Node("Fill", bar).Stretch(), null, Color.White);
        _interstitialBar.Type = ImageType.Filled;
        _interstitialBar.FillMethod = FillMethod.Horizontal;

        var skip = Node("Skip", v).Place(new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(380f, 104f));
        Sliced(skip, SpriteKit.Pill, new Color(0f, 0f, 0f, 0.6f), raycast: true);
        _skip = skip.GameObject.AddComponent<Button>();
        _skip.OnClick.AddListener(CloseOnScreen);
        _skipLabel = Label(Node("Label", skip).Stretch(new Padding(16f, 16f, 0f, 0f)), "Skip in 1", 44f, Color.White, bold: true);
        // Entry 0 has a wording without a number, so the loop starts at 1. It takes its digits
        // from Seconds, which has ten entries, so _skipIn cannot grow beyond ten without extending
        // that array too.
        _skipIn[0] = LocalizationScript.Say("Skip");
        for (int i = 1; i < _skipIn.Length; i++)
            _skipIn[i] = LocalizationScript.Say("Skip in {0}", Seconds[i]);
        LocalizationScript.Write(_skipLabel, "Skip in {0}", _skipIn[1]);
        v.GameObject.SetActive(false);
        return v.GameObject;
    }

    private GameObject BuildExitDialog(RectTransform screen)
    {
        var v = Node("ExitDialog", screen).Stretch();
        var panel = Node("Panel", v).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(880f, 640f));
        Sliced(panel, SpriteKit.Panel, Color.White, raycast: true);
        // Title and body stay empty here; SyncScreen writes them from the SDK's screen object when
        // the dialog opens.
        _exitTitle = Label(Node("Title", panel).Place(new Vector2(0.5f), new Vector2(0f, 180f), new Vector2(800f, 100f)), "", 66f, Ink, bold: true);
        _exitBody = Label(Node("Body", panel).Place(new Vector2(0.5f), new Vector2(0f, 60f), new Vector2(800f, 80f)), "", 46f, new Color(0.35f, 0.38f, 0.48f), bold: false);
        // Cancel is an ordinary close, the same call as on the other screens. Only Quit takes
        // another path and tells the SDK that leaving is confirmed.
        TextButton(panel, "Cancel", "Cancel", new Vector2(-200f, -170f), Color.FromHex("#3DDC84"), CloseOnScreen);
        TextButton(panel, "Quit", "Quit", new Vector2(200f, -170f), Color.FromHex("#FF5A5A"), () => VIZOManager.instance?.Sdk.ConfirmExit());
        v.GameObject.SetActive(false);
        return v.GameObject;
    }

    private GameObject BuildPage(RectTransform screen)
    {
        var v = Node("Page", screen).Stretch();
        var panel = Node("Panel", v).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(920f, 1040f));
        Sliced(panel, SpriteKit.Panel, Color.White, raycast: true);
        _pageTitle = Label(Node("Title", panel).Place(new Vector2(0.5f), new Vector2(0f, 410f), new Vector2(820f, 110f)), "", 66f, Ink, bold: true);
        // The body box reaches from y -290 to 330, between the title's lower edge at 355 and the
        // close button's upper edge at -334. Enlarging any of them uses up these gaps.
        _pageBody = Label(Node("Body", panel).Place(new Vector2(0.5f), new Vector2(0f, 20f), new Vector2(800f, 620f)), "", 46f, new Color(0.3f, 0.33f, 0.42f), bold: false);
        // Overrides the centring done by Label, so that a short page starts under its title and a
        // long one wraps downwards.
        _pageBody.Alignment = TextAnchor.UpperCenter;
        _pageBody.Wrap = true;
        TextButton(panel, "PageClose", "Close", new Vector2(0f, -400f), Color.FromHex("#4DA3FF"), CloseOnScreen);
        v.GameObject.SetActive(false);
        return v.GameObject;
    }

    /// <summary>
    /// Called last in Build, which puts the toast above the SDK's screens, so a tip can be read
    /// even while one is open.
    /// </summary>
    private void BuildToast(RectTransform canvas)
    {
        var toast = Node("Toast", canvas).Place(new Vector2(0.5f), new Vector2(0f, VIZOManager.TipY), new Vector2(920f, 130f));
        // The toast may lie over buttons, so its whole group lets touches through.
        toast.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Sliced(Node("Back", toast).Stretch(), SpriteKit.Pill, new Color(0.08f, 0.08f, 0.12f, 0.86f));
        TipText = Label(Node("Text", toast).Stretch(new Padding(40f, 40f, 10f, 10f)), "", 48f, Color.White, bold: true);
        // Label has already set a fit from 24 to 48; the lower limit is raised to 28 here, so a
        // long tip shrinks less.
        TipText.BestFit = true;
        TipText.MinSize = 28f;
        TipText.MaxSize = 48f;
        toast.GameObject.SetActive(false);
    }

    /// <summary>
    /// Shared by the close, skip, cancel and page buttons. It does nothing when there is no bridge,
    /// and the screen disappears only when LateUpdate finds that the SDK's screen has changed.
    /// </summary>
    private static void CloseOnScreen() => VIZOManager.instance?.Sdk.CloseScreen();

    // ------------------------------------------------------------------ small builders

    private static RectTransform Node(string name, Transform parent)
    {
        // The cast below relies on ui: true, which gives the object a RectTransform in place of a
        // plain Transform.
        var go = new GameObject(name, ui: true) { Layer = 5 };
        go.Transform.SetParent(parent, false);
        return (RectTransform)go.Transform;
    }

    /// <summary>
    /// A null sprite leaves a plain rectangle of the given colour. Touches are off unless asked
    /// for, so decoration does not take them from a button or from the game; the backdrop, the
    /// panels and the buttons ask for them.
    /// </summary>
    private static Image Img(RectTransform r, string? sprite, Color color, bool raycast = false)
    {
        var image = r.GameObject.AddComponent<Image>();
        if (sprite != null) image.Sprite = SpriteKit.Get(sprite);
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>
    /// Slicing keeps the sprite's corners undistorted when one small picture is stretched over
    /// boxes of very different sizes.
    /// </summary>
    private static Image Sliced(RectTransform r, string sprite, Color color, bool raycast = false)
    {
        var image = Img(r, sprite, color, raycast);
        image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>
    /// Gives centred text on one line and returns it, so that callers can change single settings
    /// afterwards, as the longer bodies do with Wrap.
    /// </summary>
    private static Text Label(RectTransform r, string value, float size, Color color, bool bold)
    {
        var text = r.GameObject.AddComponent<Text>();
        text.Font = bold ? Fonts.Bold : Fonts.Default;
        LocalizationScript.Write(text, value);
        text.FontSize = size;
        // Some languages say it longer: the text shrinks to its box rather than spilling out.
        text.BestFit = true;
        text.MaxSize = size;
        // The text may shrink to half at most: a heading of 62 goes no lower than 31.
        text.MinSize = size * 0.5f;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Wrap = false;
        text.RaycastTarget = false;
        return text;
    }

    private static void AdBadge(RectTransform parent)
    {
        // Wide enough for the longest word for "ad" ("ANNUNCIO", "РЕКЛАМА") at nearly its full size.
        var badge = Node("AdBadge", parent).Place(new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(270f, 76f));
        Sliced(badge, SpriteKit.Pill, Yellow);
        Label(Node("Label", badge).Stretch(), "AD", 50f, Ink, bold: true);
    }

    private static void CloseButton(RectTransform parent, string name)
    {
        var close = Node(name, parent).Place(new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(112f, 112f));
        Img(close, SpriteKit.ButtonRound, new Color(0.25f, 0.26f, 0.32f), raycast: true);
        // The cross takes no touches, so a tap on it reaches the round image that carries the
        // button.
        Img(Node("Cross", close).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(56f, 56f)), SpriteKit.Cross, Color.White);
        close.GameObject.AddComponent<Button>().OnClick.AddListener(CloseOnScreen);
    }

    /// <summary>
    /// The sliced image is the touch area and the label ignores touches, so the whole box of 340 by
    /// 132 reacts.
    /// </summary>
    private static void TextButton(RectTransform parent, string name, string label, Vector2 position, Color color, Action onClick)
    {
        var r = Node(name, parent).Place(new Vector2(0.5f), position, new Vector2(340f, 132f));
        Sliced(r, SpriteKit.Button, color, raycast: true);
        Label(Node("Label", r).Stretch(), label, 54f, Color.White, bold: true).OutlineWidth = 2f;
        r.GameObject.AddComponent<Button>().OnClick.AddListener(onClick);
    }

    /// <summary>A box marked as an advert: dark fill, thin border, an "Ad" tag in its corner and a caption.</summary>
    private static RectTransform MarkedBox(RectTransform parent, string name, string caption)
    {
        // Returned without a position: Build places the banner once, PlaceNative places the native
        // boxes. Nothing inside takes touches, so whatever lies under the box still reacts.
        var box = Node(name, parent);
        Img(box, null, BoxFill);
        const float line = 3f;
        // A size of 0 along an edge means exactly as long as the box, because the anchors span
        // that side. The border therefore follows when the box is resized, and only the thickness
        // is fixed.
        Img(Edge(box, "Top", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, line)), null, BoxLine);
        Img(Edge(box, "Bottom", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, line)), null, BoxLine);
        Img(Edge(box, "Left", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(line, 0f)), null, BoxLine);
        Img(Edge(box, "Right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(line, 0f)), null, BoxLine);
        var tag = Node("AdTag", box).Place(new Vector2(0f, 1f), new Vector2(8f, -8f), new Vector2(132f, 38f));
        Sliced(tag, SpriteKit.Pill, Yellow);
        Label(Node("Label", tag).Stretch(), "Ad", 26f, Ink, bold: true);
        Label(Node("Caption", box).Stretch(new Padding(16f)), caption, 38f, new Color(1f, 1f, 1f, 0.7f), bold: false);
        return box;
    }

    private static RectTransform Edge(RectTransform box, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
    {
        var r = Node(name, box);
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        // The middle of the two anchors lies on the edge itself, so the line grows inwards. For
        // the top edge, (0, 1) and (1, 1) give (0.5, 1), and its 3 units hang down inside the box.
        r.Pivot = (anchorMin + anchorMax) * 0.5f;
        r.AnchoredPosition = Vector2.Zero;
        r.SizeDelta = size;
        return r;
    }
}
