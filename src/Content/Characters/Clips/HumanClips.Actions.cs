namespace Content.Characters;

// Jumps, punches and the runner's moments: mostly one-shot clips.
public static partial class HumanClips
{
    /// <summary>
    /// Lazy delays the builder until the first read, so nothing here depends on the order in which
    /// the static fields of this partial class are initialised, even though RunMid needs Run. The
    /// clip is then shared, so a change made to it by one user reaches the rest.
    /// </summary>
    private static readonly Lazy<AnimationClip> _jump = Clip(Names.Jump, BuildJump);
    private static readonly Lazy<AnimationClip> _jumpKick = Clip(Names.JumpKick, BuildJumpKick);
    private static readonly Lazy<AnimationClip> _hookLeft = Clip(Names.HookLeft, () => BuildHook(Side.Left));
    private static readonly Lazy<AnimationClip> _hookRight = Clip(Names.HookRight, () => BuildHook(Side.Right));
    private static readonly Lazy<AnimationClip> _uppercutLeft = Clip(Names.UppercutLeft, () => BuildUppercut(Side.Left));
    private static readonly Lazy<AnimationClip> _uppercutRight = Clip(Names.UppercutRight, () => BuildUppercut(Side.Right));
    private static readonly Lazy<AnimationClip> _push = Clip(Names.Push, BuildPush);
    private static readonly Lazy<AnimationClip> _stumble = Clip(Names.Stumble, BuildStumble);
    private static readonly Lazy<AnimationClip> _celebrate = Clip(Names.Celebrate, BuildCelebrate);
    private static readonly Lazy<AnimationClip> _brag = Clip(Names.Brag, BuildBrag);
    private static readonly Lazy<AnimationClip> _hiddenOn = Clip(Names.HiddenOn, BuildHiddenOn);
    private static readonly Lazy<AnimationClip> _hiddenOff = Clip(Names.HiddenOff, BuildHiddenOff);
    private static readonly Lazy<AnimationClip> _leap = Clip(Names.Leap, BuildLeap);
    private static readonly Lazy<AnimationClip> _bellyFlop = Clip(Names.BellyFlop, BuildBellyFlop);

    /// <summary>Crouch, spring, tuck and land in place (0.7 s); the game lifts the body itself.</summary>
    public static AnimationClip Jump => _jump.Value;
    /// <summary>A flying kick, the right leg straight out at 47 % of the clip; ends with the finish event.</summary>
    public static AnimationClip JumpKick => _jumpKick.Value;
    /// <summary>A left hook sweeping across the front (0.35 s, impact at 55 %); arm only.</summary>
    public static AnimationClip HookLeft => _hookLeft.Value;
    /// <summary>The right hook (0.35 s, impact at 55 %); arm only.</summary>
    public static AnimationClip HookRight => _hookRight.Value;
    /// <summary>A left uppercut driving up in front (0.4 s, impact at 55 %); arm only.</summary>
    public static AnimationClip UppercutLeft => _uppercutLeft.Value;
    /// <summary>The right uppercut (0.4 s, impact at 55 %); arm only.</summary>
    public static AnimationClip UppercutRight => _uppercutRight.Value;
    /// <summary>A two-handed shove straight ahead (0.5 s, arms straight at 55 %); arms only.</summary>
    public static AnimationClip Push => _push.Value;
    /// <summary>A trip mid-run: toe caught, body pitched forward, arms thrown out, a catch step (0.5 s).</summary>
    public static AnimationClip Stumble => _stumble.Value;
    /// <summary>Arms up, fists pumping, hopping on the spot (0.8 s loop).</summary>
    public static AnimationClip Celebrate => _celebrate.Value;
    /// <summary>Chest out, fists on the hips, chin up, swaying (1.2 s loop).</summary>
    public static AnimationClip Brag => _brag.Value;
    /// <summary>Ducking down into a ball, as into a box (0.6 s); holds the crouch.</summary>
    public static AnimationClip HiddenOn => _hiddenOn.Value;
    /// <summary>Springing up out of the crouch, arms up, and back on the feet (0.5 s).</summary>
    public static AnimationClip HiddenOff => _hiddenOff.Value;
    /// <summary>
    /// A diving leap forward, arms ahead, landing on the belly (1.1 s). The dive carries the hips
    /// <see cref="LeapReach"/> ahead of the feet; the game moves the body along as well.
    /// </summary>
    public static AnimationClip Leap => _leap.Value;
    /// <summary>
    /// How far ahead of the feet the leap lands the hips. The body itself moves at just under the
    /// runner's speed, so it is the dive that closes the gap a chaser leaps from (up to five in gang mode).
    /// </summary>
    public const float LeapReach = 5.2f;
    /// <summary>Flat on the belly after a leap: a bounce and a slump (0.6 s).</summary>
    public static AnimationClip BellyFlop => _bellyFlop.Value;

