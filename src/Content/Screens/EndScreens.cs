using Engine;
using static Content.Screens.UiKit;

namespace Content.Screens;

/// <summary>The complete screen (the multiplier-wheel and the plain ending, the slap-rate tally) and the fail screen.</summary>
internal static class EndScreens
{
    /// <summary>
    /// The wheel's rect, disc, rim, label distance and arrow height are all derived from this, so
    /// the wheel is resized here; the hub and the text sizes are fixed.
    /// </summary>
    private const float WheelRadius = 330f;

    public static void BuildComplete(GameObject screen, CanvasScript canvas, List<Text> levels)
    {
        var root = screen.Transform;
        Backdrop(root);
        Ribbon(root, "Title", "LEVEL COMPLETE!", Green, Top, new Vector2(0f, -140f), new Vector2(900f, 190f), 104f);
        levels.Add(Label(root, "LevelText", "Level 1", 64f, Yellow, Top, new Vector2(0f, -350f), new Vector2(600f, 90f)));

        // Slap rate: three stars above a bar that counts the slaps up.
        var stars = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 230f;
            float y = i == 1 ? -450f : -490f;
            float size = i == 1 ? 230f : 190f;
            var slot = Picture(root, "StarSlot" + i, SpriteKit.StarEmpty, Color.White, Top, new Vector2(x, y), new Vector2(size));
            var star = Picture(slot.Transform, "Star", SpriteKit.Star, Color.White, Center, Vector2.Zero, new Vector2(size));
            star.Transform.LocalScale = Vector3.Zero;
            stars[i] = star.Transform;
        }
        canvas.StarAnims = stars;
        Label(root, "SlapRateLabel", "SLAP RATE", 56f, Color.White, Top, new Vector2(0f, -720f), new Vector2(600f, 80f), outline: 7f);
        canvas.slapFill = Bar(root, "SlapRate", new Color(0.10f, 0.05f, 0.22f, 0.6f), Yellow, Top, new Vector2(0f, -800f), new Vector2(700f, 80f), out var rateTrack);
        canvas.slapPctText = Label(rateTrack.Transform, "Count", "0 / 0", 52f, Color.White, Center, new Vector2(0f, 2f), new Vector2(600f, 70f), outline: 7f);

        // The plain ending: the coins won and a button on.
        var regular = Fill(root, "RegularEnding");
        var won = Picture(regular, "Won", SpriteKit.Pill, new Color(0.10f, 0.05f, 0.22f, 0.6f), Center, new Vector2(0f, -120f), new Vector2(640f, 190f), sliced: true);
        won.BorderScale = 190f / 64f;
        Label(regular, "WonLabel", "COINS EARNED", 52f, Color.White, Center, new Vector2(0f, 30f), new Vector2(600f, 70f), outline: 7f);
        Picture(won.Transform, "Coin", SpriteKit.Coin, Color.White, Center, new Vector2(-200f, 0f), new Vector2(160f));
        canvas.earnedRegular = Label(won.Transform, "Amount", "0", 120f, Yellow, Center, new Vector2(60f, 4f), new Vector2(380f, 150f), outline: 12f);
        canvas.regularContinueButton = RaisedButton(regular, "ContinueButton", Green, Bottom, new Vector2(0f, 330f), new Vector2(620f, 190f),
            () => canvas.OnCompleteScreenDone(false), "CONTINUE", 84f).RectTransform;
        canvas.regularEnding = regular.GameObject;

