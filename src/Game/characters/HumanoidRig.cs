/// <summary>The bones every humanoid shares, in the order rigged meshes index them.</summary>
public enum HumanBone
{
    Hips, Spine, Chest, Neck, Head,
    LeftUpperArm, LeftLowerArm, LeftHand,
    RightUpperArm, RightLowerArm, RightHand,
    LeftUpperLeg, LeftLowerLeg, LeftFoot,
    RightUpperLeg, RightLowerLeg, RightFoot,
}

/// <summary>
/// The one humanoid rig: a hierarchy of named bone objects under a character's root, about 1.8
/// units tall with the root at the feet, arms hanging down. Clips animate the bones by these names.
/// </summary>
public static class HumanoidRig
{
    public const int BoneCount = 17;

    private static readonly string[] Names = Enum.GetNames<HumanBone>();

    private static readonly (HumanBone Parent, Vector3 Offset)[] Layout =
    {
        (HumanBone.Hips, new Vector3(0f, 0.95f, 0f)),        // hips: offset from the root
        (HumanBone.Hips, new Vector3(0f, 0.12f, 0f)),        // spine
        (HumanBone.Spine, new Vector3(0f, 0.2f, 0f)),        // chest
        (HumanBone.Chest, new Vector3(0f, 0.27f, 0f)),       // neck
        (HumanBone.Neck, new Vector3(0f, 0.09f, 0f)),        // head
        (HumanBone.Chest, new Vector3(-0.21f, 0.22f, 0f)),   // left shoulder
        (HumanBone.LeftUpperArm, new Vector3(0f, -0.29f, 0f)),
        (HumanBone.LeftLowerArm, new Vector3(0f, -0.27f, 0f)),
        (HumanBone.Chest, new Vector3(0.21f, 0.22f, 0f)),    // right shoulder
        (HumanBone.RightUpperArm, new Vector3(0f, -0.29f, 0f)),
        (HumanBone.RightLowerArm, new Vector3(0f, -0.27f, 0f)),
        (HumanBone.Hips, new Vector3(-0.1f, -0.05f, 0f)),    // left hip joint
        (HumanBone.LeftUpperLeg, new Vector3(0f, -0.43f, 0f)),
        (HumanBone.LeftLowerLeg, new Vector3(0f, -0.41f, 0f)),
        (HumanBone.Hips, new Vector3(0.1f, -0.05f, 0f)),     // right hip joint
        (HumanBone.RightUpperLeg, new Vector3(0f, -0.43f, 0f)),
        (HumanBone.RightLowerLeg, new Vector3(0f, -0.41f, 0f)),
    };

    public static string NameOf(HumanBone bone) => Names[(int)bone];

    /// <summary>The bone's resting offset from its parent (the hips' from the character root).</summary>
    public static Vector3 BindOffset(HumanBone bone) => Layout[(int)bone].Offset;

    public static HumanBone ParentOf(HumanBone bone) => Layout[(int)bone].Parent;

    /// <summary>Builds the bone objects under <paramref name="root"/> and returns them in <see cref="HumanBone"/> order.</summary>
    public static Transform[] Build(Transform root)
    {
        var bones = new Transform[BoneCount];
        for (int i = 0; i < BoneCount; i++)
        {
            var go = new GameObject(Names[i]) { Layer = root.GameObject.Layer };
            var parent = i == 0 ? root : bones[(int)Layout[i].Parent];
            go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = Layout[i].Offset;
            bones[i] = go.Transform;
        }
        return bones;
    }

    /// <summary>Puts every bone back in its resting pose.</summary>
    public static void ResetPose(Transform[] bones)
    {
        for (int i = 0; i < bones.Length && i < BoneCount; i++)
            bones[i].SetLocalPositionAndRotation(Layout[i].Offset, Quaternion.Identity);
    }
}
