/*
 * Builds the one-shot clips for falling, being struck and getting up from key poses set out by
 * hand. Each public property reads a Lazy, so its clip is built on first use and shared
 * afterwards. A builder starts from a standing, lying or blank pose, sets joint angles and the
 * hips offset, lets the solver place feet that must touch the ground, and hands the timed poses to
 * a ClipWriter. Hit reactions all pass through BuildHit, which picks a key list by index and
 * mirrors it for the other side. Poses are mutable objects, so two keys that differ need two
 * instances.
 */
namespace Content.Characters;

// Going down and getting up: deaths, hit reactions and the stand-up that follows them.
public static partial class HumanClips
{
    /// <summary>
    /// The name handed to Clip is handed again to the ClipWriter inside the builder, so changing
    /// which name a clip uses means changing both places.
    /// </summary>
    private static readonly Lazy<AnimationClip> _die = Clip(Names.Die, BuildDie);
    private static readonly Lazy<AnimationClip> _dieForward = Clip(Names.DieForward, BuildDieForward);
    private static readonly Lazy<AnimationClip> _standUp = Clip(Names.StandUp, BuildStandUp);
    /// <summary>
    /// The index is the lambda's own parameter, so each Lazy keeps its own value however late it is
    /// built. The true in Names.Hit goes with mirror: false; BuildHit derives the same name from
    /// !mirror.
    /// </summary>
    private static readonly Lazy<AnimationClip>[] _hitLeft = Enumerable.Range(0, HitCount)
        .Select(i => Clip(Names.Hit(true, i), () => BuildHit(i, mirror: false))).ToArray();
    private static readonly Lazy<AnimationClip>[] _hitRight = Enumerable.Range(0, HitCount)
        .Select(i => Clip(Names.Hit(false, i), () => BuildHit(i, mirror: true))).ToArray();

    /// <summary>Thrown back by a blow: head back, arms up, onto the back (1.2 s); lies still.</summary>
    public static AnimationClip Die => _die.Value;
    /// <summary>Knees buckle and the body pitches forward onto its face (1 s); lies still.</summary>
    public static AnimationClip DieForward => _dieForward.Value;
    /// <summary>From lying on the back: sit up, roll forward over the feet and rise (1 s).</summary>
    public static AnimationClip StandUp => _standUp.Value;

    private static AnimationClip BuildDie()
    {
        // Trunk takes pitches in the order hips, spine, chest, neck, head. Negative pitch tips the
        // trunk backward, while on an arm or leg it swings the limb forward and up, so this pose
        // throws the chest back and the hands up together.
        var recoil = Stand();
        recoil.Trunk(0f, -16f, -12f, -10f, -28f);
        recoil.Arm(Side.Left, -75f, 0f, 45f, 20f).Arm(Side.Right, -60f, 0f, 50f, 25f);
        recoil.Hips = new Vector3(0f, -0.05f, -0.04f);
        // Feet are planted after the hips have moved, because the legs must be solved from where
        // the hips end up. Moving the hips afterwards would drag the feet along.
        PlantFeet(recoil);

        var falling = new HumanPose();
        falling.Trunk(-35f, -8f, -6f, 6f, 8f);
        falling.Arm(Side.Left, -125f, 0f, 65f, 20f).Arm(Side.Right, -110f, 0f, 70f, 25f);
        falling.Hips = new Vector3(0f, -0.38f, -0.2f);
        PlantFeet(falling, spread: 0.03f, forward: 0.06f);

        // LyingOnBack is called anew for impact, settle and the last key, since each caller edits
        // what it gets. The impact sits 0.03 high with the knees drawn up; the later keys let the
        // body sink and the legs flatten.
        var impact = LyingOnBack();
        impact.Hips.Y += 0.03f;
        impact.Set(HumanBone.Hips, -80f);
        impact.Set(HumanBone.Neck, 18f).Set(HumanBone.Head, 20f);
        impact.Leg(Side.Left, -45f, 0f, 10f, 35f, -10f).Leg(Side.Right, -38f, 0f, 12f, 45f, -10f);
        impact.Arm(Side.Left, -40f, 0f, 80f, 25f).Arm(Side.Right, -30f, 0f, 85f, 30f);

        var settle = LyingOnBack();
        settle.Leg(Side.Left, -14f, 0f, 8f, 22f, -10f).Leg(Side.Right, -18f, 0f, 10f, 30f, -8f);

        return new ClipWriter(Names.Die, 1.2f, loop: false)
            .At(0f, Stand()).At(0.12f, recoil).At(0.38f, falling).At(0.62f, impact).At(0.82f, settle).At(1.2f, LyingOnBack())
            .Build();
    }