        // The wheel ending: seven sectors on a half-wheel, the swinging arrow, the claim and decline buttons.
        var wheelEnding = Fill(root, "MultiplierEnding");
        var script = wheelEnding.GameObject.AddComponent<MultiplierRVScript>();
        var glow = Picture(wheelEnding, "WheelGlow", SpriteKit.Glow, new Color(1f, 0.85f, 0.3f, 0.55f), Center, new Vector2(0f, -40f), new Vector2(980f, 700f));
        script.bg = glow.Transform;
        var wheel = BuildWheel(wheelEnding, script);
        script.wheelGameObj = wheel;
        var claim = RaisedButton(wheelEnding, "ClaimButton", Green, Bottom, new Vector2(0f, 400f), new Vector2(640f, 190f), script.Stop);
        var claimFace = claim.Transform;
        Picture(claimFace, "Video", SpriteKit.Video, Color.White, Center, new Vector2(-215f, 8f), new Vector2(120f));
        script.currentMultText = Label(claimFace, "Multiplier", "x5", 84f, Yellow, Center, new Vector2(-60f, 8f), new Vector2(160f, 120f), outline: 10f);
        script.currentMultCoinText = Label(claimFace, "Coins", "+0", 80f, Color.White, Center, new Vector2(150f, 8f), new Vector2(260f, 120f), outline: 10f);
        var claimRoot = claim.Transform.Parent!;
        // Children 0 and 1 are the shadow and the face; child 3 is where the coins burst from.
        Node(claimRoot, "Spare", Center, Vector2.Zero, new Vector2(10f));
        Node(claimRoot, "FlightStart", Center, new Vector2(150f, 8f), new Vector2(10f));
        script.getBtn = claimRoot;
        script.coinAnimPrefab = CoinFlight.Template;
        var skip = RaisedButton(wheelEnding, "SkipButton", Grey, Bottom, new Vector2(0f, 200f), new Vector2(460f, 140f),
            script.OnDeclineClicked, "GET 0", 60f);
        script.skipBtn = skip.Transform.Parent;
        canvas.earned = skip.Transform.Find("Label")!.GetComponent<Text>();
        canvas.multiplierSkipButton = skip.RectTransform;
        canvas.multiplierEnding = wheelEnding.GameObject;
        wheelEnding.GameObject.SetActive(false);

