namespace Content.Characters;

/// <summary>
/// A looping gait described the way an animator thinks of it: one leg's angles at eighths of the
/// cycle (the other leg runs half a cycle behind), arm swing opposite to the legs, a trunk lean and
/// twist, and how high the body floats above the ground at each eighth. Written out as eight keys
/// with the soles put back on the ground, so the hips bob by themselves as the legs bend.
/// </summary>
internal sealed class Gait
{
    /// <summary>Left leg (thigh pitch, knee bend, ankle pitch) at eighths of the cycle; the cycle starts as the left heel lands.</summary>
    public required Vector3[] Leg { get; init; }

    /// <summary>Height of the lowest sole at each quarter-stride (eighths 0–3, repeated for 4–7): the flight of a run.</summary>
    public float[] Lift { get; init; } = { 0f, 0f, 0f, 0f };

    /// <summary>Arm swing to either side of <see cref="ArmCenter"/> (degrees of shoulder pitch).</summary>
    public float ArmSwing { get; init; } = 25f;
    public float ArmCenter { get; init; } = 3f;
    /// <summary>Elbow bend with the arm back and with the arm forward.</summary>
    public float ElbowBack { get; init; } = 12f;
    public float ElbowFront { get; init; } = 30f;
    /// <summary>How far the arms are held out from the sides.</summary>
    public float ArmOut { get; init; } = 6f;

    public float HipsPitch { get; init; }
    public float Spine { get; init; }
    public float Chest { get; init; }
    public float Neck { get; init; }
    public float Head { get; init; }
    /// <summary>Shoulders turn against the hips, toward the leg that swings back.</summary>
    public float ChestTwist { get; init; } = 6f;
    public float HipTwist { get; init; } = 5f;
    /// <summary>Side-to-side shift of the hips over the standing foot.</summary>
    public float Sway { get; init; } = 0.015f;
    /// <summary>Hip roll that drops the side of the swinging leg.</summary>
    public float HipRoll { get; init; }
    /// <summary>Scales every leg angle (smaller, shuffling steps below 1).</summary>
    public float Stride { get; init; } = 1f;

    /// <summary>Last touches to the pose of each eighth (given its phase 0..1), before the soles are put down.</summary>
    public Action<HumanPose, float>? Shape { get; init; }

    /// <summary>The pose at eighth <paramref name="k"/> of the cycle.</summary>
    public HumanPose Pose(int k)
    {
        float phase = k / 8f;
        float c = MathF.Cos(phase * MathF.Tau);
        var p = new HumanPose();
        p.Trunk(HipsPitch, Spine, Chest, Neck, Head);

        // The left leg leads at phase 0, so the right arm is forward and the right shoulder turns ahead.
        float hipYaw = HipTwist * c;
        float chestYaw = -ChestTwist * c;
        p.Turn(HumanBone.Hips, 0f, hipYaw, HipRoll * c);
        p.Turn(HumanBone.Chest, 0f, chestYaw - hipYaw, 0f);
        p.Turn(HumanBone.Neck, 0f, -chestYaw * 0.5f, 0f);
        p.Turn(HumanBone.Head, 0f, -chestYaw * 0.5f, -HipRoll * c * 0.5f);

        LegAt(p, Side.Left, Leg[k % 8], hipYaw);
        LegAt(p, Side.Right, Leg[(k + 4) % 8], hipYaw);
        ArmAt(p, Side.Left, c);
        ArmAt(p, Side.Right, -c);

        Shape?.Invoke(p, phase);
        PoseSolver.Ground(p, Lift[k % 4]);
        p.Hips.X = -Sway * c;
        return p;
    }

    /// <summary>Writes the eight keys of the cycle.</summary>
    public ClipWriter Write(string name, float length)
    {
        var w = new ClipWriter(name, length, loop: true);
        for (int k = 0; k < 8; k++) w.AtPhase(k / 8f, Pose(k));
        return w;
    }

    private void LegAt(HumanPose p, Side side, Vector3 leg, float hipYaw)
    {
        // Leg angles are given against the ground: undo the hips' lean and twist.
        p.Leg(side, leg.X * Stride - HipsPitch, 0f, 0f, leg.Y * Stride, leg.Z * Stride);
        var thigh = HumanPose.Of(side, HumanBone.RightUpperLeg);
        p[thigh] = p[thigh] with { Y = -hipYaw };
    }

    private void ArmAt(HumanPose p, Side side, float c)
    {
        // c is 1 with this arm all the way back, −1 all the way forward.
        float forward = (1f - c) * 0.5f;
        p.Arm(side, ArmCenter + ArmSwing * c, 0f, ArmOut, ElbowBack + (ElbowFront - ElbowBack) * forward);
    }
}