    private static AnimationClip BuildDieForward()
    {
        var jolt = Stand();
        jolt.Trunk(0f, 18f, 10f, 10f, 18f);
        jolt.Arm(Side.Left, 40f, 0f, 35f, 20f).Arm(Side.Right, 35f, 0f, 40f, 25f);
        jolt.Hips = new Vector3(0f, -0.08f, 0.03f);
        PlantFeet(jolt);

        var kneel = new HumanPose();
        // The pitches add up along the spine: 25 + 20 + 10 leans the chest 55° forward, then -10
        // and -10 bring the head back to about 35°.
        kneel.Trunk(25f, 20f, 10f, -10f, -10f);
        kneel.Arm(Side.Left, -75f, 0f, 30f, 25f).Arm(Side.Right, -70f, 0f, 32f, 30f);
        kneel.Hips = new Vector3(0f, -0.42f, 0.08f);
        // The ankles are pinned 0.1 above the ground and well behind the hips, and the direction
        // vector sends the knees forward and down, which gives the kneel. Unlike the angles of Arm
        // and Leg, which read the same for both sides, these vectors need their X sign flipped by
        // hand.
        PoseSolver.Plant(kneel, Side.Left, new Vector3(-0.12f, 0.1f, -0.28f), new Vector3(0f, -0.3f, 1f), toes: 60f);
        PoseSolver.Plant(kneel, Side.Right, new Vector3(0.12f, 0.1f, -0.25f), new Vector3(0f, -0.3f, 1f), toes: 60f);

        // Impact and end use the same ahead distance, so the body drops in place between them and
        // doesn't slide along the ground.
        var impact = LyingOnFront(ahead: 0.3f);
        impact.Hips.Y += 0.04f;
        impact.Arm(Side.Left, -120f, 0f, 55f, 40f).Arm(Side.Right, -115f, 0f, 60f, 45f);
        impact.Leg(Side.Left, -5f, 0f, 8f, 60f, 40f).Leg(Side.Right, -2f, 0f, 10f, 75f, 40f);

        var end = LyingOnFront(ahead: 0.3f);
        end.Set(HumanBone.Head, -20f, 35f, 0f);
        end.Arm(Side.Left, -100f, 0f, 70f, 25f).Arm(Side.Right, -95f, 0f, 72f, 30f);

        return new ClipWriter(Names.DieForward, 1f, loop: false)
            .At(0f, Stand()).At(0.12f, jolt).At(0.42f, kneel).At(0.66f, impact).At(1f, end)
            .Build();
    }

