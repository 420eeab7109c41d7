/*
 * Builds the looping clips for standing, walking, running, cycling and waving. Gait-based clips
 * describe a cycle by a table of leg keys plus arm, trunk and sway amounts, and Gait.Write turns
 * that into a named clip of a given length; a Shape callback can then re-pose parts that shouldn't
 * follow the plain swing. The other clips sample a few evenly spaced phases, compute each pose
 * from sines and cosines, fix hands and feet with PoseSolver and store it with AtPhase. Each
 * property reads a Lazy, so a clip is built on first use. The leg tables of the base gaits are
 * shared by several variants, so an edit to one shows in all of them.
 */
namespace Content.Characters;

// Standing, walking, running and riding: the looping clips.
public static partial class HumanClips
{
    // ----- gaits (first, so the clips below find them built) -----

    private static readonly Gait Walk = new()
    {
        Leg = new Vector3[]
        {
            new(-25f, 5f, -15f), new(-15f, 14f, 0f), new(0f, 5f, 0f), new(14f, 6f, 10f),
            new(22f, 32f, 25f), new(4f, 62f, 15f), new(-20f, 45f, 0f), new(-28f, 12f, -10f),
        },
        Lift = new[] { 0f, 0.005f, 0.02f, 0.008f },
        ArmSwing = 26f, ArmCenter = 3f, ElbowBack = 12f, ElbowFront = 32f, ArmOut = 7f,
        Spine = 3f, Head = -2f, ChestTwist = 7f, HipTwist = 6f, Sway = 0.02f, HipRoll = 3f,
    };

    /// <summary>
    /// The thigh is furthest back by the fourth row, one sooner than in the walk, which shortens
    /// the time on the ground. Lift also peaks in its last entry and not its third: a walker is
    /// highest over the standing leg, a runner between steps.
    /// </summary>
    private static readonly Gait Jog = new()
    {
        Leg = new Vector3[]
        {
            new(-26f, 16f, -10f), new(-6f, 30f, 0f), new(14f, 16f, 15f), new(28f, 32f, 28f),
            new(22f, 78f, 25f), new(-10f, 98f, 15f), new(-38f, 62f, 5f), new(-36f, 26f, -8f),
        },
        Lift = new[] { 0f, 0f, 0.012f, 0.04f },
        ArmSwing = 30f, ArmCenter = 0f, ElbowBack = 78f, ElbowFront = 95f, ArmOut = 14f,
        Spine = 6f, Chest = 2f, Head = -7f, ChestTwist = 9f, HipTwist = 7f, Sway = 0.015f,
    };

    /// <summary>
    /// Trunk pitches add up: 5 + 13 + 7 leans the chest 25° forward, and -8 and -13 in the neck and
    /// head bring the face back to about 4°. Change the lean and the neck and head need the
    /// opposite change, or the runner looks at the ground.
    /// </summary>
    private static readonly Gait Run = new()
    {
        Leg = new Vector3[]
        {
            new(-36f, 16f, -10f), new(-8f, 36f, 0f), new(20f, 20f, 20f), new(38f, 40f, 35f),
            new(30f, 96f, 30f), new(-20f, 122f, 15f), new(-60f, 86f, 5f), new(-55f, 36f, -10f),
        },
        Lift = new[] { 0f, 0f, 0.02f, 0.065f },
        ArmSwing = 48f, ArmCenter = -4f, ElbowBack = 72f, ElbowFront = 100f, ArmOut = 18f,
        HipsPitch = 5f, Spine = 13f, Chest = 7f, Neck = -8f, Head = -13f, ChestTwist = 12f, HipTwist = 9f, Sway = 0.012f,
    };

    /// <summary>
    /// The thigh covers 132°, from -82 to 50, against 98° in the run, and the knee folds to 140.
    /// The same balancing applies: 36° of lean less 31° leaves the head about 5° down.
    /// </summary>
    private static readonly Gait Sprint = new()
    {
        Leg = new Vector3[]
        {
            new(-46f, 16f, -10f), new(-12f, 42f, 0f), new(26f, 24f, 25f), new(50f, 50f, 40f),
            new(40f, 116f, 35f), new(-26f, 140f, 20f), new(-82f, 96f, 5f), new(-72f, 36f, -10f),
        },
        Lift = new[] { 0f, 0f, 0.025f, 0.09f },
        ArmSwing = 62f, ArmCenter = -6f, ElbowBack = 70f, ElbowFront = 105f, ArmOut = 20f,
        HipsPitch = 8f, Spine = 18f, Chest = 10f, Neck = -12f, Head = -19f, ChestTwist = 14f, HipTwist = 10f, Sway = 0.01f,
    };

