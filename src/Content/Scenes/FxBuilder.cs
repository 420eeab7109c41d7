using Content.Audio;
using Content.Effects;

namespace Content.Scenes;

/// <summary>
/// The level's presentation toolbox: the <see cref="FX"/> object with every effect pool filled, its
/// sound sources and clips, the emoji reactions on their own canvas, the camera's confetti, and the
/// haptics. Built after the camera, once per level load.
/// </summary>
public static class FxBuilder
{
    /// <summary>
    /// These set how many copies each pool holds. The arrays made by Children take their length
    /// from the pool, so a count can change here without another edit in this class.
    /// </summary>
    public const int Slap1Count = 6, Slap0Count = 4, HitRedCount = 4;
    public const int BulletHitCount = 4, LandingCount = 3, BodySlamCount = 2;
    public const int MainSourceCount = 8;
    public const int CamConfettiPerSide = 6;

    /// <summary>Placed effects: each removes itself when done.</summary>
    public static readonly Template[] ConfettiBlasts =
    [
        new("ConfettiBlast0", () => Placed(Bursts.ConfettiBlast("ConfettiBlast", 0))),
        new("ConfettiBlast1", () => Placed(Bursts.ConfettiBlast("ConfettiBlast", 2))),
        new("ConfettiBlast2", () => Placed(Bursts.ConfettiBlast("ConfettiBlast", 4))),
    ];

    public static readonly Template[] ConfettiDirectionals =
    [
        new("ConfettiDirectional0", () => Placed(Bursts.ConfettiDirectional("ConfettiDirectional", 1))),
        new("ConfettiDirectional1", () => Placed(Bursts.ConfettiDirectional("ConfettiDirectional", 3))),
    ];

    public static readonly Template Poof = new("Poof", () => Placed(Bursts.Poof("Poof")));

    public static FX Build()
    {
        var go = new GameObject("FX");
        var fx = go.AddComponent<FX>();

        // The large counters receive the holder transform, the small ones an array of its children
        // taken now. An effect added later under a small counter's holder would not be in that
        // array.
        fx.slap1 = new CounterLargePS { parent = Pool(go, "Slap1", Slap1Count, Bursts.Slap) };
        fx.slap0 = new CounterLargePS { parent = Pool(go, "Slap0", Slap0Count, Bursts.Uppercut) };
        fx.cfxrHitRed = new CounterLargePS { parent = Pool(go, "CfxrHitRed", HitRedCount, Bursts.HitRed) };
        fx.bulletHitPS = new CounterSmallPS { particles = Children(Pool(go, "BulletHits", BulletHitCount, Bursts.BulletHit)) };
        fx.landing = new CounterSmallPS { particles = Children(Pool(go, "Landing", LandingCount, Bursts.LandingDust)) };
        fx.bodySlam = new CounterSmallPS { particles = Children(Pool(go, "BodySlam", BodySlamCount, Bursts.BodySlam)) };
        // A pool of one, handed over as the effect itself and not as a holder, so its count must
        // stay at least 1 for GetChild(0) to find it.
        fx.cfxrHitB = Pool(go, "CfxrHitB", 1, Bursts.HitBig).GetChild(0).GameObject;
        fx.confettiBlastPrefabs = ConfettiBlasts;
        fx.confettiDirectionalPrefabs = ConfettiDirectionals;
        fx.poofPrefab = Poof;

        BuildReactions(fx);
        BuildAudio(go, fx);
        BuildCameraConfetti();
        // Created only when no instance exists, and without a parent, so it does not belong to the
        // FX object and a second Build reuses the one it finds.
        if (Haptics.Instance == null) new GameObject("Haptics").AddComponent<Haptics>();
        return fx;
    }

    // ------------------------------------------------------------------ effects

    /// <summary>A holder of <paramref name="count"/> switched-off effects; it is built switched off, so none plays now.</summary>
    private static Transform Pool(GameObject fx, string name, int count, Func<string, Transform?, GameObject> make)
    {
        // The order matters: the holder goes off before any effect is made under it, and each
        // effect is switched off before the holder comes back on. The holder ends up active with
        // inactive children, so one effect can be shown by switching on that child alone. Names
        // append the index, so pool "Slap1" holds "Slap10" to "Slap15".
        var holder = new GameObject(name);
        holder.Transform.SetParent(fx.Transform, false);
        holder.SetActive(false);
        for (int i = 0; i < count; i++) make(name + i, holder.Transform).SetActive(false);
        holder.SetActive(true);
        return holder.Transform;
    }

