namespace Content.Characters;

/// <summary>A side of the body.</summary>
internal enum Side { Left, Right }

/// <summary>
/// A whole-body pose of the humanoid rig: one local rotation per bone (Euler degrees) and the hips'
/// offset from their resting height. Clips are written as a few of these keyed in time.
/// <para>
/// Signs (the engine's Euler angles on the rig): a positive pitch swings a hanging limb backward and
/// a negative pitch swings it forward; on the trunk a positive pitch leans forward. Knees bend with a
/// positive pitch of the lower leg, elbows with a negative pitch of the lower arm. A positive roll
/// moves a hanging limb toward +x, a positive yaw turns toward +x.
/// </para>
/// Limb setters take the right side's values; the left side gets them mirrored (yaw and roll
/// negated), so "roll 20" spreads either arm outward.
/// </summary>
internal sealed class HumanPose
{
    private readonly Vector3[] _euler = new Vector3[HumanoidRig.BoneCount];

    /// <summary>The hips' offset from their resting place 0.95 above the feet.</summary>
    public Vector3 Hips;

    public Vector3 this[HumanBone bone]
    {
        get => _euler[(int)bone];
        set => _euler[(int)bone] = value;
    }

    public HumanPose Copy()
    {
        var p = new HumanPose { Hips = Hips };
        Array.Copy(_euler, p._euler, _euler.Length);
        return p;
    }

    /// <summary>Sets a bone's rotation as it is (no mirroring).</summary>
    public HumanPose Set(HumanBone bone, float pitch, float yaw = 0f, float roll = 0f)
    {
        _euler[(int)bone] = new Vector3(pitch, yaw, roll);
        return this;
    }

    /// <summary>Adds to a bone's rotation as it is (no mirroring).</summary>
    public HumanPose Turn(HumanBone bone, float pitch, float yaw = 0f, float roll = 0f)
    {
        _euler[(int)bone] += new Vector3(pitch, yaw, roll);
        return this;
    }

    /// <summary>The trunk: hips, spine, chest, neck and head pitches (yaw and roll left as they are).</summary>
    public HumanPose Trunk(float hips, float spine, float chest, float neck, float head)
    {
        _euler[(int)HumanBone.Hips].X = hips;
        _euler[(int)HumanBone.Spine].X = spine;
        _euler[(int)HumanBone.Chest].X = chest;
        _euler[(int)HumanBone.Neck].X = neck;
        _euler[(int)HumanBone.Head].X = head;
        return this;
    }

    /// <summary>An arm in the right side's terms: shoulder rotation, elbow bend (0 straight, 90 a right angle) and wrist pitch.</summary>
    public HumanPose Arm(Side side, float pitch, float yaw, float roll, float elbow, float wrist = 0f)
    {
        var (upper, lower, hand) = side == Side.Left
            ? (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand)
            : (HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand);
        float s = side == Side.Left ? -1f : 1f;
        _euler[(int)upper] = new Vector3(pitch, yaw * s, roll * s);
        _euler[(int)lower] = new Vector3(-elbow, 0f, 0f);
        _euler[(int)hand] = new Vector3(wrist, 0f, 0f);
        return this;
    }

    /// <summary>A leg in the right side's terms: hip rotation, knee bend (0 straight) and ankle pitch (positive points the toes).</summary>
    public HumanPose Leg(Side side, float pitch, float yaw, float roll, float knee, float ankle = 0f)
    {
        var (upper, lower, foot) = side == Side.Left
            ? (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot)
            : (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot);
        float s = side == Side.Left ? -1f : 1f;
        _euler[(int)upper] = new Vector3(pitch, yaw * s, roll * s);
        _euler[(int)lower] = new Vector3(knee, 0f, 0f);
        _euler[(int)foot] = new Vector3(ankle, 0f, 0f);
        return this;
    }

    /// <summary>Sets a bone of one side in the right side's terms.</summary>
    public HumanPose Limb(Side side, HumanBone rightBone, float pitch, float yaw = 0f, float roll = 0f)
    {
        float s = side == Side.Left ? -1f : 1f;
        _euler[(int)Of(side, rightBone)] = new Vector3(pitch, yaw * s, roll * s);
        return this;
    }

    /// <summary>The same pose seen in a mirror: left and right swapped, yaws and rolls negated.</summary>
    public HumanPose Mirror()
    {
        var m = new HumanPose { Hips = new Vector3(-Hips.X, Hips.Y, Hips.Z) };
        for (int i = 0; i < _euler.Length; i++)
        {
            var e = _euler[i];
            m._euler[(int)Opposite((HumanBone)i)] = new Vector3(e.X, -e.Y, -e.Z);
        }
        return m;
    }

    /// <summary>The bone of <paramref name="side"/> matching a right-side bone (the bone itself for the trunk).</summary>
    public static HumanBone Of(Side side, HumanBone rightBone) =>
        side == Side.Right ? rightBone : Opposite(rightBone);

    public static HumanBone Opposite(HumanBone bone) => bone switch
    {
        HumanBone.LeftUpperArm => HumanBone.RightUpperArm,
        HumanBone.LeftLowerArm => HumanBone.RightLowerArm,
        HumanBone.LeftHand => HumanBone.RightHand,
        HumanBone.RightUpperArm => HumanBone.LeftUpperArm,
        HumanBone.RightLowerArm => HumanBone.LeftLowerArm,
        HumanBone.RightHand => HumanBone.LeftHand,
        HumanBone.LeftUpperLeg => HumanBone.RightUpperLeg,
        HumanBone.LeftLowerLeg => HumanBone.RightLowerLeg,
        HumanBone.LeftFoot => HumanBone.RightFoot,
        HumanBone.RightUpperLeg => HumanBone.LeftUpperLeg,
        HumanBone.RightLowerLeg => HumanBone.LeftLowerLeg,
        HumanBone.RightFoot => HumanBone.LeftFoot,
        _ => bone,
    };
}