    /// <summary>
    /// Each name appears both here and in the builder's ClipWriter or Write call, so the two must
    /// be kept the same.
    /// </summary>
    private static readonly Lazy<AnimationClip> _idle = Clip(Names.Idle, BuildIdle);
    private static readonly Lazy<AnimationClip> _idlePhone = Clip(Names.IdlePhone, BuildIdlePhone);
    private static readonly Lazy<AnimationClip> _idlePockets = Clip(Names.IdlePockets, BuildIdlePockets);
    private static readonly Lazy<AnimationClip> _idleHandsBehind = Clip(Names.IdleHandsBehind, BuildIdleHandsBehind);
    /// <summary>
    /// The base gaits need no builder of their own: the lambda only adds a name and a cycle length,
    /// and it isn't run until the clip is first read.
    /// </summary>
    private static readonly Lazy<AnimationClip> _walking = Clip(Names.Walking, () => Walk.Write(Names.Walking, 1f).Build());
    private static readonly Lazy<AnimationClip> _walkBrisk = Clip(Names.WalkBrisk, BuildWalkBrisk);
    private static readonly Lazy<AnimationClip> _walkPhone = Clip(Names.WalkPhone, BuildWalkPhone);
    private static readonly Lazy<AnimationClip> _walkPockets = Clip(Names.WalkPockets, BuildWalkPockets);
    private static readonly Lazy<AnimationClip> _walkSway = Clip(Names.WalkSway, BuildWalkSway);
    private static readonly Lazy<AnimationClip> _walkStrut = Clip(Names.WalkStrut, BuildWalkStrut);
    private static readonly Lazy<AnimationClip> _walkWithKey = Clip(Names.WalkWithKey, BuildWalkWithKey);
    private static readonly Lazy<AnimationClip> _sneakWalk = Clip(Names.SneakWalk, BuildSneakWalk);
    private static readonly Lazy<AnimationClip> _jogging = Clip(Names.Jogging, () => Jog.Write(Names.Jogging, 0.7f).Build());
    private static readonly Lazy<AnimationClip> _joggingEasy = Clip(Names.JoggingEasy, BuildJoggingEasy);
    private static readonly Lazy<AnimationClip> _joggingCarry = Clip(Names.JoggingCarry, BuildJoggingCarry);
    private static readonly Lazy<AnimationClip> _runForward = Clip(Names.RunForward, () => Run.Write(Names.RunForward, 0.6f).Build());
    private static readonly Lazy<AnimationClip> _fastRun = Clip(Names.FastRun, () => Sprint.Write(Names.FastRun, 0.52f).Build());
    private static readonly Lazy<AnimationClip> _ninjaRun = Clip(Names.NinjaRun, BuildNinjaRun);
    private static readonly Lazy<AnimationClip> _pistolRun = Clip(Names.PistolRun, BuildPistolRun);
    private static readonly Lazy<AnimationClip> _cycling = Clip(Names.Cycling, BuildCycling);
    private static readonly Lazy<AnimationClip> _waving = Clip(Names.Waving, BuildWaving);