    /// <summary>
    /// Lists direct children only, in sibling order; an empty parent gives an empty array.
    /// </summary>
    private static GameObject[] Children(Transform parent)
    {
        var list = new GameObject[parent.ChildCount];
        for (int i = 0; i < list.Length; i++) list[i] = parent.GetChild(i).GameObject;
        return list;
    }

    /// <summary>
    /// Adds the self-removal component and returns the same object, so it can wrap a builder call
    /// inside a template. Pooled effects must not pass through here, since they have to outlive
    /// each use.
    /// </summary>
    private static GameObject Placed(GameObject effect)
    {
        effect.AddComponent<ParticleAutoDestroy>();
        return effect;
    }

    /// <summary>
    /// Two holders of confetti cannons at the lower corners of the view, as the camera's first two
    /// children; they ride with the camera and leave their paper on screen.
    /// </summary>
    private static void BuildCameraConfetti()
    {
        var cam = Camera.Main;
        if (cam == null)
        {
            Log.Warning("FxBuilder: no main camera; the screen confetti is left out.");
            return;
        }
        for (int side = 0; side < 2; side++)
        {
            // One sign mirrors both position and tilt: the left holder sits at x -1.75 turned by
            // -28 degrees, the right at 1.75 turned by 28.
            float sx = side == 0 ? -1f : 1f;
            var holder = new GameObject(side == 0 ? "ConfettiLeft" : "ConfettiRight");
            holder.Transform.SetParent(cam.Transform, false);
            // Inserting at 0 and then at 1 moves any children the camera already has to index 2
            // and beyond, so left and right keep these fixed places.
            holder.Transform.SetSiblingIndex(side);
            holder.Transform.LocalPosition = new Vector3(sx * 1.75f, -3.1f, 6f);
            // Leaning in toward the middle of the screen.
            holder.Transform.LocalRotation = Rotations.Euler(0f, 0f, sx * 28f);
            // The same off-and-on bracket as in Pool, so no cannon fires while it is being set up.
            holder.SetActive(false);
            for (int i = 0; i < CamConfettiPerSide; i++)
            {
                // Colour seeds run 0 to 5 on the left and 3 to 8 on the right, so cannons with the
                // same index differ between the sides.
                var c = Bursts.ConfettiBlast("Confetti" + i, seedColour: i + side * 3, power: 0.7f, parent: holder.Transform);
                SetLocal(c);
                c.AddComponent<ParticleDisabler>();
                c.SetActive(false);
            }
            holder.SetActive(true);
        }
    }

    /// <summary>Screen confetti rides with the camera and, this close to the lens, is cut to a smaller size.</summary>
    private static void SetLocal(GameObject effect)
    {
        // Covers the root and its direct children; a particle system nested deeper would keep its
        // own settings.
        if (effect.GetComponent<ParticleSystem>() is { } root) ForScreen(root);
        for (int i = 0; i < effect.Transform.ChildCount; i++)
            if (effect.Transform.GetChild(i).GetComponent<ParticleSystem>() is { } ps) ForScreen(ps);
    }

    private static void ForScreen(ParticleSystem ps)
    {
        // In local space the paper moves with the camera and is not left behind in the street as
        // the runner advances. The multipliers below are assigned, not combined with earlier
        // values.
        ps.Main.SimulationSpace = ParticleSpace.Local;
        ps.Main.StartSizeMultiplier = 0.4f;
        ps.Main.StartSpeedMultiplier = 0.6f;
    }

    // ------------------------------------------------------------------ reactions