    private static AnimationClip BuildStandUp()
    {
        // The first key is the same LyingOnBack() that ends the Die clip, so this one can follow
        // it without a jump. Change one and the other has to change too.
        var sit = new HumanPose();
        // The pelvis still lies almost flat at -78°, but the spine and chest bend forward by 50 +
        // 18, which leaves the chest only about 10° short of upright.
        sit.Trunk(-78f, 50f, 18f, 0f, 5f);
        // Hips is an offset from the standing position, so a height is written as wanted minus
        // 0.95: 0.12 - 0.95 = -0.83 here and 0.46 - 0.95 = -0.49 in the squat. Z goes -0.4, -0.16,
        // -0.05 to bring the weight over feet that stay almost still.
        sit.Hips = new Vector3(0f, 0.12f - 0.95f, -0.4f);
        sit.Arm(Side.Left, 40f, 0f, 25f, 10f, -60f).Arm(Side.Right, 40f, 0f, 25f, 10f, -60f);
        PoseSolver.Plant(sit, Side.Left, new Vector3(-0.13f, 0.07f, -0.02f), new Vector3(-0.2f, 1f, 0.3f));
        PoseSolver.Plant(sit, Side.Right, new Vector3(0.13f, 0.07f, -0.02f), new Vector3(0.2f, 1f, 0.3f));

        var squat = new HumanPose();
        squat.Trunk(10f, 34f, 14f, -12f, -24f);
        squat.Hips = new Vector3(0f, 0.46f - 0.95f, -0.16f);
        squat.Arm(Side.Left, -70f, 0f, 22f, 30f).Arm(Side.Right, -70f, 0f, 22f, 30f);
        PoseSolver.Plant(squat, Side.Left, new Vector3(-0.13f, 0.06f, -0.02f), new Vector3(-0.3f, 0.3f, 1f));
        PoseSolver.Plant(squat, Side.Right, new Vector3(0.13f, 0.06f, -0.02f), new Vector3(0.3f, 0.3f, 1f));

        var rise = new HumanPose();
        rise.Trunk(4f, 14f, 6f, -4f, -8f);
        rise.Hips = new Vector3(0f, -0.16f, -0.05f);
        rise.Arm(Side.Left, -25f, 0f, 18f, 25f).Arm(Side.Right, -25f, 0f, 18f, 25f);
        PoseSolver.Plant(rise, Side.Left, new Vector3(-0.12f, 0.06f, 0f), new Vector3(0f, 0f, 1f));
        PoseSolver.Plant(rise, Side.Right, new Vector3(0.12f, 0.06f, 0f), new Vector3(0f, 0f, 1f));

        return new ClipWriter(Names.StandUp, 1f, loop: false)
            .At(0f, LyingOnBack()).At(0.25f, sit).At(0.52f, squat).At(0.76f, rise).At(1f, Stand())
            .Build();
    }

    // Each reaction is written for a blow on the left (head snapping to the right); the right ones are its mirror.
    private static AnimationClip BuildHit(int index, bool mirror)
    {
        // No common length can be given here because the reactions end at different times, from
        // 1.2 s for the plank to 1.4 s for the stagger and the buckling knees; the keys carry the
        // timing.
        var w = new ClipWriter(Names.Hit(!mirror, index), 0f, loop: false);
        // The last arm catches 4 and every other index, so raising HitCount past 5 without a new
        // case would give further copies of the flip.
        var keys = index switch
        {
            0 => SpinOut(),
            1 => StaggerBack(),
            2 => Plank(),
            3 => KneesBuckle(),
            _ => Flip(),
        };
        // A key list may hold one pose object twice, as Plank does with its end pose, so neither
        // Mirror nor At may alter the pose it is given.
        foreach (var (time, pose) in keys) w.At(time, mirror ? pose.Mirror() : pose);
        return w.Build();
    }

    /// <summary>Head and shoulders jerked to the right by the blow, the body leaning away from it.</summary>
    private static HumanPose Snap(float head = 55f, float lean = -12f)
    {
        // Used as the second key of all five reactions, 0.06 to 0.09 s in; the arguments set how
        // far the head whips round and how far the trunk tips back.
        var p = Stand(hipsX: 0.03f);
        p.Set(HumanBone.Spine, lean, 6f, -6f).Set(HumanBone.Chest, lean * 0.6f, 12f, -6f);
        // Positive yaw turns to the right. With head at 55 the neck takes 16.5° and the head 22°,
        // on top of 6° in the spine and 12° in the chest, so the face ends up some 56° round.
        p.Set(HumanBone.Neck, 0f, head * 0.3f, -10f).Set(HumanBone.Head, -6f, head * 0.4f, -24f);
        p.Arm(Side.Left, -60f, 0f, 30f, 35f).Arm(Side.Right, 20f, 0f, 55f, 25f);
        PlantFeet(p);
        return p;
    }