    /// <summary>Standing and breathing, weight shifting from foot to foot (2.4 s loop).</summary>
    public static AnimationClip Idle => _idle.Value;
    /// <summary>Standing, head down over a phone held in the right hand.</summary>
    public static AnimationClip IdlePhone => _idlePhone.Value;
    /// <summary>Standing with both hands in the pockets, looking about.</summary>
    public static AnimationClip IdlePockets => _idlePockets.Value;
    /// <summary>Standing with the hands clasped behind the back, rocking on the heels.</summary>
    public static AnimationClip IdleHandsBehind => _idleHandsBehind.Value;
    /// <summary>An easy walk (1 s cycle).</summary>
    public static AnimationClip Walking => _walking.Value;
    /// <summary>A quick power walk, elbows bent and pumping.</summary>
    public static AnimationClip WalkBrisk => _walkBrisk.Value;
    /// <summary>Walking while reading a phone held in the right hand.</summary>
    public static AnimationClip WalkPhone => _walkPhone.Value;
    /// <summary>Walking with the hands in the pockets.</summary>
    public static AnimationClip WalkPockets => _walkPockets.Value;
    /// <summary>A walk with a swing of the hips.</summary>
    public static AnimationClip WalkSway => _walkSway.Value;
    /// <summary>A proud walk, chest out, big straight-arm swing.</summary>
    public static AnimationClip WalkStrut => _walkStrut.Value;
    /// <summary>Walking with the right hand held high, showing what it carries.</summary>
    public static AnimationClip WalkWithKey => _walkWithKey.Value;
    /// <summary>Creeping on tiptoe, crouched, hands up.</summary>
    public static AnimationClip SneakWalk => _sneakWalk.Value;
    /// <summary>An easy jog (0.7 s cycle).</summary>
    public static AnimationClip Jogging => _jogging.Value;
    /// <summary>A light, bouncy jog with low arms.</summary>
    public static AnimationClip JoggingEasy => _joggingEasy.Value;
    /// <summary>Jogging with both hands in front carrying a parcel.</summary>
    public static AnimationClip JoggingCarry => _joggingCarry.Value;
    /// <summary>The run (0.6 s cycle), leaning into it.</summary>
    public static AnimationClip RunForward => _runForward.Value;
    /// <summary>A sprint: longer strides, more lean, bigger arm pump.</summary>
    public static AnimationClip FastRun => _fastRun.Value;
    /// <summary>A ninja run: body low and far forward, arms swept straight back.</summary>
    public static AnimationClip NinjaRun => _ninjaRun.Value;
    /// <summary>Running with the right arm stretched ahead, aiming.</summary>
    public static AnimationClip PistolRun => _pistolRun.Value;
    /// <summary>Seated on a bicycle, pedalling, hands on the bars.</summary>
    public static AnimationClip Cycling => _cycling.Value;
    /// <summary>Waving the right hand high over the head.</summary>
    public static AnimationClip Waving => _waving.Value;

    // ----- standing -----

    private static AnimationClip BuildIdle()
    {
        var w = new ClipWriter(Names.Idle, 2.4f, loop: true);
        for (int k = 0; k < 4; k++)
        {
            float phase = k / 4f;
            // Over the four keys this is 0, 1, 0, -1. The chest tips back by 2.5° at the full
            // breath while the head nods forward by 1.5° to make up for part of it.
            float breath = MathF.Sin(phase * MathF.Tau);       // in, out
            float weight = MathF.Cos(phase * MathF.Tau * 0.5f); // one shift a loop: left, then right
            var p = Stand(hipsX: 0.02f * weight);
            p.Turn(HumanBone.Hips, 0f, 0f, 2.5f * weight);
            p.Set(HumanBone.Spine, 1f, 0f, -1.5f * weight).Set(HumanBone.Chest, -2.5f * breath, 0f, -1f * weight);
            p.Set(HumanBone.Neck, 0f).Set(HumanBone.Head, 1.5f * breath, 4f * weight, 1.5f * weight);
            p.Arm(Side.Left, -3f + 2f * breath, 0f, 7f + 2f * breath, 12f + 3f * breath);
            p.Arm(Side.Right, -3f - 2f * breath, 0f, 7f + 2f * breath, 12f + 3f * breath);
            // Planting comes after the hips have shifted, so the feet stay where they are and the
            // legs take up the sway.
            PlantFeet(p);
            w.AtPhase(phase, p);
        }
        return w.Build();
    }

