using Content.Meta;
using Engine;
using Ostrak.Meta;
using static Content.Screens.UiKit;

namespace Content.Screens;

/// <summary>
/// The row of upgrade cards on the menu, just above the banner: one big rounded card per upgrade
/// with its label, icon, current and next value and a price pill. The pill has four faces: coins
/// and price, a free video, greyed when neither is possible, and "MAX" at the top level. Cards
/// appear one level after another (<see cref="InitialLevels"/>) and pulse on the level they appear.
/// </summary>
internal static class UpgradePanel
{
    /// <summary>Bottom edge of the row in canvas units: clear of the 150-unit banner box.</summary>
    public const float RowBottom = 175f;

    public static readonly Vector2 CardSize = new(320f, 300f);
    private const float CardSpacing = 345f;

    /// <summary>The saved level counter from which each card is shown, in the order of the manager's list.</summary>
    public static readonly int[] InitialLevels = { 0, 1, 2 };

    /// <summary>The card's caption for an upgrade id (the translation table knows these texts).</summary>
    public static string LabelOf(string id) => id switch
    {
        Upgrades.Acceleration => "SPEED",
        Upgrades.Earnings => "EARNINGS",
        Upgrades.Kick => "KICK",
        _ => id.ToUpperInvariant(),
    };

    public static Color ColorOf(string id) => id switch
    {
        Upgrades.Acceleration => Blue,
        Upgrades.Earnings => Purple,
        Upgrades.Kick => Pink,
        _ => Orange,
    };

    /// <summary>Builds a card for each upgrade of the scene's manager, and each upgrade's level-up burst.</summary>
    public static List<IncrementalButton> Build(Transform parent)
    {
        var buttons = new List<IncrementalButton>();
        var manager = GameObject.FindObjectOfType<IncrementalManager>();
        if (manager == null || manager.Configs.Count == 0)
        {
            Log.Warning("The menu has no upgrades to show: there is no upgrade manager in the scene.");
            return buttons;
        }
        var row = Node(parent, "Upgrades", Bottom, new Vector2(0f, RowBottom), new Vector2(3f * CardSpacing, CardSize.Y));
        int count = manager.Configs.Count;
        for (int i = 0; i < count; i++)
        {
            var config = manager.Configs[i];
            float x = (i - (count - 1) * 0.5f) * CardSpacing;
            int initial = i < InitialLevels.Length ? InitialLevels[i] : InitialLevels[^1];
            buttons.Add(Card(row, config, new Vector2(x, 0f), initial));

            var burst = UpgradeEffects.LevelUp("LevelUpFX " + config.ID, ColorOf(config.ID));
            var fx = burst.AddComponent<IncrementalFX>();
            fx.FX = burst.GetComponent<ParticleSystem>();
            fx.Config = config;
            fx.AtRunner = true;
        }
        return buttons;
    }

