namespace Content.Characters;

/// <summary>
/// The animator controllers of the humanoids, written in code. One shared instance of each serves
/// every character using it; a character that needs its own clips gets an override set on it.
/// <para>
/// Runner (and gang allies, whose standing clip is "Waving" so waiting allies wave): floats "vel"
/// (0 stands, 1–2 runs, 10 sprints; the game sets 0, 2 or 10) and "fastRunMult" (playback speed of
/// the run states, default 1); the bool <see cref="NinjaRunParameter"/> (the ninja run); triggers "jump", "jumpKick", "die",
/// "cel", "stumble", "brag", "HiddenOn", "HiddenOff", and per punch the state's own name ("hookL",
/// "hookR", "uppercutL", "uppercutR", "push"); allies also "die0", "die1", "die2".
/// Layers: 0 base, 1 "Stumble", 2 "Jump" ("Jump", "jumpKick"), 3 "LeftArm" ("hookL", "uppercutL"),
/// 4 "RightArm" ("hookR", "uppercutR"), 5 "BothArms" ("push"). Punches can also be started with
/// <c>Play("hookL", 3, 0f)</c>; every upper layer goes back to its empty state when its clip ends.
/// </para>
/// <para>
/// Pedestrian: float "vel" (0 stands, 3 walks, 5 and above runs); bools "cycling", "hidden";
/// triggers "react0L" … "react4R" (a reaction by index and side), or "react" with the int
/// "reactIndex" (0–4 a blow on the left, 5–9 on the right); "fall"; "stand" or "standUp" (get up after
/// a reaction or a fall); "jumpOver" (the leap on layer 2) with "jumpDeath1" or "jumpDeath2" to stay
/// down after it. Layers: 0 base, 1 "Reactions" (full body), 2 "Leap". Override slots "Idle",
/// "Walking", "Run Forward" and "Waving".
/// </para>
/// </summary>
public static class HumanControllers
{
    /// <summary>Layer indices the game addresses directly.</summary>
    public const int StumbleLayer = 1, JumpLayer = 2, LeftArmLayer = 3, RightArmLayer = 4, BothArmsLayer = 5;

    /// <summary>Layers of the pedestrian controller.</summary>
    public const int ReactionsLayer = 1, LeapLayer = 2;

    /// <summary>The bool the game sets for the ninja run (during a boost); the name is the game's.</summary>
    public const string NinjaRunParameter = "narutoRun";

    /// <summary>Above this "vel" a character is moving rather than standing.</summary>
    public const float MovingVel = 0.1f;

    private static readonly Lazy<AnimatorController> SharedRunner = new(BuildRunner);
    private static readonly Lazy<AnimatorController> SharedAlly = new(BuildAlly);
    private static readonly Lazy<AnimatorController> SharedPedestrian = new(BuildPedestrian);

    /// <summary>The runner's controller, shared.</summary>
    public static AnimatorController Runner => SharedRunner.Value;

    /// <summary>The gang allies' controller, shared.</summary>
    public static AnimatorController Ally => SharedAlly.Value;

    /// <summary>The pedestrians' (and cops') controller, shared.</summary>
    public static AnimatorController Pedestrian => SharedPedestrian.Value;

    /// <summary>A new runner controller.</summary>
    public static AnimatorController BuildRunner() => BuildRunning("Runner", HumanClips.Idle, allyDeaths: false);

    /// <summary>A new ally controller: the runner's, standing in "Waving", with three deaths.</summary>
    public static AnimatorController BuildAlly() => BuildRunning("Ally", HumanClips.Waving, allyDeaths: true);

    /// <summary>
    /// An override set on the shared pedestrian controller with its own idle and walk (null keeps
    /// the default), so each pedestrian in a crowd can move differently.
    /// </summary>
    public static AnimatorOverrideController PedestrianOverrides(AnimationClip? idle = null, AnimationClip? walk = null)
    {
        var o = new AnimatorOverrideController(Pedestrian);
        if (idle != null) o[HumanClips.Names.Idle] = idle;
        if (walk != null) o[HumanClips.Names.Walking] = walk;
        return o;
    }

    // ----- runner and allies -----