    private static AnimationClip BuildIdlePhone()
    {
        var w = new ClipWriter(Names.IdlePhone, 3f, loop: true);
        for (int k = 0; k < 4; k++)
        {
            float phase = k / 4f;
            // The cosine gives 1, 0, -1, 0, a full swing from one foot to the other and back that
            // joins up at the loop.
            float weight = MathF.Cos(phase * MathF.Tau);
            var p = Stand(hipsX: 0.015f * weight);
            p.Turn(HumanBone.Hips, 0f, 0f, 2f * weight);
            // The pitches add up to 48° at the head, enough to look down at a hand held at chest
            // height.
            p.Set(HumanBone.Spine, 6f).Set(HumanBone.Chest, 6f).Set(HumanBone.Neck, 14f).Set(HumanBone.Head, 22f, 0f, 3f * weight);
            PoseSolver.Reach(p, Side.Right, new Vector3(0.06f, 1.2f, 0.3f), new Vector3(0.6f, -1f, 0f));
            // Set after Reach, which places the arm; this only angles the hand. The pitch
            // alternates between -25 and -17 from key to key, a small movement of the phone.
            p.Limb(Side.Right, HumanBone.RightHand, -25f + (k % 2 == 0 ? 0f : 8f), 0f, -20f);
            p.Arm(Side.Left, 2f, 0f, 6f, 14f);
            PlantFeet(p);
            w.AtPhase(phase, p);
        }
        return w.Build();
    }

    private static AnimationClip BuildIdlePockets()
    {
        var w = new ClipWriter(Names.IdlePockets, 3.2f, loop: true);
        // One yaw for each key, split 40 to 60 between neck and head: 25° becomes 10 and 15. It
        // peaks on the same keys as the weight, so the figure looks towards the side it leans to.
        float[] look = { 0f, 25f, 0f, -25f };
        for (int k = 0; k < 4; k++)
        {
            float phase = k / 4f;
            float weight = MathF.Sin(phase * MathF.Tau);
            var p = Stand(hipsX: 0.025f * weight);
            p.Turn(HumanBone.Hips, 0f, 0f, 3f * weight);
            p.Set(HumanBone.Spine, -2f, 0f, -2f * weight).Set(HumanBone.Chest, -3f).Set(HumanBone.Neck, 2f, look[k] * 0.4f).Set(HumanBone.Head, 4f, look[k] * 0.6f);
            // The targets are fixed points and don't move with the hips, which sway by only 0.025,
            // so the hands stay close to the pockets. The second vector points the elbows out and
            // back.
            PoseSolver.Reach(p, Side.Left, new Vector3(-0.21f, 0.9f, 0.05f), new Vector3(-1f, 0f, -0.6f));
            PoseSolver.Reach(p, Side.Right, new Vector3(0.21f, 0.9f, 0.05f), new Vector3(1f, 0f, -0.6f));
            PlantFeet(p, spread: 0.02f);
            w.AtPhase(phase, p);
        }
        return w.Build();
    }

    private static AnimationClip BuildIdleHandsBehind()
    {
        var w = new ClipWriter(Names.IdleHandsBehind, 2.8f, loop: true);
        for (int k = 0; k < 4; k++)
        {
            float phase = k / 4f;
            float rock = MathF.Sin(phase * MathF.Tau);
            var p = Stand();
            // The hips move 0.025 forward and back while the feet are planted afterwards, so the
            // body rocks over still feet. The head pitches against the movement, from -5° at the
            // front to -1° at the back.
            p.Hips.Z = 0.025f * rock;
            p.Set(HumanBone.Spine, -3f).Set(HumanBone.Chest, -6f).Set(HumanBone.Head, -3f - 2f * rock, 6f * rock);
            // The wrists come within 0.12 of each other behind the back, and the mirrored elbow
            // directions keep the arms open to either side.
            PoseSolver.Reach(p, Side.Left, new Vector3(-0.06f, 0.93f, -0.2f), new Vector3(-1f, 0f, -0.3f));
            PoseSolver.Reach(p, Side.Right, new Vector3(0.06f, 0.93f, -0.2f), new Vector3(1f, 0f, -0.3f));
            PlantFeet(p, spread: 0.03f);
            w.AtPhase(phase, p);
        }
        return w.Build();
    }

    // ----- walks -----

    private static AnimationClip BuildWalkBrisk() => new Gait
    {
        Leg = Walk.Leg, Lift = new[] { 0f, 0.01f, 0.03f, 0.012f }, Stride = 1.15f,
        ArmSwing = 42f, ArmCenter = -6f, ElbowBack = 75f, ElbowFront = 95f, ArmOut = 10f,
        Spine = 5f, Chest = 2f, Head = -4f, ChestTwist = 10f, HipTwist = 8f, Sway = 0.02f, HipRoll = 3f,
    }.Write(Names.WalkBrisk, 0.8f).Build();