    /// <summary>The run's stride with the left foot planted under the body: where runner moves start and end.</summary>
    private static HumanPose RunMid() => Run.Pose(1);

    /// <summary>
    /// Runs from crouch to landing in six spans, with RunMid at 0 s and 0.7 s so the clip leaves
    /// and rejoins the run on the same stride. The poses on the street are grounded; the two in the
    /// air set their hip height by hand.
    /// </summary>
    private static AnimationClip BuildJump()
    {
        var crouch = new HumanPose();
        crouch.Trunk(8f, 24f, 10f, -10f, -18f);
        crouch.Arm(Side.Left, 55f, 0f, 14f, 25f).Arm(Side.Right, 55f, 0f, 14f, 25f);
        crouch.Leg(Side.Left, -62f, 0f, 6f, 92f, -22f).Leg(Side.Right, -58f, 0f, 6f, 88f, -22f);
        // Grounding follows the trunk and legs because it works out the hip height from the pose
        // as it stands. Changing a leg angle after this call would leave the soles above or below
        // the street.
        PoseSolver.Ground(crouch);

        var spring = new HumanPose();
        spring.Trunk(0f, -4f, -4f, 0f, -6f);
        spring.Arm(Side.Left, -150f, 0f, 22f, 20f).Arm(Side.Right, -150f, 0f, 22f, 20f);
        spring.Leg(Side.Left, 8f, 0f, 4f, 12f, 40f).Leg(Side.Right, 14f, 0f, 4f, 16f, 42f);
        // The second argument is the height left under the lowest sole, so the stretched toes are
        // already 0.06 clear of the ground at take-off.
        PoseSolver.Ground(spring, 0.06f);

        var tuck = new HumanPose();
        tuck.Trunk(-10f, 26f, 12f, -10f, -14f);
        tuck.Arm(Side.Left, -70f, 0f, 28f, 60f).Arm(Side.Right, -70f, 0f, 28f, 60f);
        tuck.Leg(Side.Left, -95f, 0f, 8f, 125f, 20f).Leg(Side.Right, -88f, 0f, 8f, 120f, 20f);
        // Hips is an offset added to the hips' bind position when the clip is written, so this is
        // 0.18 above the rest height. Grounding here would pull the folded legs back down to the
        // street.
        tuck.Hips = new Vector3(0f, 0.18f, 0f);

        var open = new HumanPose();
        open.Trunk(0f, 6f, 2f, -4f, -8f);
        open.Arm(Side.Left, -25f, 0f, 70f, 30f).Arm(Side.Right, -25f, 0f, 70f, 30f);
        open.Leg(Side.Left, -32f, 0f, 6f, 45f, -8f).Leg(Side.Right, -18f, 0f, 6f, 35f, -5f);
        open.Hips = new Vector3(0f, 0.06f, 0f);

        var land = new HumanPose();
        land.Trunk(6f, 18f, 8f, -8f, -14f);
        land.Arm(Side.Left, -30f, 0f, 35f, 40f).Arm(Side.Right, -30f, 0f, 35f, 40f);
        land.Leg(Side.Left, -48f, 0f, 6f, 72f, -18f).Leg(Side.Right, -44f, 0f, 6f, 70f, -18f);
        PoseSolver.Ground(land);

        // Keys are in seconds and the last one must match the 0.7 length by hand, as a one-shot
        // clip gets no closing key. Two keys at the same time do not blend: the later call
        // replaces the earlier.
        return new ClipWriter(Names.Jump, 0.7f, loop: false)
            .At(0f, RunMid()).At(0.08f, crouch).At(0.19f, spring).At(0.34f, tuck)
            .At(0.5f, open).At(0.6f, land).At(0.7f, RunMid())
            .Build();
    }

