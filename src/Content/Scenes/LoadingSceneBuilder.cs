using Content.Look;

namespace Content.Scenes;

/// <summary>
/// The first scene: the components that live for the whole run of the game, and the loading
/// controller that waits for the platform services and then loads the main scene.
/// </summary>
public static class LoadingSceneBuilder
{
    /// <summary>
    /// Set by the program: the part the loading screen does not show is built on the frame after
    /// its first one, so the screen comes up at once (with or without a window). Tests build it all at once.
    /// </summary>
    [KeptAcrossSessions("the program's choice for the whole process")]
    public static bool BuildUnseenAfterFirstFrame;

    public static void Build()
    {
        // The interface's sprite kit (the loading bar is a pill) is painted or read on a worker while
        // the loading pictures are, so the first frame waits for the slower of the two, not both.
        ThreadPool.QueueUserWorkItem(static _ => _ = SpriteAtlas.Default);
        // The analytics facade starts with the application; the loading controller waits for it.
        OstrakSauce.Initialize();

        BuildPerformanceManager();
        var controller = new GameObject("LoadingController").AddComponent<LoadingController>();

        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.Background = LoadingArt.Bottom;
        camera.FogEnabled = false;

        BuildLoadingView(controller);
        StartupPhases.Mark("loading view built");
        // The controller waits for the switch loader and at least a second, so these can come a frame later.
        if (BuildUnseenAfterFirstFrame) LoadingBackstage.Schedule(BuildServices);
        else BuildServices();
    }

    /// <summary>The components that live for the whole run of the game and are not seen while loading.</summary>
    private static void BuildServices()
    {
        Characters.PedestrianResources.Fill(new GameObject("GeneralScript").AddComponent<GeneralScript>());
        new GameObject("RemoteConfigsLoader").AddComponent<RemoteConfigsLoader>();
        new GameObject("GAManager").AddComponent<GAManager>();

        // The publisher bridge and the screens of its SDK, above the game's interface (a second
        // bridge, from a later load of this scene, removes itself with its screens).
        var bridge = new GameObject("VIZOManager").AddComponent<VIZOManager>();
        Screens.AdScreens.Build(bridge);
        // The music lives with the bridge, so it plays on across level loads.
        Audio.Music.Attach(bridge);
        // Started last, so the workers do not compete with the building above.
        GameContent.WarmContent();
        StartupPhases.Mark("loading services built");
    }

    // ------------------------------------------------------------------ quality and the loading view

    /// <summary>The quality manager with the engine's three levels, lowest first.</summary>
    private static void BuildPerformanceManager()
    {
        var pm = new GameObject("PerformanceManager").AddComponent<PerformanceManager>();
        pm.qualityLevels.Add(new QualityLevel(QualitySettings.Low));
        pm.qualityLevels.Add(new QualityLevel(QualitySettings.Medium));
        pm.qualityLevels.Add(new QualityLevel(QualitySettings.High));
        pm.criticalFpsThreashold = 45f;
    }

    private static readonly Color Ink = LoadingArt.Ink;