    private static AnimationClip BuildWalkPhone() => new Gait
    {
        Leg = Walk.Leg, Stride = 0.8f, ArmSwing = 16f, ElbowFront = 25f,
        Spine = 6f, Chest = 5f, Neck = 14f, Head = 20f, ChestTwist = 4f, HipTwist = 5f, Sway = 0.02f, HipRoll = 2f,
        Shape = (p, phase) =>
        {
            // The target is measured from the chest joint of the pose in hand, so the phone moves
            // with the body and stays at the same distance from the eyes' side of the trunk. A
            // fixed point would let the body bob around it. The left arm keeps its swing.
            PoseSolver.Reach(p, Side.Right, PoseSolver.Joint(p, HumanBone.Chest) + new Vector3(0.06f, 0.02f, 0.3f), new Vector3(0.6f, -1f, 0f));
            p.Limb(Side.Right, HumanBone.RightHand, -25f, 0f, -20f);
        },
    }.Write(Names.WalkPhone, 1.1f).Build();

    private static AnimationClip BuildWalkPockets() => new Gait
    {
        Leg = Walk.Leg, Stride = 0.9f, Spine = 4f, Chest = 4f, Head = 6f, ChestTwist = 9f, HipTwist = 6f, Sway = 0.02f, HipRoll = 2f,
        Shape = (p, phase) =>
        {
            // Taken from the hips joint because in a walk the hips sway and lift. The drop of 0.05
            // from a hip height of 0.95 gives the 0.9 used by the standing pockets clip.
            var hips = PoseSolver.Joint(p, HumanBone.Hips);
            PoseSolver.Reach(p, Side.Left, hips + new Vector3(-0.21f, -0.05f, 0.05f), new Vector3(-1f, 0f, -0.6f));
            PoseSolver.Reach(p, Side.Right, hips + new Vector3(0.21f, -0.05f, 0.05f), new Vector3(1f, 0f, -0.6f));
        },
    }.Write(Names.WalkPockets, 1.05f).Build();

    private static AnimationClip BuildWalkSway() => new Gait
    {
        Leg = Walk.Leg, Stride = 0.9f, ArmSwing = 20f, ElbowBack = 15f, ElbowFront = 35f, ArmOut = 9f,
        Spine = 1f, Chest = -3f, Head = -2f, ChestTwist = 3f, HipTwist = 12f, Sway = 0.035f, HipRoll = 7f,
    }.Write(Names.WalkSway, 1f).Build();

    private static AnimationClip BuildWalkStrut() => new Gait
    {
        Leg = Walk.Leg, Stride = 1.1f, Lift = new[] { 0f, 0.015f, 0.035f, 0.015f },
        ArmSwing = 38f, ArmCenter = 0f, ElbowBack = 6f, ElbowFront = 14f, ArmOut = 12f,
        Spine = -2f, Chest = -6f, Neck = -2f, Head = -3f, ChestTwist = 10f, HipTwist = 6f, Sway = 0.02f, HipRoll = 3f,
    }.Write(Names.WalkStrut, 0.95f).Build();

    private static AnimationClip BuildWalkWithKey() => new Gait
    {
        Leg = Walk.Leg, ArmSwing = 24f, ElbowFront = 30f, Spine = 2f, Chest = -3f, Head = -5f,
        ChestTwist = 5f, HipTwist = 6f, Sway = 0.02f, HipRoll = 3f,
        Shape = (p, phase) => p.Arm(Side.Right, -155f + 6f * MathF.Sin(phase * MathF.Tau * 2f), 0f, 14f, 25f, -20f),
    }.Write(Names.WalkWithKey, 1f).Build();

    private static AnimationClip BuildSneakWalk() => new Gait
    {
        Leg = new Vector3[]
        {
            new(-42f, 45f, 28f), new(-26f, 60f, 20f), new(-8f, 58f, 18f), new(10f, 52f, 30f),
            new(22f, 62f, 42f), new(-20f, 112f, 35f), new(-62f, 118f, 25f), new(-62f, 78f, 30f),
        },
        ArmSwing = 8f, ArmCenter = -72f, ElbowBack = 125f, ElbowFront = 118f, ArmOut = 20f,
        HipsPitch = 8f, Spine = 20f, Chest = 10f, Neck = -14f, Head = -20f, ChestTwist = 8f, HipTwist = 6f, Sway = 0.03f,
        Shape = (p, phase) =>
        {
            // Hands hang limp from raised wrists, like paws.
            p.Limb(Side.Left, HumanBone.RightHand, 55f);
            p.Limb(Side.Right, HumanBone.RightHand, 55f);
        },
    }.Write(Names.SneakWalk, 1.6f).Build();

