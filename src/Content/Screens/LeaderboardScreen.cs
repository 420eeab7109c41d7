using Content.Meta;
using Ostrak.Meta;
using static Content.Screens.UiKit;

namespace Content.Screens;

/// <summary>
/// The leaderboard after a won level: a title ribbon, a cream board whose masked window shows seven
/// rows, the player's row in yellow with his name field, and the continue button. Rows come from a
/// template: rank pill, medal, flag, name and score.
/// </summary>
internal static class LeaderboardScreen
{
    public static readonly Vector2 RowSize = new(900f, 140f);
    public const int VisibleRows = 6;
    public const float Margin = 12f;

    public static LeaderboardParent Build(Transform canvasRoot)
    {
        var root = Fill(canvasRoot, "Leaderboard");
        var parent = root.GameObject.AddComponent<LeaderboardParent>();
        var shadow = Backdrop(root);
        parent.Shadow = shadow.GameObject;

        var viewRoot = Fill(root, "LeaderboardView");
        var view = viewRoot.GameObject.AddComponent<LeaderboardLayoutView>();
        Ribbon(viewRoot, "Title", "LEADERBOARD", Purple, Top, new Vector2(0f, -170f), new Vector2(860f, 170f), 96f);
        // The score column's heading, over the right of the board.
        var total = Node(viewRoot, "TotalSlaps", Top, new Vector2(170f, -325f), new Vector2(560f, 80f));
        Picture(total, "Hand", null, Color.White, Center, new Vector2(-200f, 0f), new Vector2(84f)).Sprite = MetaArt.Get(MetaArt.Slap);
        Label(total, "Label", "TOTAL SLAPS", 54f, Color.White, Center, new Vector2(50f, 0f), new Vector2(420f, 76f), TextAnchor.MiddleRight, outline: 7f);

        // The board sits between the heading and the continue button, which stays above the bottom message area.
        float windowHeight = VisibleRows * (RowSize.Y + Margin) - Margin;
        var board = Picture(viewRoot, "Board", SpriteKit.PanelFrame, Cream, Top, new Vector2(0f, -400f), new Vector2(RowSize.X + 60f, windowHeight + 60f), sliced: true);
        board.BorderScale = 1.6f;
        // Wide enough that the player's row, scaled up while it climbs, is not cut at its sides.
        var window = Node(board.Transform, "Window", Center, Vector2.Zero, new Vector2(RowSize.X + 140f, windowHeight));
        window.GameObject.AddComponent<RectMask2D>();
        var slots = Node(window, "Slots", Top, Vector2.Zero, new Vector2(RowSize.X, 10f));
        slots.Pivot = new Vector2(0.5f, 1f);
        slots.AnchoredPosition = Vector2.Zero;

        view.m_SlotParent = slots;
        view.m_SlotPrefab = RowTemplate;
        view.m_FlagPool = MetaArt.Flags();
        view.m_LeaderboardData = Data();
        view.m_LeaderboardAnimationData = new LeaderboardAnimationData();
        parent.View = view;

        var buttonRoot = Node(root, "ButtonRoot", Bottom, new Vector2(0f, 410f), new Vector2(620f, 190f));
        RaisedButton(buttonRoot, "ContinueButton", Green, Center, Vector2.Zero, new Vector2(620f, 190f), parent.Hide, "CONTINUE", 84f);
        parent.ButtonRoot = buttonRoot.GameObject;
        buttonRoot.GameObject.SetActive(false);
        shadow.GameObject.SetActive(false);
        return parent;
    }

    /// <summary>Start at rank 1,000; about 4,000 slaps in all reach the top, at least 3 ranks and at most 80 a level.</summary>
    public static LeaderboardData Data()
    {
        var data = new LeaderboardData { slotCount = VisibleRows + 1, playerSlotIndex = 4, margin = Margin };
        var rank = data.LeaderboardRankData;
        rank.playerStartRank = 1000;
        rank.minRankStep = 3;
        rank.maxRankStep = 80;
        rank.maxScore = 4000;
        rank.colorDatas.Add(Colors((0, 1), "#FFE08A", "#FFB01A", "#FFE55C", "#FF8A1E"));
        rank.colorDatas.Add(Colors((1, 2), "#E6ECF5", "#9AA6B6", "#FFE55C", "#FF8A1E"));
        rank.colorDatas.Add(Colors((2, 3), "#FFD9BD", "#C8773A", "#FFE55C", "#FF8A1E"));
        rank.colorDatas.Add(Colors((3, 10), "#E9E0FF", "#8E5CFF", "#FFE55C", "#FF8A1E"));
        rank.colorDatas.Add(Colors((10, int.MaxValue), "#FFFFFF", "#5B6B8C", "#FFE55C", "#FF8A1E"));
        data.leaderboardMedalDatas.Add(new LeaderboardMedalData { ranges = { (0, 1) }, medalSprite = MetaArt.Get(MetaArt.Medal1) });
        data.leaderboardMedalDatas.Add(new LeaderboardMedalData { ranges = { (1, 2) }, medalSprite = MetaArt.Get(MetaArt.Medal2) });
        data.leaderboardMedalDatas.Add(new LeaderboardMedalData { ranges = { (2, 3) }, medalSprite = MetaArt.Get(MetaArt.Medal3) });
        return data;
    }

