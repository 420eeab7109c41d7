/*
 * Builds the complete and fail screens once, under screen objects the caller supplies, and stores
 * in CanvasScript the parts it needs later: stars, bar, amounts, buttons and the two endings. The
 * complete screen holds both endings over the same area, with the plain one left active and the
 * wheel one hidden. No state is kept here; buttons call back into the canvas, and the level
 * captions are appended to the caller's list.
 */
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
            // The middle star stands at x 0, 40 units higher and larger; the outer two are at -230
            // and 230.
            float x = (i - 1) * 230f;
            float y = i == 1 ? -450f : -490f;
            float size = i == 1 ? 230f : 190f;
            var slot = Picture(root, "StarSlot" + i, SpriteKit.StarEmpty, Color.White, Top, new Vector2(x, y), new Vector2(size));
            var star = Picture(slot.Transform, "Star", SpriteKit.Star, Color.White, Center, Vector2.Zero, new Vector2(size));
            // The full star starts at zero scale inside its empty slot, so only the slot shows
            // until the star is scaled up through StarAnims, which holds the three from left to
            // right.
            star.Transform.LocalScale = Vector3.Zero;
            stars[i] = star.Transform;
        }
        canvas.StarAnims = stars;
        Label(root, "SlapRateLabel", "SLAP RATE", 56f, Color.White, Top, new Vector2(0f, -720f), new Vector2(600f, 80f), outline: 7f);
        canvas.slapFill = Bar(root, "SlapRate", new Color(0.10f, 0.05f, 0.22f, 0.6f), Yellow, Top, new Vector2(0f, -800f), new Vector2(700f, 80f), out var rateTrack);
        // The count hangs on the bar's track rather than on the moving fill.
        canvas.slapPctText = Label(rateTrack.Transform, "Count", "0 / 0", 52f, Color.White, Center, new Vector2(0f, 2f), new Vector2(600f, 70f), outline: 7f);

        // The plain ending: the coins won and a button on.
        var regular = Fill(root, "RegularEnding");
        var won = Picture(regular, "Won", SpriteKit.Pill, new Color(0.10f, 0.05f, 0.22f, 0.6f), Center, new Vector2(0f, -120f), new Vector2(640f, 190f), sliced: true);
        // The border scale follows the pill's height: 190 / 64 is about 2.97. Change the two
        // together, as with the mouth on the fail screen.
        won.BorderScale = 190f / 64f;
        Label(regular, "WonLabel", "COINS EARNED", 52f, Color.White, Center, new Vector2(0f, 30f), new Vector2(600f, 70f), outline: 7f);
        Picture(won.Transform, "Coin", SpriteKit.Coin, Color.White, Center, new Vector2(-200f, 0f), new Vector2(160f));
        canvas.earnedRegular = Label(won.Transform, "Amount", "0", 120f, Yellow, Center, new Vector2(60f, 4f), new Vector2(380f, 150f), outline: 12f);
        canvas.regularContinueButton = RaisedButton(regular, "ContinueButton", Green, Bottom, new Vector2(0f, 330f), new Vector2(620f, 190f),
            () => canvas.OnCompleteScreenDone(false), "CONTINUE", 84f).RectTransform;
        canvas.regularEnding = regular.GameObject;

        // The wheel ending: seven sectors on a half-wheel, the swinging arrow, the claim and decline buttons.
        var wheelEnding = Fill(root, "MultiplierEnding");
        var wheel = BuildWheel(wheelEnding);
        _ = wheel;
        var claim = RaisedButton(wheelEnding, "ClaimButton", Green, Bottom, new Vector2(0f, 400f), new Vector2(640f, 190f),
            () => Log.Info("The multiplier wheel is not in this scene; the claim is not offered."));
        var claimFace = claim.Transform;
        Picture(claimFace, "Video", SpriteKit.Video, Color.White, Center, new Vector2(-215f, 8f), new Vector2(120f));
        Label(claimFace, "Multiplier", "x2", 84f, Yellow, Center, new Vector2(-60f, 8f), new Vector2(160f, 120f), outline: 10f);
        Label(claimFace, "Coins", "+0", 80f, Color.White, Center, new Vector2(150f, 8f), new Vector2(260f, 120f), outline: 10f);
        Node(claimFace, "FlightStart", Center, Vector2.Zero, new Vector2(10f));
        var skip = RaisedButton(wheelEnding, "SkipButton", Grey, Bottom, new Vector2(0f, 200f), new Vector2(460f, 140f),
            canvas.DeclineMultiplier, "GET 0", 60f);
        // The amount is the skip button's own caption, found by its child name "Label". If that
        // name changed, the lookup would give null and building the screen would throw.
        canvas.earned = skip.Transform.Find("Label")!.GetComponent<Text>();
        canvas.multiplierSkipButton = skip.RectTransform;
        canvas.multiplierEnding = wheelEnding.GameObject;
        // Hidden at the start because it lies over the plain ending; the canvas holds both
        // objects, so it can swap them.
        wheelEnding.GameObject.SetActive(false);
    }

    private static RectTransform BuildWheel(Transform parent)
    {
        // The rect is only the visible upper half, 660 by 330, while the disc inside it is a full
        // 660 square.
        var wheel = Node(parent, "Wheel", Center, new Vector2(0f, -165f), new Vector2(2f * WheelRadius, WheelRadius));
        var disc = Node(wheel, "Sectors", Bottom, Vector2.Zero, new Vector2(2f * WheelRadius));
        // Moving the pivot to the middle and setting the position to zero again puts the disc's
        // centre on the rect's bottom edge. The sectors and labels are laid out around that point.
        disc.Pivot = new Vector2(0.5f, 0.5f);
        disc.AnchoredPosition = Vector2.Zero;
        // 36 units wider than the sectors, so it shows as an edge 18 units thick. Filling half of
        // it from the left gives the upper semicircle.
        var rim = Picture(disc, "Rim", SpriteKit.Circle, Ink, Center, Vector2.Zero, new Vector2(2f * WheelRadius + 36f));
        rim.Type = ImageType.Filled;
        rim.FillMethod = FillMethod.Radial360;
        rim.FillOrigin = FillOrigin.Left;
        rim.FillAmount = 0.5f;

        // One entry for each sector from left to right, with the highest in the middle. The
        // colours are read with the same index, so both arrays need the same length.
        int[] mults = { 2, 3, 4, 5, 4, 3, 2 };
        Color[] colors = { Blue, Green, Orange, Pink, Orange, Green, Blue };
        // Seven sectors share 180 degrees, about 25.7 each.
        float step = 180f / mults.Length;
        for (int i = 0; i < mults.Length; i++)
        {
            var sector = Picture(disc, "Sector" + i, SpriteKit.Circle, colors[i], Center, Vector2.Zero, new Vector2(2f * WheelRadius));
            sector.Type = ImageType.Filled;
            sector.FillMethod = FillMethod.Radial360;
            sector.FillOrigin = FillOrigin.Left;
            // The fill is a share of the whole circle, not of the half: 1/14 of 360 degrees is the
            // same 25.7 as step.
            sector.FillAmount = 1f / (2f * mults.Length);
            // Every sector is filled from the left, then turned clockwise by the sectors before
            // it, so they lie side by side without overlapping.
            sector.RectTransform.RotationZ = -i * step;
            // The angle of the sector's middle, counted from the right: about 167 degrees for the
            // first, exactly 90 (straight up) for the fourth.
            float a = (180f - (i + 0.5f) * step) * Rotations.Deg2Rad;
            var at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * WheelRadius * 0.72f;
            var label = Label(disc, "Mult" + i, "x" + mults[i], 64f, Color.White, Center, at, new Vector2(130f, 80f), outline: 8f);
            // Turns the text to face outwards. At 90 degrees it stands upright; the first label
            // leans about 77 degrees to the left.
            label.RectTransform.RotationZ = a / Rotations.Deg2Rad - 90f;
        }
        // Added after the sectors so that it covers the point where they meet, and cut to a half
        // disc like the rim.
        var hub = Picture(disc, "Hub", SpriteKit.Circle, Cream, Center, Vector2.Zero, new Vector2(150f));
        hub.Type = ImageType.Filled;
        hub.FillMethod = FillMethod.Radial360;
        hub.FillOrigin = FillOrigin.Left;
        hub.FillAmount = 0.5f;

        // The arrow points down onto the sectors from above the rim.
        var arrow = Picture(wheel, "Arrow", SpriteKit.Arrow, Color.White, Bottom, new Vector2(0f, WheelRadius + 10f), new Vector2(120f));
        arrow.RectTransform.RotationZ = -90f;
        return wheel;
    }

    public static void BuildFail(GameObject screen, CanvasScript canvas, List<Text> levels)
    {
        var root = screen.Transform;
        Backdrop(root);
        // The buttons stay above the panels' native message area at the bottom (see Panels.BuildAdArea).
        Ribbon(root, "Title", "LEVEL FAILED", Red, Top, new Vector2(0f, -300f), new Vector2(860f, 190f), 104f);
        levels.Add(Label(root, "LevelText", "Level 1", 64f, Yellow, Top, new Vector2(0f, -520f), new Vector2(600f, 90f)));

        // The ring, eyes and mouth are children of this circle with offsets from its centre, so
        // moving the face takes them along.
        var face = Picture(root, "Knocked", SpriteKit.Circle, Yellow, Center, new Vector2(0f, 120f), new Vector2(300f));
        Picture(face.Transform, "Ring", SpriteKit.Ring, Ink, Center, Vector2.Zero, new Vector2(300f));
        Picture(face.Transform, "EyeL", SpriteKit.Cross, Ink, Center, new Vector2(-60f, 40f), new Vector2(70f));
        Picture(face.Transform, "EyeR", SpriteKit.Cross, Ink, Center, new Vector2(60f, 40f), new Vector2(70f));
        var mouth = Picture(face.Transform, "Mouth", SpriteKit.Pill, Ink, Center, new Vector2(0f, -65f), new Vector2(120f, 26f), sliced: true);
        mouth.BorderScale = 26f / 64f;

        canvas.failRetryButton = RaisedButton(root, "RetryButton", Orange, Bottom, new Vector2(0f, 660f), new Vector2(640f, 200f),
            () => canvas.ReloadMode(true), "TRY AGAIN", 84f, SpriteKit.Retry).RectTransform;
        // Reaches from 470 to 610, leaving 50 units below the retry button at 660. Raising this
        // one or making it taller uses up that gap.
        RaisedButton(root, "HomeButton", Blue, Bottom, new Vector2(0f, 470f), new Vector2(420f, 140f),
            canvas.ReturnHome, "HOME", 60f);
    }
}