    // 0: whirled round to the right and down.
    private static (float, HumanPose)[] SpinOut()
    {
        var turn = new HumanPose();
        // The hips carry the spin: their yaw goes 80°, 140°, then 150° in the lying pose. Keep
        // those values climbing, or the body will turn back on itself in mid-fall.
        turn.Set(HumanBone.Hips, -8f, 80f, 0f).Set(HumanBone.Spine, -10f, 20f, -8f).Set(HumanBone.Chest, -6f, 25f, -6f);
        turn.Set(HumanBone.Neck, 0f, 15f, -8f).Set(HumanBone.Head, -10f, 20f, -15f);
        turn.Arm(Side.Left, -70f, 0f, 80f, 25f).Arm(Side.Right, -30f, 0f, 95f, 20f);
        turn.Leg(Side.Left, -30f, 0f, 12f, 45f, -5f).Leg(Side.Right, 22f, 0f, 8f, 40f, 20f);
        turn.Hips = new Vector3(0.06f, 0f, 0f);
        // Grounding comes last, once the leg angles and hips are set, because it has to work from
        // the finished pose. The falling pose below skips it and gives its own height, the feet
        // being free by then.
        PoseSolver.Ground(turn);

        var falling = new HumanPose();
        falling.Set(HumanBone.Hips, -45f, 140f, 10f).Set(HumanBone.Spine, -8f, 10f).Set(HumanBone.Chest, -4f, 10f);
        falling.Set(HumanBone.Neck, 10f, 10f).Set(HumanBone.Head, 10f, 10f);
        falling.Arm(Side.Left, -110f, 0f, 85f, 20f).Arm(Side.Right, -90f, 0f, 100f, 20f);
        falling.Leg(Side.Left, -50f, 0f, 10f, 55f, -10f).Leg(Side.Right, -30f, 0f, 12f, 40f, -10f);
        falling.Hips = new Vector3(0.15f, -0.5f, 0.05f);

        var impact = LyingOnBack(yaw: 150f);
        impact.Hips.Y += 0.03f;
        impact.Leg(Side.Left, -40f, 0f, 12f, 35f, -10f).Leg(Side.Right, -35f, 0f, 14f, 40f, -10f);
        return new[] { (0f, Stand()), (0.09f, Snap()), (0.32f, turn), (0.56f, falling), (0.78f, impact), (1.3f, LyingOnBack(yaw: 150f)) };
    }