    /// <summary>
    /// The kick starts on the run's stride but ends in Stand, so whatever plays next should expect
    /// a standing body. Hip offsets carry the flight: 0.35 in the chamber, 0.5 at full extension,
    /// 0.42 in the recoil, then grounded for the landing.
    /// </summary>
    private static AnimationClip BuildJumpKick()
    {
        var crouch = new HumanPose();
        crouch.Trunk(6f, 22f, 8f, -8f, -16f);
        // Guard changes the pose it is given, so its return value can be dropped here; other
        // builders use that value to chain calls.
        Guard(crouch, Side.Left);
        Guard(crouch, Side.Right);
        crouch.Leg(Side.Left, -55f, 0f, 6f, 85f, -20f).Leg(Side.Right, -50f, 0f, 6f, 80f, -20f);
        PoseSolver.Ground(crouch);

        var chamber = new HumanPose();
        chamber.Trunk(-6f, -4f, -2f, 0f, 4f);
        Guard(chamber, Side.Left);
        Guard(chamber, Side.Right);
        chamber.Leg(Side.Right, -95f, 0f, 4f, 115f, 10f).Leg(Side.Left, 18f, 0f, 4f, 55f, 30f);
        chamber.Hips = new Vector3(0f, 0.35f, 0f);

        // Full extension at 47 %: heel first, body thrown back, arms out for balance.
        var kick = new HumanPose();
        // The thigh pitch is relative to the hips, so the backward lean adds to it: -78 on hips at
        // -22 puts the kicking leg near -100, about ten degrees above level. Changing the lean
        // therefore also changes the height of the kick.
        kick.Trunk(-22f, -10f, -4f, 6f, 16f);
        kick.Arm(Side.Left, 35f, 0f, 62f, 25f).Arm(Side.Right, 45f, 0f, 45f, 30f);
        kick.Leg(Side.Right, -78f, 0f, 3f, 0f, -18f).Leg(Side.Left, 42f, 0f, 4f, 100f, 30f);
        kick.Hips = new Vector3(0f, 0.5f, 0f);

        // Starting from a copy keeps the trunk, arms and left leg exactly as in the kick; only the
        // right knee folds and the hips sink. Without the copy these edits would alter the kick
        // pose before it is keyed.
        var recoil = kick.Copy();
        recoil.Leg(Side.Right, -70f, 0f, 3f, 35f, -5f);
        recoil.Hips = new Vector3(0f, 0.42f, 0f);

        var land = new HumanPose();
        land.Trunk(6f, 20f, 8f, -8f, -14f);
        land.Arm(Side.Left, -30f, 0f, 40f, 40f).Arm(Side.Right, -20f, 0f, 45f, 35f);
        land.Leg(Side.Left, -50f, 0f, 8f, 78f, -18f).Leg(Side.Right, -40f, 0f, 8f, 68f, -15f);
        PoseSolver.Ground(land);

        // The kick falls at 0.47 × 1.2 = 0.564 s and is held, so its curves have zero slope there
        // and the straight knee cannot bend the wrong way. The finish event comes 0.03 s before
        // the end, so a new length means moving both.
        return new ClipWriter(Names.JumpKick, 1.2f, loop: false)
            .At(0f, RunMid()).At(0.16f, crouch).At(0.36f, chamber).At(0.564f, kick, held: true).At(0.7f, recoil)
            .At(0.92f, land).At(1.2f, Stand())
            .Event(1.17f, FinishEvent)
            .Build();
    }

    /// <summary>
    /// One set of angles serves both sides, with the side choosing the arm and the bone set. The
    /// other bones get no curves, so legs and trunk keep whatever the layers beneath play.
    /// </summary>
    private static AnimationClip BuildHook(Side side)
    {
        var name = side == Side.Left ? Names.HookLeft : Names.HookRight;
        var set = side == Side.Left ? BoneSet.LeftArm : BoneSet.RightArm;
        // The parameters run yaw, roll, elbow, pitch, unlike HumanPose.Arm, which takes pitch
        // first; mixing up the two orders still compiles.
        HumanPose Arm(float yaw, float roll, float elbow, float pitch = 0f) => new HumanPose().Arm(side, pitch, yaw, roll, elbow);
        // Upper arm out level with the shoulder; the sweep is a turn about the vertical (positive yaw
        // swings it back), the bent forearm crossing in front of the face at the impact.
        return new ClipWriter(name, 0.35f, loop: false, set)
            .At(0f, Guard(new HumanPose(), side))
            .At(0.1f, Arm(35f, 80f, 75f, -5f))
            .At(0.1925f, Arm(-62f, 84f, 72f))
            .At(0.26f, Arm(-88f, 72f, 100f))
            .At(0.35f, Guard(new HumanPose(), side))
            .Build();
    }