    private static IncrementalButton Card(Transform row, IncrementalConfig config, Vector2 at, int initialLevel)
    {
        var root = Node(row, "Upgrade " + config.ID, Center, at, CardSize);
        var group = root.GameObject.AddComponent<CanvasGroup>();
        var shadow = Picture(root, "Shadow", SpriteKit.Shadow, new Color(0f, 0f, 0f, 0.5f), Center, new Vector2(0f, -14f), CardSize + new Vector2(44f, 40f), sliced: true);
        shadow.BorderScale = 1f;

        var color = ColorOf(config.ID);
        var face = Picture(root, "Face", SpriteKit.Button, color, Center, Vector2.Zero, CardSize, sliced: true);
        face.BorderScale = 1.2f;
        face.RaycastTarget = true;
        var button = face.GameObject.AddComponent<Button>();
        button.PressedScale = 0.94f;
        var f = face.Transform;

        Label(f, "Label", LabelOf(config.ID), 50f, Color.White, Top, new Vector2(0f, -16f), new Vector2(290f, 62f), outline: 7f);
        Picture(f, "IconBack", SpriteKit.Circle, new Color(1f, 1f, 1f, 0.28f), Center, new Vector2(-84f, 22f), new Vector2(120f));
        var icon = Picture(f, "Icon", null, Color.White, Center, new Vector2(-84f, 22f), new Vector2(96f));
        icon.PreserveAspect = true;
        var value = Label(f, "Value", "", 72f, Color.White, Center, new Vector2(50f, 44f), new Vector2(170f, 84f), outline: 9f);
        var next = Label(f, "Next", "", 44f, Yellow, Center, new Vector2(50f, -8f), new Vector2(170f, 56f), outline: 6f);

        // The price pill: its coloured backing (can buy or watch), the greyed cover (neither), then the faces.
        var pillAt = new Vector2(0f, 22f);
        var pillSize = new Vector2(276f, 88f);
        var unlocked = Node(f, "NotInLockedDock", Bottom, pillAt, pillSize);
        Pill(unlocked, "Back", Green, pillSize);

        var locked = Node(f, "LockedView", Center, Vector2.Zero, CardSize);
        var cover = Picture(locked, "Cover", SpriteKit.Button, new Color(0.30f, 0.31f, 0.36f, 0.72f), Center, Vector2.Zero, CardSize, sliced: true);
        cover.BorderScale = 1.2f;
        Pill(Node(locked, "Pill", Bottom, pillAt, pillSize), "Back", new Color(0.42f, 0.44f, 0.50f, 1f), pillSize);

        var coins = Node(f, "NonRVDock", Bottom, pillAt, pillSize);
        Picture(coins, "Coin", SpriteKit.Coin, Color.White, Center, new Vector2(-88f, 2f), new Vector2(72f));
        var cost = Label(coins, "Cost", "", 56f, Color.White, Center, new Vector2(30f, 3f), new Vector2(176f, 72f), outline: 7f);

        var video = Node(f, "RVDock", Bottom, pillAt, pillSize);
        Pill(video, "Back", Orange, pillSize);
        Picture(video, "Video", SpriteKit.Video, Color.White, Center, new Vector2(-80f, 2f), new Vector2(70f));
        Label(video, "Free", "FREE", 40f, Color.White, Center, new Vector2(30f, 3f), new Vector2(186f, 72f), outline: 6f);

        var max = Node(f, "MaxView", Bottom, pillAt, pillSize);
        Pill(max, "Back", Yellow, pillSize);
        Picture(max, "Star", SpriteKit.Star, Color.White, Center, new Vector2(-96f, 2f), new Vector2(62f));
        Label(max, "Max", "MAX", 58f, Color.White, Center, new Vector2(18f, 3f), new Vector2(190f, 72f), outline: 8f);
        max.GameObject.SetActive(false);

        var upgrade = root.GameObject.AddComponent<IncrementalButton>();
        upgrade.Config = config;
        upgrade.Button = button;
        upgrade.CanvasGroup = group;
        upgrade.Icon = new[] { icon };
        upgrade.CurrentValue = new[] { value };
        upgrade.NextValue = new[] { next };
        upgrade.Cost = new[] { cost };
        upgrade.NonRVDock = coins.GameObject;
        upgrade.RVDock = video.GameObject;
        upgrade.LockedView = locked.GameObject;
        upgrade.NotInLockedDock = unlocked.GameObject;
        upgrade.MaxView = max.GameObject;
        upgrade.InitialLevel = initialLevel;
        upgrade.UpgradeFX = UpgradeEffects.Sparkle;
        root.GameObject.AddComponent<UpgradeCardPop>().Set(config, f, value.Transform);
        return upgrade;
    }

    private static void Pill(Transform parent, string name, Color color, Vector2 size)
    {
        var pill = Picture(parent, name, SpriteKit.Pill, color, Center, Vector2.Zero, size, sliced: true);
        pill.BorderScale = size.Y / 64f;
    }
}

/// <summary>Pops an upgrade card and its value when the upgrade gains a level.</summary>
internal sealed class UpgradeCardPop : Behaviour
{
    private IncrementalConfig? _config;
    private Transform? _face, _value;

    public void Set(IncrementalConfig config, Transform face, Transform value)
    {
        _config = config;
        _face = face;
        _value = value;
    }

    protected override void Start()
    {
        if (_config != null) _config.OnLevelUp += Pop;
    }

    protected override void OnDestroy()
    {
        if (_config != null) _config.OnLevelUp -= Pop;
    }

    private void Pop()
    {
        if (_face != null)
        {
            Tween.Kill(_face, complete: true);
            _face.LocalScale = Vector3.One;
            _face.PunchScale(new Vector3(0.12f), 0.35f, vibrato: 6, elasticity: 0.6f);
        }
        if (_value != null)
        {
            Tween.Kill(_value, complete: true);
            _value.LocalScale = Vector3.One;
            _value.PunchScale(new Vector3(0.35f), 0.4f, vibrato: 5, elasticity: 0.5f);
        }
    }
}
