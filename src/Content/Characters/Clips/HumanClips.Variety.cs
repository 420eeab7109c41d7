/*
 * Builds extra walk and idle clips from rows of style numbers instead of hand-keyed poses. Each
 * list is a Lazy array: the first read of its property builds the whole set, and later reads
 * return the same clips. Walk rows go through WalkStyle, which fills in a Gait, while idle rows go
 * through IdleStyle, which keys four poses made from Stand and PlantFeet. None of these clips is
 * registered with Clip, so Find and All do not return them.
 */
namespace Content.Characters;

/// <summary>
/// Extra walks and idles that later levels hand to the street's people, so the crowd keeps
/// looking new as the levels go on: each is the everyday walk or stance with its own character.
/// </summary>
public static partial class HumanClips
{
    /// <summary>Ten walks, in the pairs later levels take in turn.</summary>
    public static IReadOnlyList<AnimationClip> NewWalkVariants => _newWalks.Value;

    /// <summary>Twelve idles, in the threes later levels take in turn.</summary>
    public static IReadOnlyList<AnimationClip> NewIdleVariants => _newIdles.Value;

    /// <summary>
    /// Order matters: callers take neighbouring entries as pairs, so moving a row changes which
    /// walks appear together.
    /// </summary>
    private static readonly Lazy<AnimationClip[]> _newWalks = new(() => new[]
    {
        WalkStyle("Walk Stroll", 1.2f, stride: 0.85f, arms: 18f, spine: 1f, head: 2f),
        WalkStyle("Walk Hurry", 0.75f, stride: 1.15f, arms: 34f, spine: 8f, head: -4f),
        WalkStyle("Walk Proud", 1.05f, stride: 1.05f, arms: 22f, spine: -4f, head: -8f),
        WalkStyle("Walk Tired", 1.3f, stride: 0.75f, arms: 10f, spine: 12f, head: 14f),
        WalkStyle("Walk Bouncy", 0.85f, stride: 1f, arms: 30f, spine: 2f, head: 0f, lift: 0.05f),
        WalkStyle("Walk Shuffle", 1.1f, stride: 0.6f, arms: 8f, spine: 6f, head: 8f),
        WalkStyle("Walk Lean", 0.95f, stride: 1f, arms: 24f, spine: 14f, head: -10f),
        WalkStyle("Walk Swing", 1f, stride: 1f, arms: 44f, spine: 0f, head: 0f, sway: 0.04f),
        WalkStyle("Walk March", 0.8f, stride: 1.2f, arms: 48f, spine: -2f, head: -6f),
        WalkStyle("Walk Wide", 1.1f, stride: 0.95f, arms: 20f, spine: 3f, head: 2f, sway: 0.05f, armsOut: 18f),
    });

    /// <summary>
    /// Kept in groups of three, so insert or move rows with the grouping in mind.
    /// </summary>
    private static readonly Lazy<AnimationClip[]> _newIdles = new(() => new[]
    {
        IdleStyle("Idle Relaxed", 2.6f, lean: 0f, shift: 0.03f, arms: 0f, head: 6f),
        IdleStyle("Idle Restless", 1.4f, lean: 2f, shift: 0.05f, arms: 4f, head: 10f),
        IdleStyle("Idle Proud", 2.8f, lean: -5f, shift: 0.01f, arms: 10f, head: -8f),
        IdleStyle("Idle Slouch", 3f, lean: 12f, shift: 0.02f, arms: -2f, head: 12f),
        IdleStyle("Idle Look Around", 3.2f, lean: 1f, shift: 0.02f, arms: 2f, head: 0f, look: 35f),
        IdleStyle("Idle Arms Out", 2.4f, lean: 0f, shift: 0.02f, arms: 24f, head: 0f),
        IdleStyle("Idle Sway", 2f, lean: 0f, shift: 0.06f, arms: 6f, head: 4f),
        IdleStyle("Idle Tall", 2.6f, lean: -8f, shift: 0.01f, arms: 4f, head: -12f),
        IdleStyle("Idle Bored", 3.4f, lean: 6f, shift: 0.04f, arms: 0f, head: 16f, look: 15f),
        IdleStyle("Idle Eager", 1.2f, lean: 4f, shift: 0.03f, arms: 14f, head: -4f),
        IdleStyle("Idle Calm", 3.6f, lean: 0f, shift: 0.015f, arms: 2f, head: 2f),
        IdleStyle("Idle Nod", 1.8f, lean: 2f, shift: 0.02f, arms: 4f, head: 6f, nod: 10f),
    });

    /// <summary>
    /// A lift of zero keeps the everyday walk's own Lift values; 0.05 gives 0, 0.015, 0.05, 0.02.
    /// Chest twist grows with arm swing: arms 44 gives 10.6 degrees.
    /// </summary>
    private static AnimationClip WalkStyle(string name, float length, float stride, float arms, float spine, float head,
        float lift = 0f, float sway = 0.02f, float armsOut = 7f) => new Gait
    {
        Leg = Walk.Leg, Stride = stride, ArmSwing = arms, ArmOut = armsOut,
        Lift = lift > 0f ? new[] { 0f, lift * 0.3f, lift, lift * 0.4f } : Walk.Lift,
        Spine = spine, Head = head, ChestTwist = 4f + arms * 0.15f, HipTwist = 6f, Sway = sway, HipRoll = 3f,
    }.Write(name, length).Build();

    private static AnimationClip IdleStyle(string name, float length, float lean, float shift, float arms, float head,
        float look = 0f, float nod = 0f)
    {
        var w = new ClipWriter(name, length, loop: true);
        // Keys fall at phases 0, 0.25, 0.5 and 0.75; there is none at 1 because the clip loops.
        for (int k = 0; k < 4; k++)
        {
            float phase = k / 4f;
            // Runs 0, 1, 0, -1 over the four keys.
            float breath = MathF.Sin(phase * MathF.Tau);
            float weight = MathF.Cos(phase * MathF.Tau * 0.5f);
            var p = Stand(hipsX: shift * weight);
            p.Turn(HumanBone.Hips, 0f, 0f, 2.5f * weight);
            // Lean is split 60/40 between spine and chest. Their rolls of -1.5 and -1 cancel the
            // hips' 2.5, keeping the upper body level while the hips tilt.
            p.Set(HumanBone.Spine, lean * 0.6f + 1f, 0f, -1.5f * weight).Set(HumanBone.Chest, lean * 0.4f - 2.5f * breath, 0f, -1f * weight);
            p.Set(HumanBone.Neck, 0f).Set(HumanBone.Head, head + 1.5f * breath + nod * breath, look * weight, 1.5f * weight);
            // Breath enters the two arm pitches with opposite signs, so the arms drift in
            // opposition.
            p.Arm(Side.Left, -3f + 2f * breath, 0f, 7f + arms + 2f * breath, 12f + 3f * breath);
            p.Arm(Side.Right, -3f - 2f * breath, 0f, 7f + arms + 2f * breath, 12f + 3f * breath);
            // Stand planted the feet before the hips were rolled, so the legs must be solved
            // again.
            PlantFeet(p);
            w.AtPhase(phase, p);
        }
        return w.Build();
    }
}