    /// <summary>
    /// The impact is the key at 0.55 × 0.4 = 0.22 s. The upper arm swings from 25 behind the body
    /// to -98, just above level, while the elbow stays near a right angle; the -118 key carries the
    /// fist on upward before the guard returns.
    /// </summary>
    private static AnimationClip BuildUppercut(Side side)
    {
        var name = side == Side.Left ? Names.UppercutLeft : Names.UppercutRight;
        var set = side == Side.Left ? BoneSet.LeftArm : BoneSet.RightArm;
        HumanPose Arm(float pitch, float roll, float elbow, float wrist = 0f) => new HumanPose().Arm(side, pitch, 0f, roll, elbow, wrist);
        return new ClipWriter(name, 0.4f, loop: false, set)
            .At(0f, Guard(new HumanPose(), side))
            .At(0.12f, Arm(25f, 18f, 95f, 10f))
            .At(0.22f, Arm(-98f, -8f, 100f, -15f))
            .At(0.3f, Arm(-118f, -6f, 88f, -10f))
            .At(0.4f, Guard(new HumanPose(), side))
            .Build();
    }

    private static AnimationClip BuildPush()
    {
        // Both arms get identical angles, and the side argument mirrors them.
        HumanPose Arms(float pitch, float roll, float elbow, float wrist) =>
            new HumanPose().Arm(Side.Left, pitch, 0f, roll, elbow, wrist).Arm(Side.Right, pitch, 0f, roll, elbow, wrist);
        // The inner call guards the left arm and the outer one the right, on the same pose. It can
        // be keyed at both ends because the writer stores a copy each time.
        var guard = Guard(Guard(new HumanPose(), Side.Left), Side.Right);
        // Full reach comes at 0.55 × 0.5 = 0.275 s. The key is held because the elbow is only 6
        // degrees from straight, and an overshoot would bend it backwards.
        return new ClipWriter(Names.Push, 0.5f, loop: false, BoneSet.Arms)
            .At(0f, guard)
            .At(0.15f, Arms(-45f, 24f, 125f, -45f))
            .At(0.275f, Arms(-86f, 6f, 6f, -70f), held: true)
            .At(0.38f, Arms(-82f, 8f, 12f, -60f))
            .At(0.5f, guard)
            .Build();
    }

    private static AnimationClip BuildStumble()
    {
        var trip = new HumanPose();
        // The neck and head bend back against the trunk: 10 + 26 + 10 pitches the chest 46
        // forward, and -18 - 24 brings the face back to about 4, so the runner still looks ahead
        // while falling.
        trip.Trunk(10f, 26f, 10f, -18f, -24f);
        trip.Arm(Side.Left, -105f, 0f, 38f, 18f).Arm(Side.Right, -80f, 0f, 45f, 25f);
        trip.Leg(Side.Left, 38f, 0f, 4f, 95f, 30f).Leg(Side.Right, -30f, 0f, 4f, 35f, -5f);
        PoseSolver.Ground(trip);

        var catchStep = new HumanPose();
        catchStep.Trunk(8f, 30f, 12f, -18f, -22f);
        catchStep.Arm(Side.Left, -60f, 0f, 62f, 25f).Arm(Side.Right, -95f, 0f, 55f, 20f);
        catchStep.Leg(Side.Right, -58f, 0f, 6f, 62f, -15f).Leg(Side.Left, 28f, 0f, 4f, 75f, 30f);
        PoseSolver.Ground(catchStep);

        var recover = new HumanPose();
        recover.Trunk(4f, 18f, 8f, -8f, -14f);
        recover.Arm(Side.Left, 25f, 0f, 25f, 70f).Arm(Side.Right, -35f, 0f, 25f, 85f);
        recover.Leg(Side.Left, -30f, 0f, 4f, 45f, -8f).Leg(Side.Right, 10f, 0f, 4f, 30f, 15f);
        PoseSolver.Ground(recover);

        return new ClipWriter(Names.Stumble, 0.5f, loop: false)
            .At(0f, RunMid()).At(0.1f, trip).At(0.22f, catchStep).At(0.36f, recover).At(0.5f, RunMid())
            .Build();
    }