    // ----- jogs and runs -----

    private static AnimationClip BuildJoggingEasy() => new Gait
    {
        Leg = Jog.Leg, Stride = 0.9f, Lift = new[] { 0f, 0f, 0.02f, 0.05f },
        ArmSwing = 22f, ArmCenter = 4f, ElbowBack = 60f, ElbowFront = 80f, ArmOut = 12f,
        Spine = 3f, Head = -4f, ChestTwist = 7f, HipTwist = 8f, Sway = 0.02f, HipRoll = 3f,
    }.Write(Names.JoggingEasy, 0.66f).Build();

    private static AnimationClip BuildJoggingCarry() => new Gait
    {
        Leg = Jog.Leg, Stride = 0.9f, Spine = 2f, Chest = -4f, Head = -4f, ChestTwist = 2f, HipTwist = 6f, Sway = 0.015f,
        Shape = (p, phase) =>
        {
            // Both hands are set from one chest position, 0.3 apart and 0.34 ahead, so the gap for
            // the parcel is the same at every phase. Chest twist is held to 2° because the load
            // would otherwise swing with the shoulders.
            var chest = PoseSolver.Joint(p, HumanBone.Chest);
            PoseSolver.Reach(p, Side.Left, chest + new Vector3(-0.15f, -0.02f, 0.34f), new Vector3(-1f, -0.6f, 0f));
            PoseSolver.Reach(p, Side.Right, chest + new Vector3(0.15f, -0.02f, 0.34f), new Vector3(1f, -0.6f, 0f));
            p.Limb(Side.Left, HumanBone.RightHand, 0f, 0f, -25f);
            p.Limb(Side.Right, HumanBone.RightHand, 0f, 0f, -25f);
        },
    }.Write(Names.JoggingCarry, 0.72f).Build();

    private static AnimationClip BuildNinjaRun() => new Gait
    {
        Leg = Sprint.Leg, Lift = new[] { 0f, 0f, 0.02f, 0.07f },
        HipsPitch = 15f, Spine = 25f, Chest = 18f, Neck = -26f, Head = -30f, ChestTwist = 3f, HipTwist = 8f, Sway = 0.01f,
        Shape = (p, phase) =>
        {
            // Arms stream out behind, straight, with only a flutter: just above level once the
            // 58° lean is added to their pitch.
            float flutter = 4f * MathF.Sin(phase * MathF.Tau * 2f);
            // 46 + 58 puts the arms at about 104° from hanging, where 90 is level. The flutter is
            // added on one side and taken off on the other, so the arms move in turn, each between
            // 42 and 50.
            p.Arm(Side.Left, 46f + flutter, 0f, 14f, 4f, 25f);
            p.Arm(Side.Right, 46f - flutter, 0f, 14f, 4f, 25f);
        },
    }.Write(Names.NinjaRun, 0.46f).Build();

    private static AnimationClip BuildPistolRun() => new Gait
    {
        Leg = Run.Leg, Lift = Run.Lift, ArmSwing = Run.ArmSwing, ArmCenter = Run.ArmCenter, ElbowBack = Run.ElbowBack,
        ElbowFront = Run.ElbowFront, ArmOut = Run.ArmOut, Spine = 8f, Chest = 4f, Neck = -4f, Head = -8f,
        ChestTwist = 0f, HipTwist = 9f, Sway = 0.012f,
        Shape = (p, phase) =>
        {
            // The aiming arm points straight down the street whatever the trunk does.
            var shoulder = PoseSolver.Joint(p, HumanBone.RightUpperArm);
            // The target sits at a fixed offset from the shoulder, about 0.56 away, so the elbow
            // bend stays the same through the whole cycle. The left arm goes on swinging as in the
            // run.
            PoseSolver.Reach(p, Side.Right, shoulder + new Vector3(-0.06f, 0.02f, 0.555f), new Vector3(1f, -0.4f, -1f));
            p.Limb(Side.Right, HumanBone.RightHand, 0f, 0f, -10f);
        },
    }.Write(Names.PistolRun, 0.6f).Build();