    // 1: staggers back two steps, arms wheeling, and sits down hard on the back.
    private static (float, HumanPose)[] StaggerBack()
    {
        var step1 = new HumanPose();
        step1.Trunk(0f, -20f, -10f, -4f, -10f);
        step1.Set(HumanBone.Hips, 0f, 15f, 0f);
        step1.Arm(Side.Left, -150f, 0f, 40f, 30f).Arm(Side.Right, -40f, 0f, 70f, 25f);
        step1.Leg(Side.Right, 28f, 0f, 8f, 20f, 10f).Leg(Side.Left, -20f, 0f, 6f, 15f, -10f);
        // The hips' Z grows from key to key, -0.12, -0.3, -0.5, and on to the 0.75 of the lying
        // pose, so the body keeps travelling backward.
        step1.Hips = new Vector3(0.05f, 0f, -0.12f);
        PoseSolver.Ground(step1);

        var step2 = new HumanPose();
        step2.Trunk(0f, -26f, -12f, 0f, -4f);
        step2.Set(HumanBone.Hips, 0f, 8f, 0f);
        step2.Arm(Side.Left, -50f, 0f, 75f, 25f).Arm(Side.Right, -155f, 0f, 35f, 30f);
        step2.Leg(Side.Left, 30f, 0f, 8f, 30f, 10f).Leg(Side.Right, -25f, 0f, 6f, 25f, -10f);
        step2.Hips = new Vector3(0.06f, 0f, -0.3f);
        PoseSolver.Ground(step2);

        var falling = new HumanPose();
        falling.Trunk(-55f, -5f, -4f, 8f, 10f);
        // Set takes all three angles of a joint, so the -55 pitch from Trunk is repeated here to
        // add the yaw without losing it.
        falling.Set(HumanBone.Hips, -55f, 15f, 0f);
        falling.Arm(Side.Left, -120f, 0f, 70f, 20f).Arm(Side.Right, -130f, 0f, 65f, 20f);
        falling.Leg(Side.Left, -45f, 0f, 10f, 50f, -10f).Leg(Side.Right, -60f, 0f, 10f, 40f, -10f);
        falling.Hips = new Vector3(0.07f, -0.55f, -0.5f);

        var end = LyingOnBack(yaw: 20f, back: 0.75f);
        // The copy lets the impact be raised and its knees bent without touching the end key,
        // while keeping the same yaw and distance.
        var impact = end.Copy();
        impact.Hips.Y += 0.03f;
        impact.Leg(Side.Left, -55f, 0f, 12f, 40f, -10f).Leg(Side.Right, -45f, 0f, 14f, 50f, -10f);
        return new[] { (0f, Stand()), (0.08f, Snap(50f, -18f)), (0.34f, step1), (0.6f, step2), (0.84f, falling), (1.02f, impact), (1.4f, end) };
    }

    // 2: stiff as a plank, toppling straight back from the heels with a bounce.
    private static (float, HumanPose)[] Plank()
    {
        HumanPose Tilt(float degrees)
        {
            var p = new HumanPose();
            p.Set(HumanBone.Hips, -degrees).Set(HumanBone.Neck, 0f, 20f, -10f).Set(HumanBone.Head, 0f, 30f, -15f);
            p.Arm(Side.Left, 0f, 0f, 10f, 5f).Arm(Side.Right, 0f, 0f, 10f, 5f);
            p.Leg(Side.Left, 0f, 0f, 3f, 2f).Leg(Side.Right, 0f, 0f, 3f, 2f);
            float rad = degrees * (MathF.PI / 180f);
            // Pivoting about the heels, 0.9 below the hips.
            p.Hips = new Vector3(0f, 0.9f * MathF.Cos(rad) - 0.9f, -0.9f * MathF.Sin(rad) - 0.05f);
            return p;
        }
        var end = LyingOnBack(yaw: 0f, back: 0.9f);
        // The head is turned before the copy is taken, so the bounce inherits it and the face
        // doesn't swing between the last keys.
        end.Set(HumanBone.Head, 10f, 35f, 0f);
        var bounce = end.Copy();
        bounce.Hips.Y += 0.06f;
        bounce.Set(HumanBone.Hips, -82f);
        bounce.Arm(Side.Left, -30f, 0f, 70f, 20f).Arm(Side.Right, -25f, 0f, 75f, 25f);
        bounce.Leg(Side.Left, -25f, 0f, 8f, 10f).Leg(Side.Right, -22f, 0f, 8f, 10f);
        // The tilt speeds up as a real topple does: 28° in the 0.2 s after the first tilt, then
        // 35° in 0.17 s.
        return new[] { (0f, Stand()), (0.08f, Snap(60f, -8f)), (0.25f, Tilt(12f)), (0.45f, Tilt(40f)), (0.62f, Tilt(75f)), (0.72f, end), (0.84f, bounce), (1.2f, end) };
    }

