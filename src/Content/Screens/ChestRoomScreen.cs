using Content.Meta;
using Ostrak.Meta;
using Ostrak.Meta.RVModules.UI;
using OstrakPackages.Tech.ChestRoom;
using static Content.Screens.UiKit;

namespace Content.Screens;

/// <summary>
/// The chest room: a title, the best prize shown apart in a glowing frame, a 3 × 3 grid of chests,
/// the row of keys below, and the refill-by-video and leave buttons. Its prizes are coins: eight
/// ordinary amounts and one best prize, one per chest.
/// </summary>
public static class ChestRoomScreen
{
    public const int Chests = 9, Keys = 3;
    public static readonly int[] Prizes = { 25, 30, 40, 50, 60, 75, 100, 150 };
    public const int BestPrize = 500;
    private static readonly Vector2 ChestSize = new(250f, 210f);

    /// <summary>A key not held (or used): the key greyed, so the row reads as slots to fill.</summary>
    private static readonly Color UsedKey = new(0.42f, 0.42f, 0.55f, 0.75f);

    public static ChestRoomAdapter Build(Transform canvasRoot)
    {
        var root = Fill(canvasRoot, "ChestRoom");
        var group = root.GameObject.AddComponent<CanvasGroup>();
        Backdrop(root).Color = new Color(0.10f, 0.04f, 0.22f, 0.9f);
        Ribbon(root, "Title", "CHEST ROOM", Orange, Top, new Vector2(0f, -150f), new Vector2(780f, 160f), 92f);
        // The hint has a clear line of its own between the ribbon's lip and the best prize.
        Label(root, "Hint", "Open a chest with each key", 50f, Color.White, Top, new Vector2(0f, -330f), new Vector2(900f, 70f), outline: 6f);

        // The best prize, apart above the grid.
        var best = Picture(root, "BestPrize", SpriteKit.Button, Purple, Top, new Vector2(0f, -405f), new Vector2(620f, 190f), sliced: true);
        best.BorderScale = 1.1f;
        Picture(best.Transform, "Glow", SpriteKit.Glow, new Color(1f, 0.9f, 0.4f, 0.8f), Center, new Vector2(-200f, 6f), new Vector2(260f));
        var bestArea = best.GameObject.AddComponent<BestRewardArea>();
        bestArea.Icon = Picture(best.Transform, "Icon", null, Color.White, Center, new Vector2(-200f, 8f), new Vector2(170f, 150f));
        Label(best.Transform, "Label", "BEST PRIZE", 44f, Yellow, Center, new Vector2(90f, 38f), new Vector2(380f, 60f), outline: 6f);
        Picture(best.Transform, "Coin", SpriteKit.Coin, Color.White, Center, new Vector2(-20f, -34f), new Vector2(80f));
        bestArea.Amount = Label(best.Transform, "Amount", "0", 70f, Color.White, Center, new Vector2(120f, -32f), new Vector2(220f, 80f), outline: 8f);

        // Between the best prize and the key row; the buttons come below the keys, above the banner.
        var gridRoot = Node(root, "Chests", Center, new Vector2(0f, 10f), new Vector2(3 * ChestSize.X + 60f, 3 * ChestSize.Y + 40f));
        var grid = gridRoot.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = ChestSize;
        grid.Spacing = new Vector2(40f, 14f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        var chestArea = gridRoot.GameObject.AddComponent<ChestArea>();
        chestArea.ChestPrefab = ChestTemplate;
        chestArea.Grid = gridRoot;

        var keyRow = Picture(root, "Keys", SpriteKit.Pill, new Color(0.05f, 0.02f, 0.12f, 0.6f), Bottom, new Vector2(0f, 500f), new Vector2(540f, 150f), sliced: true);
        keyRow.BorderScale = 2.3f;
        var keysNode = Node(keyRow.Transform, "Row", Center, Vector2.Zero, new Vector2(500f, 140f));
        var row = keysNode.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 20f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        var keyArea = keysNode.GameObject.AddComponent<KeyArea>();
        keyArea.KeyPrefab = KeyTemplate;
        keyArea.Row = keysNode;

        var viewObject = Node(root, "View", Center, Vector2.Zero, new Vector2(10f));
        var view = viewObject.GameObject.AddComponent<ChestRoomView>();
        view.chestArea = chestArea;
        view.keyArea = keyArea;
        view.bestRewardArea = bestArea;
        view.keysMax = Keys;
        view.chestsMax = Chests;
        view.ChestOpenSound = new SoundInfo(MetaSounds.ChestOpen, 0.9f, 0.95f, 1.05f);
        view.BigGemSound = new SoundInfo(MetaSounds.Gem, 0.7f);

        var rv = RaisedButton(root, "MoreKeysButton", Green, Bottom, new Vector2(0f, 330f), new Vector2(720f, 160f), () => ChestRoomAdapter.Instance?.OnRVClicked());
        Picture(rv.Transform, "Video", SpriteKit.Video, Color.White, Center, new Vector2(-265f, 8f), new Vector2(105f));
        Label(rv.Transform, "Label", "MORE KEYS", 62f, Color.White, Center, new Vector2(55f, 8f), new Vector2(520f, 110f), outline: 8f);
        var leave = RaisedButton(root, "LeaveButton", Grey, Bottom, new Vector2(0f, 190f), new Vector2(400f, 110f), () => ChestRoomAdapter.Instance?.OnNoThanksClicked(), "LEAVE", 56f);

        // The balance, where the coins of each chest land.
        var counter = CoinPill(root, "CoinCounter", TopLeft, new Vector2(70f, -40f), out var coinIcon);
        counter.GameObject.AddComponent<CoinHandler>().CoinText = counter;

        var adapter = root.GameObject.AddComponent<ChestRoomAdapter>();
        adapter.coinTarget = coinIcon;
        adapter.canvasGroup = group;
        adapter.chestRoomView = view;
        adapter.rvButton = MetaFlow.Whole(rv);
        adapter.noThanksButton = MetaFlow.Whole(leave);
        var coin = SpriteKit.Get(SpriteKit.Coin);
        foreach (int amount in Prizes) adapter.defaultRewards.Add(new ChestRoomAdapter.RewardInfo(coin, amount));
        adapter.defaultBestReward = new ChestRoomAdapter.RewardInfo(MetaArt.Get(MetaArt.ChestBest), BestPrize);
        return adapter;
    }

    /// <summary>A chest: the closed picture, the open one with its coins, the amount it paid and, for the best prize, a glow.</summary>
    public static readonly Template ChestTemplate = new("Chest", () =>
    {
        var go = new GameObject("Chest", ui: true) { Layer = 5 };
        var r = ((RectTransform)go.Transform).Place(Center, Vector2.Zero, ChestSize);
        var glow = Picture(r, "Glow", SpriteKit.Glow, new Color(1f, 0.85f, 0.25f, 0.9f), Center, Vector2.Zero, ChestSize * 1.3f);
        var closed = Picture(r, "Closed", null, Color.White, Center, Vector2.Zero, ChestSize - new Vector2(20f, 20f));
        closed.Sprite = MetaArt.Get(MetaArt.ChestClosed);
        closed.RaycastTarget = true;
        var open = Picture(r, "Open", null, Color.White, Center, Vector2.Zero, ChestSize - new Vector2(20f, 20f));
        open.Sprite = MetaArt.Get(MetaArt.ChestOpen);
        var amount = Label(r, "Amount", "+0", 58f, Yellow, Center, new Vector2(0f, -70f), new Vector2(240f, 72f), outline: 9f);
        var chest = go.AddComponent<Chest>();
        chest.ClosedImage = closed;
        chest.OpenImage = open;
        chest.AmountText = amount;
        chest.Glow = glow.GameObject;
        chest.Button = closed.GameObject.AddComponent<Button>();
        chest.Button.PressedScale = 0.93f;
        return go;
    });

    /// <summary>A key of the row: bright gold while it can be used, a dark slot once used.</summary>
    public static readonly Template KeyTemplate = new("Key", () =>
    {
        var go = new GameObject("Key", ui: true) { Layer = 5 };
        ((RectTransform)go.Transform).Place(Center, Vector2.Zero, new Vector2(130f));
        var used = Picture(go.Transform, "Used", null, UsedKey, Center, Vector2.Zero, new Vector2(125f));
        used.Sprite = MetaArt.Get(MetaArt.Key);
        var bright = Picture(go.Transform, "Bright", null, Color.White, Center, Vector2.Zero, new Vector2(125f));
        bright.Sprite = MetaArt.Get(MetaArt.Key);
        var key = go.AddComponent<KeyVisual>();
        key.EnabledImage = bright.GameObject;
        key.UsedImage = used.GameObject;
        return go;
    });

    /// <summary>The in-game key counter: three slots at the top, shown for a moment when a key is collected.</summary>
    public static KeyCanvas BuildKeyCounter(Transform canvasRoot)
    {
        // Below the in-game counters (level bar, coins), in the middle of the top of the street.
        var holder = Node(canvasRoot, "KeyCanvas", Top, new Vector2(0f, -440f), new Vector2(10f));
        var canvas = holder.GameObject.AddComponent<KeyCanvas>();
        var root = Picture(holder, "Root", SpriteKit.Pill, new Color(0.10f, 0.05f, 0.22f, 0.6f), Center, Vector2.Zero, new Vector2(420f, 140f), sliced: true);
        root.BorderScale = 2.1f;
        for (int i = 0; i < Keys; i++)
        {
            var at = new Vector2((i - 1) * 125f, 0f);
            var off = Picture(root.Transform, "Slot" + i, null, UsedKey, Center, at, new Vector2(115f));
            off.Sprite = MetaArt.Get(MetaArt.Key);
            var on = Picture(root.Transform, "Key" + i, null, Color.White, Center, at, new Vector2(115f));
            on.Sprite = MetaArt.Get(MetaArt.Key);
            on.GameObject.SetActive(false);
            canvas.DisabledKeys.Add(off.GameObject);
            canvas.EnableKeys.Add(on.GameObject);
        }
        canvas.Root = root.GameObject;
        root.GameObject.SetActive(false);
        return canvas;
    }
}