    // ----- riding -----

    private static AnimationClip BuildCycling()
    {
        var w = new ClipWriter(Names.Cycling, 0.8f, loop: true);
        // Centre of the pedal circle, in the same space as the foot targets. This, the radius and
        // the hand target below have to suit the bicycle the rider is shown on.
        var crank = new Vector3(0f, 0.24f, 0.22f);
        const float radius = 0.16f;
        for (int k = 0; k < 8; k++)
        {
            float phase = k / 8f;
            // The hips are the same in all eight keys, as they rest on the saddle; only the legs
            // and a slight roll of the spine move.
            var p = new HumanPose { Hips = new Vector3(0f, -0.1f, -0.02f) };
            p.Trunk(0f, 26f, 12f, -12f, -22f);
            // Turn comes after Trunk and adds a roll of up to 2° to the spine, leaving its 26°
            // pitch in place.
            p.Turn(HumanBone.Spine, 0f, 0f, 2f * MathF.Sin(phase * MathF.Tau));
            foreach (var side in new[] { Side.Left, Side.Right })
            {
                // The crank turns forward over the top; the pedals are half a turn apart.
                float a = (phase + (side == Side.Left ? 0f : 0.5f)) * MathF.Tau;
                float x = side == Side.Left ? -0.12f : 0.12f;
                // At phase 0 the left pedal is at the top, Y 0.24 + 0.16 = 0.40, and the right one
                // at the bottom, 0.08. A quarter turn later the left is furthest forward, at Z
                // 0.38.
                var pedal = crank + new Vector3(x, radius * MathF.Cos(a), radius * MathF.Sin(a));
                // Runs from 26° at the front of the circle to -2° at the rear, so the ankle works
                // with the stroke.
                float toes = 12f + 14f * MathF.Sin(a);
                // The ankle goes 0.075 above the pedal and 0.03 behind it, so that the sole and
                // not the ankle joint meets the pedal. The knee direction uses x to open each knee
                // slightly to its own side.
                PoseSolver.Plant(p, side, pedal + new Vector3(0f, 0.075f, -0.03f), new Vector3(x, 0.3f, 1f), toes);
                // The signed x serves both arms: 0.12 × 1.9 sets each hand about 0.23 from the
                // middle, and x × 8 points the elbow outward.
                PoseSolver.Reach(p, side, new Vector3(x * 1.9f, 1.1f, 0.46f), new Vector3(x * 8f, -0.5f, -0.4f));
                p.Limb(side, HumanBone.RightHand, 10f, 0f, -15f);
            }
            w.AtPhase(phase, p);
        }
        return w.Build();
    }

    // ----- waving -----

    private static AnimationClip BuildWaving()
    {
        var w = new ClipWriter(Names.Waving, 1f, loop: true);
        // Two bends and two stretches in a 1 s loop make two waves a second. The keys must
        // alternate right up to the last, since it leads back into the first.
        float[] elbow = { 30f, 85f, 30f, 85f };
        for (int k = 0; k < 4; k++)
        {
            float phase = k / 4f;
            float sway = MathF.Sin(phase * MathF.Tau);
            // The hips shift and tilt away from the raised arm, and the spine and chest roll the
            // same way to balance it.
            var p = Stand(hipsX: -0.015f);
            p.Turn(HumanBone.Hips, 0f, 0f, -2f);
            p.Set(HumanBone.Spine, -2f, 0f, -3f).Set(HumanBone.Chest, -4f, 0f, -4f - sway).Set(HumanBone.Neck, 0f, 0f, 3f).Set(HumanBone.Head, -6f, 0f, 5f + 2f * sway);
            // Upper arm out to the side and up, turned so the elbow bends the forearm up: the wave is the elbow.
            p.Arm(Side.Right, -128f - 4f * sway, 90f, 0f, elbow[k], 0f);
            p.Arm(Side.Left, -2f, 0f, 8f, 14f);
            PlantFeet(p);
            // Stored by phase and not by time, so the length given to the ClipWriter alone sets
            // the speed of the wave.
            w.AtPhase(phase, p);
        }
        return w.Build();
    }
}
