namespace Content.Characters;

// Poses that several clips start from or end in, so one clip hands over cleanly to the next.
public static partial class HumanClips
{
    // Where the feet stand at ease: under the hip joints, toes forward.
    private static readonly Vector3 LeftFoot = new(-0.11f, 0.06f, 0.01f), RightFoot = new(0.11f, 0.06f, 0.01f);

    /// <summary>Standing at ease: arms loose at the sides, knees soft.</summary>
    private static HumanPose Stand(float hipsX = 0f, float sink = 0.015f)
    {
        var p = new HumanPose();
        p.Arm(Side.Left, -3f, 0f, 7f, 12f).Arm(Side.Right, -3f, 0f, 7f, 12f);
        p.Hips = new Vector3(hipsX, -sink, 0f);
        PlantFeet(p);
        return p;
    }

    /// <summary>Puts both feet flat on their standing spots, knees pointing ahead.</summary>
    private static HumanPose PlantFeet(HumanPose p, float spread = 0f, float forward = 0f)
    {
        PoseSolver.Plant(p, Side.Left, LeftFoot + new Vector3(-spread, 0f, forward), new Vector3(-spread * 2f, 0f, 1f));
        PoseSolver.Plant(p, Side.Right, RightFoot + new Vector3(spread, 0f, forward), new Vector3(spread * 2f, 0f, 1f));
        return p;
    }

    /// <summary>
    /// Lying on the back, the hips <paramref name="back"/> behind where the feet stood, the body
    /// turned by <paramref name="yaw"/>: where falls end and "Stand Up" begins.
    /// </summary>
    private static HumanPose LyingOnBack(float yaw = 0f, float back = 0.45f)
    {
        var p = new HumanPose();
        p.Set(HumanBone.Hips, -90f, yaw, 0f);
        p.Set(HumanBone.Spine, 4f).Set(HumanBone.Chest, 2f).Set(HumanBone.Neck, 8f).Set(HumanBone.Head, 14f);
        p.Arm(Side.Left, -20f, 0f, 55f, 15f).Arm(Side.Right, -10f, 0f, 62f, 20f);
        p.Leg(Side.Left, -4f, 0f, 7f, 10f, -10f).Leg(Side.Right, -10f, 0f, 10f, 18f, -5f);
        float rad = yaw * (MathF.PI / 180f);
        p.Hips = new Vector3(-MathF.Sin(rad) * back, 0.115f - 0.95f, -MathF.Cos(rad) * back);
        return p;
    }

    /// <summary>Lying face down, arms ahead: where a leap or a forward fall ends.</summary>
    private static HumanPose LyingOnFront(float ahead = 0f)
    {
        var p = new HumanPose();
        p.Set(HumanBone.Hips, 88f);
        p.Set(HumanBone.Spine, -4f).Set(HumanBone.Chest, -4f).Set(HumanBone.Neck, -20f).Set(HumanBone.Head, -25f);
        p.Arm(Side.Left, -160f, 0f, 30f, 20f).Arm(Side.Right, -150f, 0f, 40f, 25f);
        p.Leg(Side.Left, 2f, 0f, 8f, 20f, 40f).Leg(Side.Right, 4f, 0f, 12f, 35f, 35f);
        p.Hips = new Vector3(0f, 0.12f - 0.95f, ahead);
        return p;
    }

    /// <summary>Tucked into a ball on the heels, arms round the shins: hidden in a box.</summary>
    private static HumanPose Crouched()
    {
        var p = new HumanPose();
        p.Trunk(25f, 30f, 22f, 10f, 15f);
        p.Hips = new Vector3(0f, 0.36f - 0.95f, -0.1f);
        PoseSolver.Plant(p, Side.Left, new Vector3(-0.12f, 0.07f, 0.04f), new Vector3(-0.3f, 0.3f, 1f), toes: 25f);
        PoseSolver.Plant(p, Side.Right, new Vector3(0.12f, 0.07f, 0.04f), new Vector3(0.3f, 0.3f, 1f), toes: 25f);
        PoseSolver.Reach(p, Side.Left, new Vector3(-0.1f, 0.42f, 0.34f), new Vector3(-1f, 0f, -0.2f));
        PoseSolver.Reach(p, Side.Right, new Vector3(0.1f, 0.42f, 0.34f), new Vector3(1f, 0f, -0.2f));
        return p;
    }

    /// <summary>Both fists up in front of the chest, elbows in: where a punch starts and returns to.</summary>
    private static HumanPose Guard(HumanPose p, Side side) =>
        p.Arm(side, -40f, 0f, 18f, 115f, -10f);
}
