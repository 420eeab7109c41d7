using Engine;
using static Content.Screens.UiKit;

namespace Content.Screens;

/// <summary>
/// The in-game screen: the level caption, the level progress bar between the current and the next
/// level number, the coin counter, the fever meter that the slaps fill, and the bonus-level and
/// boss-level banners that rise from below when the run starts.
/// </summary>
internal static class InGameScreen
{
    public static RectTransform[] Build(GameObject screen, CanvasScript canvas, List<Text> levels, List<Text> coins)
    {
        var root = screen.Transform;

        canvas.hbs = Fill(root, "HealthBars");

        levels.Add(Label(root, "LevelText", "Level 1", 58f, Color.White, Top, new Vector2(0f, -44f), new Vector2(500f, 80f)));

        // Level progress: current level, bar, next level.
        var progress = Node(root, "LevelProgress", Top, new Vector2(0f, -140f), new Vector2(760f, 110f));
        canvas.fill = Bar(progress, "Bar", new Color(0.10f, 0.05f, 0.22f, 0.55f), Green, Center, Vector2.Zero, new Vector2(560f, 52f), out _);
        var currentBadge = Picture(progress, "Current", SpriteKit.Circle, Green, Center, new Vector2(-320f, 0f), new Vector2(110f));
        Picture(currentBadge.Transform, "Ring", SpriteKit.Ring, Color.White, Center, Vector2.Zero, new Vector2(110f));
        var current = Label(currentBadge.Transform, "Number", "1", 56f, Color.White, Center, Vector2.Zero, new Vector2(100f, 80f));
        var nextBadge = Picture(progress, "Next", SpriteKit.Circle, Grey, Center, new Vector2(320f, 0f), new Vector2(110f));
        Picture(nextBadge.Transform, "Ring", SpriteKit.Ring, Color.White, Center, Vector2.Zero, new Vector2(110f));
        var next = Label(nextBadge.Transform, "Number", "2", 56f, Color.White, Center, Vector2.Zero, new Vector2(100f, 80f));
        progress.GameObject.AddComponent<LevelProgressView>().Set(current, next);

        coins.Add(CoinPill(root, "CoinCounter", TopRight, new Vector2(-30f, -240f), out var coinIcon));
        canvas.coinIcon = coinIcon;

        // The fever meter, clear above the 150-unit banner with its star whole.
        var fever = Node(root, "Fever", Bottom, new Vector2(0f, 160f), new Vector2(700f, 130f));
        var feverFill = Bar(fever, "Meter", new Color(0.10f, 0.05f, 0.22f, 0.6f), Orange, Center, new Vector2(40f, 0f), new Vector2(600f, 70f), out _);
        canvas.fireFill = feverFill;
        var flame = Picture(fever, "Flame", SpriteKit.Circle, Red, Center, new Vector2(-290f, 0f), new Vector2(130f));
        Picture(flame.Transform, "Ring", SpriteKit.Ring, Yellow, Center, Vector2.Zero, new Vector2(130f));
        Picture(flame.Transform, "Star", SpriteKit.Star, Color.White, Center, new Vector2(0f, 2f), new Vector2(92f));
        Label(fever, "Label", "FEVER", 50f, Color.White, Center, new Vector2(40f, 2f), new Vector2(300f, 64f), outline: 7f);
        fever.GameObject.AddComponent<FeverMeterView>().meter = feverFill;

        // The banners wait below the screen; the menu's script raises them when the run starts.
        var bonus = Ribbon(root, "BonusBanner", "BONUS LEVEL!", Purple, Bottom, new Vector2(0f, GeneralUIScript.WaitingY), new Vector2(940f, 170f), 90f);
        var boss = Ribbon(root, "BossBanner", "BOSS LEVEL!", Red, Bottom, new Vector2(0f, GeneralUIScript.WaitingY), new Vector2(940f, 170f), 90f);
        bonus.GameObject.SetActive(false);
        boss.GameObject.SetActive(false);
        return new[] { bonus, boss };
    }
}