    private static AnimatorController BuildRunning(string name, AnimationClip standing, bool allyDeaths)
    {
        var c = new AnimatorController(name)
            .AddFloat("vel").AddFloat("fastRunMult", 1f).AddFloat(BonusLevelScript.JumpSpeedParameter, 1f).AddBool(NinjaRunParameter)
            .AddTrigger("jump").AddTrigger("jumpKick").AddTrigger("die").AddTrigger("cel").AddTrigger("stumble")
            .AddTrigger("brag").AddTrigger("HiddenOn").AddTrigger("HiddenOff")
            .AddTrigger("hookL").AddTrigger("hookR").AddTrigger("uppercutL").AddTrigger("uppercutR").AddTrigger("push");
        if (allyDeaths) c.AddTrigger("die0").AddTrigger("die1").AddTrigger("die2");

        var b = c.BaseLayer;
        var idle = b.AddState("Idle", standing);
        var run = b.AddBlendState("Run", "vel")
            .AddMotion(0f, standing).AddMotion(1f, HumanClips.RunForward).AddMotion(2f, HumanClips.RunForward).AddMotion(10f, HumanClips.FastRun)
            .WithSpeedParameter("fastRunMult");
        var ninja = b.AddState("NinjaRun", HumanClips.NinjaRun).WithSpeedParameter("fastRunMult");
        var die = b.AddState("Die", HumanClips.Die);
        var celebrate = b.AddState("Celebrate", HumanClips.Celebrate);
        var brag = b.AddState("Brag", HumanClips.Brag);
        var hiddenOn = b.AddState("HiddenOn", HumanClips.HiddenOn);
        var hiddenOff = b.AddState("HiddenOff", HumanClips.HiddenOff);

        idle.AddTransition(run, 0.2f).WhenGreater("vel", MovingVel);
        run.AddTransition(idle, 0.25f).WhenLess("vel", MovingVel);
        idle.AddTransition(ninja, 0.15f).WhenTrue(NinjaRunParameter).WhenGreater("vel", MovingVel);
        run.AddTransition(ninja, 0.15f).WhenTrue(NinjaRunParameter);
        ninja.AddTransition(run, 0.2f).WhenFalse(NinjaRunParameter);
        ninja.AddTransition(idle, 0.25f).WhenLess("vel", MovingVel);
        b.AddAnyStateTransition(die, 0.1f).WhenTrigger("die");
        b.AddAnyStateTransition(celebrate, 0.2f).WhenTrigger("cel");
        b.AddAnyStateTransition(brag, 0.2f).WhenTrigger("brag");
        b.AddAnyStateTransition(hiddenOn, 0.1f).WhenTrigger("HiddenOn");
        hiddenOn.AddTransition(hiddenOff, 0.05f).WhenTrigger("HiddenOff");
        hiddenOff.AddTransition(run, 0.15f).AtExitTime(0.85f);
        // Bragging lasts through the freeze; it gives way once the run picks up again.
        brag.AddTransition(run, 0.2f).AtExitTime(1.5f).WhenGreater("vel", MovingVel);
        if (allyDeaths)
        {
            var deaths = new[] { HumanClips.Die, HumanClips.DieForward, HumanClips.Hit(left: true, 0) };
            for (int i = 0; i < deaths.Length; i++)
                b.AddAnyStateTransition(b.AddState($"die{i}", deaths[i]), 0.1f).WhenTrigger($"die{i}");
        }

        var stumble = c.AddLayer("Stumble");
        stumble.AddState("Empty");
        OneShot(stumble, "Stumble", HumanClips.Stumble, "stumble", fadeIn: 0.05f, fadeOut: 0.1f);

        var jump = c.AddLayer("Jump");
        jump.AddState("Empty");
        OneShot(jump, "Jump", HumanClips.Jump, "jump", fadeIn: 0.05f, fadeOut: 0.08f);
        // A ramp's jump carries the runner over the rows of barriers laid up to 17 units past it: the
        // clip is played slowed to last that long. The rail bonus level slows it further, to the
        // long arc its ramps are laid for.
        jump.States[^1].Speed = HumanClips.Jump.Length / RampJumpSeconds;
        jump.States[^1].WithSpeedParameter(BonusLevelScript.JumpSpeedParameter);
        OneShot(jump, "jumpKick", HumanClips.JumpKick, "jumpKick", fadeIn: 0.1f, fadeOut: 0.1f);

        var left = c.AddLayer("LeftArm", mask: ArmMask(Side.Left));
        left.AddState("Empty");
        OneShot(left, "hookL", HumanClips.HookLeft, "hookL", fadeIn: 0.03f, fadeOut: 0.08f);
        OneShot(left, "uppercutL", HumanClips.UppercutLeft, "uppercutL", fadeIn: 0.03f, fadeOut: 0.08f);

        var right = c.AddLayer("RightArm", mask: ArmMask(Side.Right));
        right.AddState("Empty");
        OneShot(right, "hookR", HumanClips.HookRight, "hookR", fadeIn: 0.03f, fadeOut: 0.08f);
        OneShot(right, "uppercutR", HumanClips.UppercutRight, "uppercutR", fadeIn: 0.03f, fadeOut: 0.08f);

        var both = c.AddLayer("BothArms", mask: ArmMask(Side.Left, Side.Right));
        both.AddState("Empty");
        OneShot(both, "push", HumanClips.Push, "push", fadeIn: 0.04f, fadeOut: 0.1f);
        return c;
    }

    // ----- pedestrians -----