    /// <summary>
    /// The emoji reactions: pictures on a canvas of their own under the game's screens, each held by
    /// a world anchor the effects code moves (<see cref="ReactionBillboard"/>).
    /// </summary>
    private static void BuildReactions(FX fx)
    {
        var canvasGo = new GameObject("FxCanvas", ui: true) { Layer = 5 };
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.SortOrder = -10;
        canvas.ScaleMode = CanvasScaleMode.MatchWidthOrHeight;
        // Sized by the window's height, as the 3D view is (its vertical field of view is fixed): a
        // wide window shows more street, not bigger faces.
        canvas.MatchWidthOrHeight = 1f;
        fx.reactionsParent = ReactionGroup(canvasGo, "AngryReactions", EmojiArt.AngryFaces);
        fx.missReactionsParent = ReactionGroup(canvasGo, "MissReactions", EmojiArt.MissFaces);
        fx.laughReactionParent = ReactionGroup(canvasGo, "LaughReactions", EmojiArt.LaughFaces);
    }

    /// <summary>
    /// Makes one hidden picture per face, in array order, so a child's index matches its place in
    /// the faces array. The group stretches over the whole canvas.
    /// </summary>
    private static Transform ReactionGroup(GameObject canvas, string name, string[] faces)
    {
        var group = new GameObject(name, ui: true) { Layer = 5 };
        group.Transform.SetParent(canvas.Transform, false);
        group.RectTransform!.Stretch();
        foreach (var face in faces)
        {
            var r = new GameObject(face, ui: true) { Layer = 5 };
            r.Transform.SetParent(group.Transform, false);
            r.SetActive(false);
            r.RectTransform!.SizeDelta = new Vector2(170f, 170f);
            var img = r.AddComponent<Image>();
            img.Sprite = EmojiArt.Get(face);
            img.PreserveAspect = true;
            // Keeps the picture from catching presses meant for controls beneath it.
            img.RaycastTarget = false;
            r.AddComponent<ReactionBillboard>();
        }
        return group.Transform;
    }

    // ------------------------------------------------------------------ sound

    private static void BuildAudio(GameObject fxObject, FX fx)
    {
        var bank = Sounds.All;
        var main = new GameObject("MainSource");
        main.Transform.SetParent(fxObject.Transform, false);
        // Several sources let sounds overlap without one cutting off another. A spatial blend of 0
        // makes them plain 2D, so loudness doesn't depend on distance from the camera.
        for (int i = 0; i < MainSourceCount; i++)
        {
            var s = new GameObject("Source" + i);
            s.Transform.SetParent(main.Transform, false);
            var src = s.AddComponent<AudioSource>();
            src.PlayOnAwake = false;
            src.SpatialBlend = 0f;
            src.Volume = 0.9f;
        }
        fx.mainSource = new CounterAudioSource { parent = main.Transform };

        var run = new GameObject("RunSource");
        run.Transform.SetParent(fxObject.Transform, false);
        // The running loop has its own source, so one-shot sounds can't take it over. No clip is
        // set here; the normal and fast clips are handed to FX separately below.
        var runSource = run.AddComponent<AudioSource>();
        runSource.PlayOnAwake = false;
        runSource.Loop = true;
        runSource.SpatialBlend = 0f;
        runSource.Volume = 0.55f;
        fx.runSource = runSource;

        // Each clip is wired by hand, so a new sound in the bank reaches FX only with a line here.
        // The default slap is read from Sounds itself, not from the bank.
        fx.normalRunClip = bank.NormalRun;
        fx.fastRunClip = bank.FastRun;
        fx.pickUpClip = bank.PickUp;
        fx.beingHitClip = bank.BeingHit;
        fx.jumpClip = bank.Jump;
        fx.pistolClip = bank.Pistol;
        fx.lastKick = bank.LastKick;
        fx.flame = bank.Flame;
        fx.bodyFall = bank.BodyFall;
        fx.leaderboardSlide = bank.LeaderboardSlide;
        fx.leaderboardPositive = bank.LeaderboardPositive;
        fx.boxFall = bank.BoxFall;
        fx.pickAlly = bank.PickAlly;
        fx.bigCoinsCollect = bank.BigCoinsCollect;
        fx.smallCoinCollect = bank.SmallCoinCollect;
        fx.laughterClips = bank.Laughs;
        fx.shatters = bank.Shatters;
        fx.defaultSlap = Sounds.DefaultSlap;
    }
}