        // The balance, where the coins of the claim land.
        var counter = CoinPill(root, "CoinCounter", TopRight, new Vector2(-24f, -16f), out var coinIcon);
        counter.GameObject.AddComponent<CoinHandler>().CoinText = counter;
        script.coinTarget = coinIcon;
    }

    /// <summary>
    /// The half-wheel under the arrow's path. The sector borders are the rays from the hub through
    /// the points of the path where the arrow's |x| crosses the wheel's thresholds, so the sector
    /// drawn under the arrow is always the one it pays.
    /// </summary>
    private static RectTransform BuildWheel(Transform parent, MultiplierRVScript script)
    {
        var wheel = Node(parent, "Wheel", Center, new Vector2(0f, -165f), new Vector2(2f * WheelRadius, WheelRadius));
        var disc = Node(wheel, "Sectors", Bottom, Vector2.Zero, new Vector2(2f * WheelRadius));
        disc.Pivot = new Vector2(0.5f, 0.5f);
        disc.AnchoredPosition = Vector2.Zero;
        var rim = Picture(disc, "Rim", SpriteKit.Circle, Ink, Center, Vector2.Zero, new Vector2(2f * WheelRadius + 36f));
        rim.Type = ImageType.Filled;
        rim.FillMethod = FillMethod.Radial360;
        rim.FillOrigin = FillOrigin.Left;
        rim.FillAmount = 0.5f;

        // Border angles from the left (180°) to the right (0°).
        var borders = new float[8];
        borders[0] = 180f;
        borders[7] = 0f;
        for (int j = 0; j < 3; j++)
        {
            float x = script.xThres[j];
            var p = script.ArrowPoint((x / script.c.X + 1f) * 0.5f);
            float angle = MathF.Atan2(p.Y + ArrowPathLift, p.X) / Rotations.Deg2Rad;
            borders[4 + j] = angle;
            borders[3 - j] = 180f - angle;
        }
        int[] mults = { 2, 3, 4, 5, 4, 3, 2 };
        Color[] colors = { Blue, Green, Orange, Pink, Orange, Green, Blue };
        for (int i = 0; i < mults.Length; i++)
        {
            float from = borders[i], to = borders[i + 1];
            var sector = Picture(disc, "Sector" + i, SpriteKit.Circle, colors[i], Center, Vector2.Zero, new Vector2(2f * WheelRadius));
            sector.Type = ImageType.Filled;
            sector.FillMethod = FillMethod.Radial360;
            sector.FillOrigin = FillOrigin.Left;
            sector.FillAmount = (from - to) / 360f;
            sector.RectTransform.RotationZ = from - 180f;
            float a = (from + to) * 0.5f * Rotations.Deg2Rad;
            var at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * WheelRadius * 0.84f;
            float size = Math.Clamp((from - to) * 2.6f, 44f, 70f);
            var label = Label(disc, "Mult" + i, "x" + mults[i], size, Color.White, Center, at, new Vector2(130f, 80f), outline: 8f);
            label.RectTransform.RotationZ = a / Rotations.Deg2Rad - 90f;
            script.multTexts[i] = label;
        }
        var hub = Picture(disc, "Hub", SpriteKit.Circle, Cream, Center, Vector2.Zero, new Vector2(150f));
        hub.Type = ImageType.Filled;
        hub.FillMethod = FillMethod.Radial360;
        hub.FillOrigin = FillOrigin.Left;
        hub.FillAmount = 0.5f;

        // The arrow rides its path a little above the hub and points out at the sector it pays.
        var path = Node(wheel, "ArrowPath", Bottom, new Vector2(0f, ArrowPathLift), new Vector2(10f));
        var arrow = Node(path, "Arrow", Center, new Vector2(0f, script.b.Y), new Vector2(110f));
        var head = Picture(arrow, "Head", SpriteKit.Arrow, Color.White, Center, new Vector2(0f, 10f), new Vector2(100f));
        head.RectTransform.RotationZ = 90f;
        script.arrow = arrow;
        return wheel;
    }

    /// <summary>How far above the hub the arrow's path is drawn.</summary>
    private const float ArrowPathLift = 60f;

    public static void BuildFail(GameObject screen, CanvasScript canvas, List<Text> levels)
    {
        var root = screen.Transform;
        Backdrop(root);
        // The buttons stay above the panels' native message area at the bottom (see Panels.BuildAdArea).
        Ribbon(root, "Title", "LEVEL FAILED", Red, Top, new Vector2(0f, -300f), new Vector2(1000f, 190f), 92f);
        levels.Add(Label(root, "LevelText", "Level 1", 64f, Yellow, Top, new Vector2(0f, -520f), new Vector2(600f, 90f)));

        // Smaller and higher than a free middle would take: the fallen runner lies between it and TRY AGAIN.
        var face = Picture(root, "Knocked", SpriteKit.Circle, Yellow, Center, new Vector2(0f, 225f), new Vector2(300f));
        face.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        Picture(face.Transform, "Ring", SpriteKit.Ring, Ink, Center, Vector2.Zero, new Vector2(300f));
        Picture(face.Transform, "EyeL", SpriteKit.Cross, Ink, Center, new Vector2(-60f, 40f), new Vector2(70f));
        Picture(face.Transform, "EyeR", SpriteKit.Cross, Ink, Center, new Vector2(60f, 40f), new Vector2(70f));
        var mouth = Picture(face.Transform, "Mouth", SpriteKit.Pill, Ink, Center, new Vector2(0f, -65f), new Vector2(120f, 26f), sliced: true);
        mouth.BorderScale = 26f / 64f;

        // Laid out for the longest translation ("TENTAR DE NOVO", "NOCHMAL VERSUCHEN").
        canvas.failRetryButton = RaisedButton(root, "RetryButton", Orange, Bottom, new Vector2(0f, 660f), new Vector2(860f, 200f),
            () => canvas.ReloadMode(true), "TRY AGAIN", 76f, SpriteKit.Retry).RectTransform;
        RaisedButton(root, "HomeButton", Blue, Bottom, new Vector2(0f, 470f), new Vector2(420f, 140f),
            canvas.ReturnHome, "HOME", 60f);
    }
}
