namespace Content.Characters;

/// <summary>
/// Where a pose puts the body, worked out on the rig's own bone offsets: the joints in the
/// character's space (feet at the origin, facing +z), soles kept on the ground, and two-bone reaches
/// that turn "hand here, elbow out there" into shoulder and elbow angles. Used only while clips are
/// written, so it favours clarity over speed.
/// </summary>
internal static class PoseSolver
{
    private const float UpperArm = 0.29f, LowerArm = 0.27f, UpperLeg = 0.43f, LowerLeg = 0.41f;

    // Heel and toe of the shoe's sole in the foot bone's space.
    private static readonly Vector3 Heel = new(0f, -0.07f, -0.075f), Toe = new(0f, -0.07f, 0.175f);

    /// <summary>World positions and rotations of every bone for <paramref name="pose"/>.</summary>
    public static void Solve(HumanPose pose, Vector3[] position, Quaternion[] rotation)
    {
        for (int i = 0; i < HumanoidRig.BoneCount; i++)
        {
            var bone = (HumanBone)i;
            var local = Rotations.Euler(pose[bone]);
            var offset = HumanoidRig.BindOffset(bone);
            if (bone == HumanBone.Hips)
            {
                position[i] = offset + pose.Hips;
                rotation[i] = local;
                continue;
            }
            int parent = (int)HumanoidRig.ParentOf(bone);
            position[i] = position[parent] + Vector3.Transform(offset, rotation[parent]);
            rotation[i] = Quaternion.Normalize(rotation[parent] * local);
        }
    }

    /// <summary>The lowest point of either shoe's sole.</summary>
    public static float LowestSole(HumanPose pose)
    {
        var p = new Vector3[HumanoidRig.BoneCount];
        var r = new Quaternion[HumanoidRig.BoneCount];
        Solve(pose, p, r);
        float low = float.MaxValue;
        foreach (var foot in new[] { HumanBone.LeftFoot, HumanBone.RightFoot })
        {
            int f = (int)foot;
            low = MathF.Min(low, (p[f] + Vector3.Transform(Heel, r[f])).Y);
            low = MathF.Min(low, (p[f] + Vector3.Transform(Toe, r[f])).Y);
        }
        return low;
    }

    /// <summary>Raises or lowers the hips so the lowest sole sits <paramref name="lift"/> above the ground.</summary>
    public static HumanPose Ground(HumanPose pose, float lift = 0f)
    {
        pose.Hips.Y += lift - LowestSole(pose);
        return pose;
    }

    /// <summary>Where a bone's joint is for the pose, in the character's space.</summary>
    public static Vector3 Joint(HumanPose pose, HumanBone bone)
    {
        var p = new Vector3[HumanoidRig.BoneCount];
        var r = new Quaternion[HumanoidRig.BoneCount];
        Solve(pose, p, r);
        return p[(int)bone];
    }

    /// <summary>
    /// Turns shoulder and elbow so the wrist of <paramref name="side"/> reaches <paramref name="wrist"/>
    /// (character space), with the elbow pointing toward <paramref name="elbowToward"/> (a direction).
    /// The trunk must be posed first. The hand's own angles are kept.
    /// </summary>
    public static HumanPose Reach(HumanPose pose, Side side, Vector3 wrist, Vector3 elbowToward)
    {
        var upper = HumanPose.Of(side, HumanBone.RightUpperArm);
        var lower = HumanPose.Of(side, HumanBone.RightLowerArm);
        TwoBone(pose, upper, lower, UpperArm, LowerArm, wrist, elbowToward, hingeForward: true);
        return pose;
    }

    /// <summary>
    /// Turns hip and knee so the ankle of <paramref name="side"/> reaches <paramref name="ankle"/>, with
    /// the knee pointing toward <paramref name="kneeToward"/>; the foot is then laid flat and turned by
    /// <paramref name="toes"/> degrees (positive points the toes down) and <paramref name="footYaw"/>.
    /// </summary>
    public static HumanPose Plant(HumanPose pose, Side side, Vector3 ankle, Vector3 kneeToward, float toes = 0f, float footYaw = 0f)
    {
        var upper = HumanPose.Of(side, HumanBone.RightUpperLeg);
        var lower = HumanPose.Of(side, HumanBone.RightLowerLeg);
        var foot = HumanPose.Of(side, HumanBone.RightFoot);
        TwoBone(pose, upper, lower, UpperLeg, LowerLeg, ankle, kneeToward, hingeForward: false);
        var p = new Vector3[HumanoidRig.BoneCount];
        var r = new Quaternion[HumanoidRig.BoneCount];
        Solve(pose, p, r);
        var wanted = Rotations.Euler(toes, side == Side.Left ? -footYaw : footYaw, 0f);
        pose[foot] = SignedEuler(Quaternion.Inverse(r[(int)lower]) * wanted);
        return pose;
    }

    // A two-bone chain: the upper bone hangs along its local −y; the lower bone bends about its local x,
    // toward local +z for an elbow (negative pitch) or toward −z for a knee (positive pitch).
    private static void TwoBone(HumanPose pose, HumanBone upper, HumanBone lower, float a, float b, Vector3 target, Vector3 pole, bool hingeForward)
    {
        pose[lower] = Vector3.Zero;
        var p = new Vector3[HumanoidRig.BoneCount];
        var r = new Quaternion[HumanoidRig.BoneCount];
        Solve(pose, p, r);
        var root = p[(int)upper];
        var parentRotation = r[(int)HumanoidRig.ParentOf(upper)];

        var toTarget = target - root;
        float d = Math.Clamp(toTarget.Length(), MathF.Abs(a - b) + 1e-3f, a + b - 1e-4f);
        var u = Vector3.Normalize(toTarget);
        var side = pole - Vector3.Dot(pole, u) * u;
        if (side.LengthSquared() < 1e-8f) side = MathF.Abs(u.Y) < 0.9f ? Vector3.UnitY - u.Y * u : Vector3.UnitZ - u.Z * u;
        side = Vector3.Normalize(side);

        float cosA = Math.Clamp((a * a + d * d - b * b) / (2f * a * d), -1f, 1f);
        float sinA = MathF.Sqrt(1f - cosA * cosA);
        var mid = root + u * (a * cosA) + side * (a * sinA);
        var end = root + u * d;

        var y = Vector3.Normalize(root - mid);
        var bend = (end - mid) - Vector3.Dot(end - mid, y) * y;
        // Straight: the hinge still has to face the pole.
        var z = bend.LengthSquared() > 1e-8f ? Vector3.Normalize(bend) : -side;
        if (!hingeForward) z = -z;
        var x = Vector3.Cross(y, z);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        var world = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        pose[upper] = SignedEuler(Quaternion.Inverse(parentRotation) * world);

        // The hinge angle between the two bones.
        var lowerDir = Vector3.Normalize(end - mid);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(-y, lowerDir), -1f, 1f)) * (180f / MathF.PI);
        pose[lower] = new Vector3(hingeForward ? -angle : angle, 0f, 0f);
    }

    /// <summary>Euler degrees of a rotation, each in −180..180, so hand-written neighbours interpolate the short way.</summary>
    public static Vector3 SignedEuler(Quaternion q)
    {
        var e = Rotations.ToEuler(q);
        return new Vector3(Signed(e.X), Signed(e.Y), Signed(e.Z));
    }

    private static float Signed(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        else if (degrees <= -180f) degrees += 360f;
        return degrees;
    }
}