    /// <summary>
    /// The loading screen: the sunburst background filling the window, the title in big outlined
    /// letters, the burst and the slapping hand, the caption and the progress bar.
    /// </summary>
    private static void BuildLoadingView(LoadingController controller)
    {
        // The background fills the whole window whatever its shape; the rest keeps the portrait layout.
        var back = new GameObject("LoadingBackground", ui: true) { Layer = 5 };
        var backCanvas = back.AddComponent<Canvas>();
        backCanvas.ScaleMode = CanvasScaleMode.MatchWidthOrHeight;
        backCanvas.MatchWidthOrHeight = 0.5f;
        var bg = Node("Background", back.Transform).Stretch().GameObject.AddComponent<Image>();
        bg.Sprite = LoadingArt.Get(LoadingArt.Background);
        bg.RaycastTarget = false;

        var root = new GameObject("LoadingCanvas", ui: true) { Layer = 5 };
        root.AddComponent<Canvas>().SortOrder = 1;
        var view = root.AddComponent<LoadingScreenView>();
        view._controller = controller;
        view._backgroundRoot = back;
        view._bg = bg;
        view._chinaSprite = LoadingArt.Get(LoadingArt.Background);

        Title(root.Transform, "STREET", new Vector2(0f, 650f), 200f, Color.FromHex("#FFE14D"), 5f);
        Title(root.Transform, "SLAP!", new Vector2(20f, 430f), 290f, Color.White, 5f);

        var burst = Picture(root.Transform, "Burst", LoadingArt.Burst, new Vector2(0f, -90f), new Vector2(700f));
        var hand = Picture(root.Transform, "Hand", LoadingArt.Hand, new Vector2(30f, -90f), new Vector2(580f));
        hand.Pivot = new Vector2(0.55f, 0.2f);
        hand.AnchoredPosition = new Vector2(30f + 0.05f * 580f, -90f - 0.3f * 580f);
        view._burst = burst;
        view._hand = hand;

        view._loadingChinaText = Caption(root.Transform, "LoadingChinaText", "LOADING...").GameObject;
        view._loadingText = Caption(root.Transform, "LoadingText", "Loading").GameObject;

        var frame = Node("LoadingBarFrame", root.Transform).Place(new Vector2(0.5f), new Vector2(0f, -640f), new Vector2(780f, 96f));
        var frameImage = frame.GameObject.AddComponent<Image>();
        frameImage.Sprite = SpriteKit.Get(SpriteKit.Pill);
        frameImage.Type = ImageType.Sliced;
        frameImage.Color = Ink;
        var well = Node("LoadingBarWell", frame).Stretch(new Padding(10)).GameObject.AddComponent<Image>();
        well.Sprite = SpriteKit.Get(SpriteKit.Pill);
        well.Type = ImageType.Sliced;
        well.Color = Color.FromHex("#5A2A6E");
        var bar = Node("LoadingBar", frame).Stretch(new Padding(14)).GameObject.AddComponent<Image>();
        bar.Sprite = SpriteKit.Get(SpriteKit.Pill);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = FillOrigin.Left;
        bar.FillAmount = 0f;
        bar.Color = Color.FromHex("#7CFF5B");
        view._loadingBar = bar;
        Translations.ScreenTranslator.Translate(root);
    }

    private static RectTransform Node(string name, Transform parent)
    {
        var go = new GameObject(name, ui: true) { Layer = 5 };
        go.Transform.SetParent(parent, false);
        return go.RectTransform!;
    }

    private static void Title(Transform parent, string text, Vector2 at, float size, Color color, float tilt)
    {
        var r = Node("Title " + text, parent).Place(new Vector2(0.5f), at, new Vector2(1060f, size * 1.3f));
        r.LocalRotation = Rotations.Euler(0f, 0f, tilt);
        var t = r.GameObject.AddComponent<Text>();
        t.Value = text;
        t.Font = Fonts.Bold;
        t.FontSize = size;
        t.Alignment = TextAnchor.MiddleCenter;
        t.Wrap = false;
        t.Color = color;
        t.OutlineColor = Ink;
        t.OutlineWidth = size * 0.12f;
        t.RaycastTarget = false;
        // The game's name reads the same in every language, as on the menu's title.
        r.GameObject.AddComponent<KeepWording>();
    }

    private static RectTransform Picture(Transform parent, string name, string sprite, Vector2 at, Vector2 size)
    {
        var r = Node(name, parent).Place(new Vector2(0.5f), at, size);
        var image = r.GameObject.AddComponent<Image>();
        image.Sprite = LoadingArt.Get(sprite);
        image.RaycastTarget = false;
        return r;
    }

    private static Text Caption(Transform parent, string name, string text)
    {
        var r = Node(name, parent).Place(new Vector2(0.5f), new Vector2(0f, -530f), new Vector2(900f, 100f));
        var t = r.GameObject.AddComponent<Text>();
        t.Value = text;
        t.Font = Fonts.Bold;
        t.FontSize = 72f;
        t.Alignment = TextAnchor.MiddleCenter;
        t.Wrap = false;
        t.Color = Color.White;
        t.OutlineColor = Ink;
        t.OutlineWidth = 8f;
        t.RaycastTarget = false;
        return t;
    }
}