    private static LeaderboardRankColorData Colors((int, int) range, string back, string rankBack, string playerBack, string playerRankBack) => new()
    {
        rankRanges = { range },
        backgroundColor = Color.FromHex(back),
        rankBackgroundColor = Color.FromHex(rankBack),
        playerBackgroundColor = Color.FromHex(playerBack),
        playerRankBackgroundColor = Color.FromHex(playerRankBack),
    };

    /// <summary>One row: what every row shows, and the player's extras (outline, badge, name field, sparkles).</summary>
    public static readonly Template RowTemplate = new("LeaderboardRow", () =>
    {
        var go = new GameObject("LeaderboardRow", ui: true) { Layer = 5 };
        var r = ((RectTransform)go.Transform).Place(Top, Vector2.Zero, RowSize);
        // The player's outline is a larger orange card behind his row's own.
        var outline = Picture(r, "Outline", SpriteKit.Button, Orange, Center, new Vector2(0f, -2f), RowSize + new Vector2(24f, 22f), sliced: true);
        outline.BorderScale = 0.95f;
        var back = Picture(r, "Background", SpriteKit.Button, Color.White, Center, Vector2.Zero, RowSize, sliced: true);
        back.BorderScale = 0.9f;
        var rankBack = Picture(r, "RankBackground", SpriteKit.Pill, Blue, Center, new Vector2(-355f, 6f), new Vector2(170f, 90f), sliced: true);
        rankBack.BorderScale = 1.5f;
        var rankText = Label(rankBack.Transform, "Rank", "#1", 54f, Color.White, Center, new Vector2(0f, 2f), new Vector2(160f, 80f), outline: 6f);
        var medal = Picture(r, "Medal", null, Color.White, Center, new Vector2(-230f, 6f), new Vector2(100f));
        var flag = Picture(r, "Flag", null, Color.White, Center, new Vector2(-140f, 6f), new Vector2(96f, 68f));
        var name = Label(r, "Name", "Player", 52f, Ink, Center, new Vector2(80f, 6f), new Vector2(340f, 80f), TextAnchor.MiddleLeft, outline: 0f);
        var score = Label(r, "Score", "0", 54f, Color.White, Center, new Vector2(340f, 6f), new Vector2(180f, 80f), TextAnchor.MiddleRight, outline: 7f);

        var dock = Picture(r, "YouBadge", SpriteKit.Pill, Pink, TopLeft, new Vector2(130f, 8f), new Vector2(150f, 56f), sliced: true);
        dock.BorderScale = 0.85f;
        Label(dock.Transform, "You", "YOU", 36f, Color.White, Center, new Vector2(0f, 2f), new Vector2(140f, 50f), outline: 5f);

        // The player's name field: tapped, it takes typing; Enter or a tap elsewhere keeps the name.
        var fieldBack = Picture(r, "NameField", SpriteKit.Pill, new Color(1f, 1f, 1f, 0.7f), Center, new Vector2(70f, 6f), new Vector2(360f, 90f), sliced: true);
        fieldBack.BorderScale = 1.4f;
        fieldBack.RaycastTarget = true;
        var field = fieldBack.GameObject.AddComponent<InputField>();
        var fieldText = Label(fieldBack.Transform, "Text", "", 50f, Ink, Center, new Vector2(0f, 2f), new Vector2(320f, 80f), TextAnchor.MiddleLeft, outline: 0f);
        var placeholder = Label(fieldBack.Transform, "Placeholder", "Tap to enter your name", 40f, new Color(0.16f, 0.09f, 0.28f, 0.45f), Center, new Vector2(0f, 2f), new Vector2(320f, 80f), TextAnchor.MiddleLeft, outline: 0f);
        field.TextComponent = fieldText;
        field.Placeholder = placeholder;
        field.CaretColor = Ink;

        var sparkles = new List<GameObject>();
        foreach (var (x, y, s) in new[] { (-460f, 60f, 70f), (460f, 50f, 80f), (420f, -60f, 50f) })
        {
            var star = Picture(r, "Sparkle", SpriteKit.Star, Color.White, Center, new Vector2(x, y), new Vector2(s));
            star.GameObject.SetActive(false);
            sparkles.Add(star.GameObject);
        }

        var slot = go.AddComponent<LeaderboardPlayerSlot>();
        slot.m_RankTxt = rankText;
        slot.m_FlagIcon = flag;
        slot.m_PlayerName = name;
        slot.m_Score = score;
        slot.m_Background = back;
        slot.m_RankBackground = rankBack;
        slot.m_Outline = outline.GameObject;
        slot.m_Medal = medal;
        slot.m_FXValidation = sparkles;
        slot.m_playerDock = dock.GameObject;
        slot.m_playerNameEdit = field;
        // Rows are made while the board shows, after the canvas was translated.
        Translations.ScreenTranslator.Translate(go);
        return go;
    });
}
