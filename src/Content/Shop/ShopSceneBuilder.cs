namespace Content.Shop;

/// <summary>
/// Puts the shop into a level's scene: the catalogue on the menu's shop button, which builds the
/// shop at every scene start and answers its payments with coins; the category buttons and the
/// codes button of the menu; the shop screen; the coin and code windows.
/// </summary>
public static class ShopSceneBuilder
{
    public static void Build(Transform canvasRoot, CanvasScript canvas)
    {
        var catalogue = ShopContent.Catalogue;
        var menu = canvas.Menu!.Transform;
        var shopButton = menu.Find("ShopButton") ?? throw new InvalidOperationException("The menu has no shop button.");
        var skins = shopButton.GameObject.AddComponent<SkinShopbutton>();
        skins.m_ShopStruct = catalogue.Structure;
        skins.m_ItemsList = catalogue.Items;
        skins.m_ItemPages = catalogue.ItemPages;

        // The menu's way into the shop: a button per category under the shop button.
        var menuButtons = Screens.UiKit.Node(menu, "ShopCategories", Screens.UiKit.TopLeft, new Vector2(151f, -470f), new Vector2(1f)).GameObject.AddComponent<Ostrak.Shop.UI.ShopCategoryButtons>();
        menuButtons.categoryButtonPrefab = ShopScreen.MenuButtonTemplate;
        menuButtons.stepY = -170f;

        ShopScreen.Build();

        canvas.skinData = catalogue.CoinSkins;
        canvas.duiHuanSkinData = catalogue.CodeSkins;
        SkinWindowScreens.BuildCoinWindow(canvasRoot, canvas);
        SkinWindowScreens.BuildCodeWindow(canvasRoot, canvas, catalogue.CodeSkins.skins.Count);
        skins.duihuanBtn = SkinWindowScreens.BuildCodeButton(menu, canvas);
        Screens.SkinPanels.Build(canvasRoot, canvas);
    }
}