    private static AnimationClip BuildCelebrate()
    {
        // A single knee angle drives the whole leg, so thigh and ankle fold in proportion: a knee
        // of 70 gives a left thigh of -38.5 and an ankle of 21. The right side differs slightly so
        // the hop is not a perfect mirror.
        HumanPose Hop(float lift, float knee, float armRoll, float elbow, float spine)
        {
            var p = new HumanPose();
            p.Trunk(0f, spine, -6f, -6f, -14f);
            p.Arm(Side.Left, -12f, 0f, armRoll, elbow, -10f).Arm(Side.Right, -12f, 0f, armRoll + 6f, elbow, -10f);
            p.Leg(Side.Left, -knee * 0.55f, 0f, 6f, knee, knee * 0.3f).Leg(Side.Right, -knee * 0.5f, 0f, 6f, knee * 0.95f, knee * 0.3f);
            return PoseSolver.Ground(p, lift);
        }
        // No key is written at 0.8 s: the writer repeats the first pose there because the clip
        // loops. The lift peaks at 0.24 with the knees tucked, then falls to 0 as the loop closes
        // in the deep bend.
        return new ClipWriter(Names.Celebrate, 0.8f, loop: true)
            .At(0f, Hop(0f, 55f, 135f, 40f, 8f))
            .At(0.16f, Hop(0.05f, 10f, 160f, 10f, -4f))
            .At(0.38f, Hop(0.24f, 70f, 168f, 5f, -2f))
            .At(0.6f, Hop(0.06f, 18f, 155f, 15f, 0f))
            .Build();
    }

    private static AnimationClip BuildBrag()
    {
        var w = new ClipWriter(Names.Brag, 1.2f, loop: true);
        for (int k = 0; k < 4; k++)
        {
            // The four keys fall at 0, 0.3, 0.6 and 0.9 s. The sway s goes 0, 1, 0, -1 while bob
            // goes 1, -1, 1, -1, so the body dips twice for each swing from side to side.
            float phase = k / 4f;
            float s = MathF.Sin(phase * MathF.Tau);
            float bob = MathF.Cos(phase * MathF.Tau * 2f);
            var p = new HumanPose { Hips = new Vector3(0.01f * s, -0.035f - 0.02f * bob, -0.01f) };
            p.Set(HumanBone.Hips, 0f, -4f * s, 0f);
            p.Set(HumanBone.Spine, -2f, 3f * s).Set(HumanBone.Chest, -10f, 5f * s).Set(HumanBone.Neck, 2f, -3f * s).Set(HumanBone.Head, -6f + 4f * bob, -4f * s, 4f * s);
            // The joint is read after the trunk is posed, and the hands are aimed from it, so the
            // fists stay on the hips as they sway. Moving the trunk after the reach would drag
            // them off.
            var hips = PoseSolver.Joint(p, HumanBone.Hips);
            PoseSolver.Reach(p, Side.Left, hips + new Vector3(-0.24f, 0.05f, 0.0f), new Vector3(-1f, 0.1f, -0.35f));
            PoseSolver.Reach(p, Side.Right, hips + new Vector3(0.24f, 0.05f, 0.0f), new Vector3(1f, 0.1f, -0.35f));
            p.Limb(Side.Left, HumanBone.RightHand, 0f, 0f, -30f);
            p.Limb(Side.Right, HumanBone.RightHand, 0f, 0f, -30f);
            // The foot targets are fixed points, not offsets from the hips, so the feet stay put
            // while the legs absorb the sway and the bob.
            PoseSolver.Plant(p, Side.Left, new Vector3(-0.22f, 0.06f, 0.02f), new Vector3(-0.5f, 0f, 1f), footYaw: 12f);
            PoseSolver.Plant(p, Side.Right, new Vector3(0.22f, 0.06f, 0.02f), new Vector3(0.5f, 0f, 1f), footYaw: 12f);
            w.AtPhase(phase, p);
        }
        return w.Build();
    }

    private static AnimationClip BuildHiddenOn()
    {
        var duck = new HumanPose();
        duck.Trunk(10f, 22f, 12f, 0f, 6f);
        duck.Arm(Side.Left, -60f, 0f, 30f, 60f).Arm(Side.Right, -60f, 0f, 30f, 60f);
        // The hips are lowered first and no leg angles are given, since PlantFeet fits the legs to
        // the hip position it finds.
        duck.Hips = new Vector3(0f, -0.3f, -0.06f);
        PlantFeet(duck, forward: 0.02f);
        // The crouch is keyed at both 0.5 and 0.6 s, so the body is at rest before the clip ends.
        return new ClipWriter(Names.HiddenOn, 0.6f, loop: false)
            .At(0f, RunMid()).At(0.25f, duck).At(0.5f, Crouched()).At(0.6f, Crouched())
            .Build();
    }

