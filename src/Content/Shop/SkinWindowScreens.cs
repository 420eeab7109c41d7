/*
 * Builds the object trees of the two skin windows and wires them to the scripts that run them.
 * Each window builder adds its script first, then creates the controls with the script's methods
 * as click handlers, stores in the script's fields the controls it works with, and finally hides
 * the window and registers it on the canvas. The code button built for the menu opens the code
 * window through the canvas. Both windows share SkinTileTemplate: the coin window only passes it
 * to its script, while the code window creates its tiles at once.
 */
using static Content.Screens.UiKit;

namespace Content.Shop;

/// <summary>
/// The coin window ("Mystery Skin": a random skin for coins, with the skins of the draw as
/// tiles and the popup of the skin won) and the code window (the code skins, the text field,
/// redeem and reveal-a-code buttons), both on the screens' canvas, and the menu's codes button.
/// </summary>
internal static class SkinWindowScreens
{
    /// <summary>
    /// Returns the window hidden; the canvas gets the same object in ShopWindow.
    /// </summary>
    public static GameObject BuildCoinWindow(Transform canvasRoot, CanvasScript canvas)
    {
        var root = Fill(canvasRoot, "ShopWindow");
        Backdrop(root);
        // The script has to exist before the buttons, because they take its methods as their click
        // handlers.
        var script = root.GameObject.AddComponent<ShopScript>();
        var panel = Panel(root, "Panel", new Vector2(0f, 60f), new Vector2(960f, 1380f), "Mystery Skin", Orange);
        RaisedButton(panel, "CloseButton", Red, TopRight, new Vector2(30f, 30f), new Vector2(120f, 120f), script.OnClose, icon: SpriteKit.Cross, round: true);

        var coins = CoinPill(panel, "Coins", Top, new Vector2(-165f, -150f), out _);
        script.coinText = coins;

        var grid = Node(panel, "Skins", Top, new Vector2(0f, -240f), new Vector2(880f, 640f));
        // The pivot in the middle of the top edge makes the grid hang down from its anchor point,
        // so rows grow downwards.
        grid.Pivot = new Vector2(0.5f, 1f);
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        // Four columns take 4 × 190 + 3 × 22 = 826 of the 880 width, and three rows take 614 of
        // the 640 height. Twelve tiles fit; a fourth row would need 826 and run out of the grid's
        // area.
        layout.CellSize = new Vector2(190f);
        layout.Spacing = new Vector2(22f);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 4;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        // No tile is made here: the script gets the parent and the template to make them from.
        script.skinItemParent = grid;
        script.skinItemPrefab = SkinTileTemplate;

        var unlock = RaisedButton(panel, "UnlockButton", Green, Bottom, new Vector2(0f, 250f), new Vector2(640f, 190f), script.UnlockRandom, "1,000", 56f, SpriteKit.Coin);
        // The price is written into the button's own caption, which is looked up by the child name
        // "Label". If that name changes in the button builder, the lookup gives null and building
        // the window fails here.
        var cost = unlock.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        // Wrapping lets the price caption take more than one line, and the tighter spacing keeps
        // such lines together.
        cost.Wrap = true;
        cost.LineSpacing = 0.9f;
        script.costText = cost;
        // The script gets the parent object that holds the button, so switching it off takes the
        // button and whatever else lies under that parent with it.
        script.unlockBtn = unlock.Transform.Parent!.GameObject;
        script.btnAddMoney = RaisedButton(panel, "AddMoneyButton", Blue, Bottom, new Vector2(0f, 80f), new Vector2(480f, 120f), script.AddMoney,
            "+500", 60f, SpriteKit.Video);

        // The popup of the skin just won.
        var won = Fill(root, "GetWindow");
        // The popup hangs under the window's root, beside the panel, so hiding the window hides it
        // too.
        Backdrop(won);
        var rays = Picture(won, "Rays", null, Yellow, Center, new Vector2(0f, 120f), new Vector2(1000f));
        rays.Sprite = ShopArt.Find(ShopArt.Rays);
        rays.GameObject.AddComponent<Ostrak.Shop.UI.RotateObject>().speed = -30f;
        Ribbon(won, "Title", "New skin!", Pink, Center, new Vector2(0f, 560f), new Vector2(720f, 170f), 96f);
        // The picture and the name start empty; the script holds both so that they can be filled
        // with the skin won.
        script.icon = Picture(won, "Icon", null, Color.White, Center, new Vector2(0f, 120f), new Vector2(480f));
        script.wonName = Label(won, "Name", "", 90f, Color.White, Center, new Vector2(0f, -220f), new Vector2(900f, 130f));
        // The click handler given here does nothing; the script receives the button itself in
        // btnSure.
        script.btnSure = RaisedButton(won, "SureButton", Green, Center, new Vector2(0f, -420f), new Vector2(400f, 150f), () => { }, "OK", 80f);
        // The popup has its own hidden state, so showing the window does not bring it up.
        won.GameObject.SetActive(false);
        script.getWindow = won.GameObject;

        root.GameObject.SetActive(false);
        canvas.ShopWindow = root.GameObject;
        return root.GameObject;
    }