    /// <summary>A new pedestrian controller.</summary>
    public static AnimatorController BuildPedestrian()
    {
        var c = new AnimatorController("Pedestrian")
            .AddFloat("vel").AddBool("cycling").AddBool("hidden").AddInt("reactIndex")
            .AddTrigger("react").AddTrigger("fall").AddTrigger("stand").AddTrigger("standUp")
            .AddTrigger("jumpOver").AddTrigger("jumpDeath1").AddTrigger("jumpDeath2");
        for (int i = 0; i < HumanClips.HitCount; i++) c.AddTrigger(ReactTrigger(i, left: true)).AddTrigger(ReactTrigger(i, left: false));

        var b = c.BaseLayer;
        var move = b.AddBlendState("Move", "vel")
            .AddMotion(0f, HumanClips.Idle).AddMotion(3f, HumanClips.Walking).AddMotion(5f, HumanClips.RunForward);
        var cycling = b.AddState("Cycling", HumanClips.Cycling);
        var waving = b.AddState("Waving", HumanClips.Waving);
        var hiddenOn = b.AddState("HiddenOn", HumanClips.HiddenOn);
        var hiddenOff = b.AddState("HiddenOff", HumanClips.HiddenOff);
        move.AddTransition(cycling, 0.2f).WhenTrue("cycling");
        cycling.AddTransition(move, 0.2f).WhenFalse("cycling");
        waving.AddTransition(move, 0.25f).WhenGreater("vel", MovingVel);
        b.AddAnyStateTransition(hiddenOn, 0.1f).WhenTrue("hidden");
        hiddenOn.AddTransition(hiddenOff, 0.05f).WhenFalse("hidden");
        hiddenOff.AddTransition(move, 0.15f).AtExitTime(0.85f);

        // Reactions knock the pedestrian down; "stand" gets it up again on the same layer.
        var r = c.AddLayer("Reactions");
        var empty = r.AddState("Empty");
        var standUp = r.AddState("StandUp", HumanClips.StandUp);
        standUp.AddTransition(empty, 0.15f).AtExitTime(0.88f);
        void Down(AnimatorState s)
        {
            s.AddTransition(standUp, 0.15f).WhenTrigger("stand");
            s.AddTransition(standUp, 0.15f).WhenTrigger("standUp");
        }
        for (int side = 0; side < 2; side++)
            for (int i = 0; i < HumanClips.HitCount; i++)
            {
                bool left = side == 0;
                var s = r.AddState(ReactTrigger(i, left), HumanClips.Hit(left, i));
                r.AddAnyStateTransition(s, 0.08f).WhenTrigger(ReactTrigger(i, left)).AllowSelf();
                r.AddAnyStateTransition(s, 0.08f).WhenTrigger("react").WhenEquals("reactIndex", i + side * HumanClips.HitCount).AllowSelf();
                Down(s);
            }
        var fall = r.AddState("Fall", HumanClips.Die);
        r.AddAnyStateTransition(fall, 0.08f).WhenTrigger("fall");
        Down(fall);

        var leap = c.AddLayer("Leap");
        leap.AddState("Empty");
        var jumpOver = leap.AddState("jumpOver", HumanClips.Leap);
        leap.AddAnyStateTransition(jumpOver, 0.1f).WhenTrigger("jumpOver");
        // The game follows the leap to 90 %; the landing takes over only after that.
        foreach (var death in new[] { "jumpDeath1", "jumpDeath2" })
            jumpOver.AddTransition(leap.AddState(death, HumanClips.BellyFlop), 0.12f).AtExitTime(0.95f).WhenTrigger(death);
        jumpOver.AddTransition(leap.States[0], 0.2f).AtExitTime(1f);
        return c;
    }

    /// <summary>"react" + index + "L" or "R": the pedestrian's reaction trigger and state.</summary>
    public static string ReactTrigger(int index, bool left) => $"react{index}{(left ? "L" : "R")}";

    // ----- helpers -----

    // A state played on a trigger from any state, fading back to the layer's empty state at its end.
    /// <summary>How long the runner is in the air after a ramp.</summary>
    public const float RampJumpSeconds = 1.8f;

    private static void OneShot(AnimatorLayer layer, string state, AnimationClip clip, string trigger, float fadeIn, float fadeOut)
    {
        var s = layer.AddState(state, clip);
        layer.AddAnyStateTransition(s, fadeIn).WhenTrigger(trigger);
        float exit = 1f - fadeOut / MathF.Max(clip.Length, 0.01f);
        s.AddTransition(layer.States[0], fadeOut).AtExitTime(exit);
    }

    private static BodyMask ArmMask(params Side[] sides)
    {
        var mask = new BodyMask();
        foreach (var side in sides)
            mask.Add(HumanoidRig.NameOf(HumanPose.Of(side, HumanBone.RightUpperArm)), includeChildren: true);
        return mask;
    }
}