    // 3: dazed, knees give way, drops to a sit and flops back.
    private static (float, HumanPose)[] KneesBuckle()
    {
        var daze = Stand(hipsX: 0.02f, sink: 0.12f);
        daze.Set(HumanBone.Spine, 10f, 8f, 6f).Set(HumanBone.Chest, 6f, 5f, 4f).Set(HumanBone.Neck, 10f, 10f, 14f).Set(HumanBone.Head, 10f, 15f, 25f);
        daze.Arm(Side.Left, 5f, 0f, 12f, 15f).Arm(Side.Right, 8f, 0f, 14f, 12f);
        // The hips have sunk by 0.12, so planting the feet is what bends the knees.
        PlantFeet(daze, spread: 0.03f);

        var sit = new HumanPose();
        // -50 + 35 + 15 leaves the chest upright over a pelvis that is already rolling back.
        sit.Trunk(-50f, 35f, 15f, 8f, 12f);
        sit.Set(HumanBone.Head, 12f, 20f, 20f);
        sit.Arm(Side.Left, 20f, 0f, 30f, 15f).Arm(Side.Right, 25f, 0f, 32f, 15f);
        sit.Hips = new Vector3(0f, 0.14f - 0.95f, -0.3f);
        sit.Leg(Side.Left, -45f, 0f, 12f, 30f, -10f).Leg(Side.Right, -40f, 0f, 14f, 25f, -10f);

        var end = LyingOnBack(yaw: -15f, back: 0.4f);
        var flop = end.Copy();
        flop.Hips.Y += 0.02f;
        // The yaw of -15 repeats that of the end pose; without it the body would twist as it
        // flops.
        flop.Set(HumanBone.Hips, -75f, -15f, 0f);
        flop.Leg(Side.Left, -40f, 0f, 12f, 30f, -10f).Leg(Side.Right, -35f, 0f, 14f, 25f, -10f);
        return new[] { (0f, Stand()), (0.08f, Snap(70f, -6f)), (0.4f, daze), (0.7f, sit), (0.95f, flop), (1.4f, end) };
    }

    // 4: knocked clean off the feet, legs flying over, and slammed down on the back.
    private static (float, HumanPose)[] Flip()
    {
        var launch = new HumanPose();
        launch.Trunk(-70f, -15f, -10f, 0f, -10f);
        launch.Set(HumanBone.Neck, 0f, 20f, -10f).Set(HumanBone.Head, -10f, 25f, -20f);
        launch.Arm(Side.Left, -90f, 0f, 120f, 25f).Arm(Side.Right, -60f, 0f, 130f, 20f);
        launch.Leg(Side.Left, -55f, 0f, 10f, 25f, 20f).Leg(Side.Right, -35f, 0f, 10f, 30f, 20f);
        // Y is positive here, lifting the hips above standing height for the moment of flight.
        launch.Hips = new Vector3(0.05f, 0.15f, -0.35f);

        var over = new HumanPose();
        // The pelvis goes past flat, -70° to -135°, then returns through -100° at the impact to
        // the lying pose, which is what carries the legs over and slams them down.
        over.Trunk(-135f, 5f, 5f, 10f, 15f);
        over.Arm(Side.Left, -60f, 0f, 100f, 20f).Arm(Side.Right, -50f, 0f, 110f, 20f);
        over.Leg(Side.Left, -20f, 0f, 10f, 20f, 20f).Leg(Side.Right, -10f, 0f, 12f, 30f, 20f);
        over.Hips = new Vector3(0.08f, -0.2f, -0.7f);

        var end = LyingOnBack(yaw: 10f, back: 0.9f);
        var impact = end.Copy();
        impact.Hips.Y += 0.05f;
        impact.Set(HumanBone.Hips, -100f, 10f, 0f);
        impact.Leg(Side.Left, -60f, 0f, 12f, 20f).Leg(Side.Right, -50f, 0f, 14f, 25f);
        var bounce = end.Copy();
        // Only the legs kick up in this second bounce; the trunk already rests as in the end key.
        bounce.Leg(Side.Left, -25f, 0f, 10f, 30f).Leg(Side.Right, -20f, 0f, 12f, 40f);
        return new[] { (0f, Stand()), (0.06f, Snap(45f, -25f)), (0.26f, launch), (0.46f, over), (0.68f, impact), (0.86f, bounce), (1.3f, end) };
    }
}