    /// <summary>
    /// The number of tiles is fixed by codeSkins when the window is built. Zero gives an empty row.
    /// </summary>
    public static GameObject BuildCodeWindow(Transform canvasRoot, CanvasScript canvas, int codeSkins)
    {
        var root = Fill(canvasRoot, "DuihuanWindow");
        Backdrop(root);
        var script = root.GameObject.AddComponent<DuiHuanScript>();
        var panel = Panel(root, "Panel", new Vector2(0f, 60f), new Vector2(960f, 1100f), "Skin Codes", Blue);
        RaisedButton(panel, "CloseButton", Red, TopRight, new Vector2(30f, 30f), new Vector2(120f, 120f), script.OnClose, icon: SpriteKit.Cross, round: true);

        // The code skins, one tile each, placed in a row.
        var row = Node(panel, "Skins", Top, new Vector2(0f, -150f), new Vector2(880f, 200f));
        row.Pivot = new Vector2(0.5f, 1f);
        // Centres the row on x = 0. Three tiles start at -210 and stand at -210, 0 and 210; four
        // start at -315. With tiles 190 wide and a step of 210, four span 820 of the row's 880,
        // and five would span 1030 and stick out.
        float step = 210f, start = -(codeSkins - 1) * step * 0.5f;
        for (int i = 0; i < codeSkins; i++)
        {
            // The row has no layout group, so each tile is placed by hand below.
            var tile = Runtime.Current.Instantiate(SkinTileTemplate, row);
            ((RectTransform)tile.Transform).Place(Top, new Vector2(start + i * step, 0f), new Vector2(190f));
            ((RectTransform)tile.Transform).Pivot = new Vector2(0.5f, 1f);
        }
        script.skinItemParent = row;

        var fieldBack = Picture(panel, "CodeField", SpriteKit.Pill, Color.White, Top, new Vector2(0f, -470f), new Vector2(760f, 130f), sliced: true);
        fieldBack.BorderScale = 2f;
        // Lets the pill itself receive the tap, as the input field sits on this object.
        fieldBack.RaycastTarget = true;
        var field = fieldBack.GameObject.AddComponent<InputField>();
        // The typed text and the placeholder use the same place and size, so the hint stands
        // exactly where the code will appear.
        field.TextComponent = Label(fieldBack.Transform, "Text", "", 64f, Ink, Center, new Vector2(0f, 2f), new Vector2(680f, 110f), outline: 0f);
        field.Placeholder = Label(fieldBack.Transform, "Placeholder", "Enter a code", 56f, new Color(0.16f, 0.09f, 0.28f, 0.4f), Center, new Vector2(0f, 2f), new Vector2(680f, 110f), outline: 0f);
        field.CaretColor = Ink;
        // A code longer than 24 characters cannot be entered in full.
        field.CharacterLimit = 24;
        script.input = field;

        script.btnDuiHuan = RaisedButton(panel, "RedeemButton", Green, Top, new Vector2(0f, -640f), new Vector2(560f, 160f), script.OnClickDuiHuan, "Redeem", 76f);
        script.btnGetDuiHuan = RaisedButton(panel, "GetCodeButton", Orange, Top, new Vector2(0f, -840f), new Vector2(560f, 140f), script.GetDuiHuanMa, "Get a code", 60f, SpriteKit.Video);

        root.GameObject.SetActive(false);
        canvas.DuihuanWindow = root.GameObject;
        return root.GameObject;
    }

    /// <summary>The menu's button to the code window, under the sponsored box.</summary>
    public static GameObject BuildCodeButton(Transform menu, CanvasScript canvas) =>
        RaisedButton(menu, "CodeButton", Blue, TopRight, new Vector2(-30f, -530f), new Vector2(230f, 110f), canvas.ShowDuiHuanWindow, "Codes", 48f)
            .Transform.Parent!.GameObject;

    /// <summary>A skin's tile of the two windows: the portrait, a padlock while locked, a tick while worn.</summary>
    public static readonly Template SkinTileTemplate = new("SkinTile", () =>
    {
        // The ui flag matters: the next line casts the transform to RectTransform.
        var go = new GameObject("SkinTile", ui: true) { Layer = 5 };
        ((RectTransform)go.Transform).SizeDelta = new Vector2(190f);
        // SkinItem sits on the tile's root but the Button on the background child, so code that
        // needs the button has to look below the root.
        var item = go.AddComponent<SkinItem>();
        var back = Picture(go.Transform, "Background", SpriteKit.Button, Color.FromHex("#DDEBFF"), Center, Vector2.Zero, new Vector2(190f), sliced: true);
        back.BorderScale = 1f;
        back.RaycastTarget = true;
        back.GameObject.AddComponent<Button>().PressedScale = 0.95f;
        item.icon = Picture(back.Transform, "Icon", null, Color.White, Center, new Vector2(0f, 4f), new Vector2(165f));
        var lockImage = Picture(back.Transform, "Lock", null, Color.White, BottomRight, new Vector2(-8f, 8f), new Vector2(76f));
        lockImage.Sprite = ShopArt.Find(ShopArt.Lock);
        // With the pivot in its bottom right corner, the padlock lies wholly inside the tile, 8 in
        // from both edges.
        lockImage.RectTransform.Pivot = new Vector2(1f, 0f);
        item.lockImage = lockImage.GameObject;
        // The tick is a child of the green circle, so switching this one object shows or hides
        // both. Neither it nor the padlock is switched off here, so whoever uses the tile must set
        // both states.
        var equip = Picture(back.Transform, "Equip", SpriteKit.Circle, Green, TopRight, new Vector2(12f, 12f), new Vector2(62f));
        Picture(equip.Transform, "Check", SpriteKit.Check, Color.White, Center, Vector2.Zero, new Vector2(42f));
        item.equip = equip.GameObject;
        return go;
    });
}