    private static AnimationClip BuildHiddenOff()
    {
        var pop = new HumanPose();
        pop.Trunk(0f, -6f, -6f, -4f, -12f);
        pop.Arm(Side.Left, -20f, 0f, 150f, 10f, -10f).Arm(Side.Right, -20f, 0f, 150f, 10f, -10f);
        pop.Leg(Side.Left, 4f, 0f, 8f, 10f, 35f).Leg(Side.Right, 6f, 0f, 8f, 12f, 35f);
        PoseSolver.Ground(pop, 0.18f);

        var land = new HumanPose();
        land.Trunk(4f, 14f, 6f, -6f, -10f);
        land.Arm(Side.Left, -30f, 0f, 60f, 30f).Arm(Side.Right, -30f, 0f, 60f, 30f);
        land.Leg(Side.Left, -40f, 0f, 6f, 62f, -18f).Leg(Side.Right, -38f, 0f, 6f, 60f, -18f);
        PoseSolver.Ground(land);

        return new ClipWriter(Names.HiddenOff, 0.5f, loop: false)
            .At(0f, Crouched()).At(0.16f, pop).At(0.32f, land).At(0.5f, RunMid())
            .Build();
    }

    private static AnimationClip BuildLeap()
    {
        var crouch = new HumanPose();
        crouch.Trunk(8f, 28f, 10f, -12f, -20f);
        crouch.Arm(Side.Left, 65f, 0f, 16f, 20f).Arm(Side.Right, 65f, 0f, 16f, 20f);
        crouch.Leg(Side.Left, -60f, 0f, 6f, 88f, -22f).Leg(Side.Right, -52f, 0f, 6f, 80f, -22f);
        PoseSolver.Ground(crouch);

        var launch = new HumanPose();
        launch.Trunk(40f, 10f, 4f, -20f, -25f);
        launch.Arm(Side.Left, -165f, 0f, 18f, 10f).Arm(Side.Right, -165f, 0f, 18f, 10f);
        launch.Leg(Side.Left, -25f, 0f, 4f, 15f, 40f).Leg(Side.Right, -5f, 0f, 4f, 30f, 40f);
        launch.Hips = new Vector3(0f, 0.2f, 0.5f);

        // Flying flat out, arms reaching for the target, high over the street.
        var fly = new HumanPose();
        fly.Trunk(78f, 4f, 0f, -25f, -35f);
        fly.Arm(Side.Left, -170f, 0f, 16f, 6f).Arm(Side.Right, -170f, 0f, 16f, 6f);
        fly.Leg(Side.Left, 6f, 0f, 6f, 20f, 40f).Leg(Side.Right, 10f, 0f, 6f, 35f, 40f);
        fly.Hips = new Vector3(0f, 0.45f, LeapReach * 0.55f);

        var touch = LyingOnFront(ahead: LeapReach * 0.96f);
        touch.Hips.Y += 0.05f;
        touch.Leg(Side.Left, -10f, 0f, 8f, 70f, 30f).Leg(Side.Right, -5f, 0f, 10f, 85f, 30f);

        return new ClipWriter(Names.Leap, 1.1f, loop: false)
            .At(0f, RunMid()).At(0.13f, crouch).At(0.3f, launch).At(0.55f, fly).At(0.82f, touch).At(1.1f, LyingOnFront(ahead: LeapReach))
            .Build();
    }

    private static AnimationClip BuildBellyFlop()
    {
        // Where the leap left the body.
        var bounce = LyingOnFront(ahead: LeapReach);
        bounce.Hips.Y += 0.04f;
        bounce.Set(HumanBone.Neck, -30f).Set(HumanBone.Head, -35f);
        bounce.Leg(Side.Left, -6f, 0f, 8f, 95f, 30f).Leg(Side.Right, -4f, 0f, 12f, 110f, 30f);
        bounce.Arm(Side.Left, -140f, 0f, 45f, 30f).Arm(Side.Right, -130f, 0f, 55f, 30f);

        var slump = LyingOnFront(ahead: LeapReach);
        slump.Set(HumanBone.Neck, -10f, 0f, 0f).Set(HumanBone.Head, -15f, 40f, 0f);
        slump.Arm(Side.Left, -110f, 0f, 70f, 25f).Arm(Side.Right, -100f, 0f, 75f, 30f);
        slump.Leg(Side.Left, 2f, 0f, 14f, 15f, 40f).Leg(Side.Right, 4f, 0f, 16f, 20f, 40f);

        return new ClipWriter(Names.BellyFlop, 0.6f, loop: false)
            .At(0f, LyingOnFront(ahead: LeapReach)).At(0.15f, bounce).At(0.35f, slump).At(0.6f, slump)
            .Build();
    }
}
