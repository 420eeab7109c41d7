/// <summary>
/// The ragdoll of the humanoid rig: eleven bodies (hips, chest, head, upper and lower arms, upper
/// and lower legs) with human limits. Knees and elbows bend one way only, from a slight bend (a limb
/// pressed straight under the body's weight would otherwise give past straight) to 135° and 140°; hips and
/// shoulders swing in cones tilted forward (legs and arms reach forward further than back) with
/// limited twist; the chest and head swing in small cones and cannot spin. The chest rides the
/// spine bone, so a limp body folds at the waist. Shapes are a little slimmer than the drawn body,
/// so hanging arms do not start inside the thighs.
/// </summary>
public static class HumanoidPuppet
{
    /// <summary>The humanoid's parts, hips first and chest second (the body throws push).</summary>
    public static readonly RagdollDescription Description = Describe();

    /// <summary>
    /// Adds a puppet to a character built on the rig (in its rest pose) and sets it up; <paramref name="rig"/>
    /// is the object the bones hang under when it is not the character itself (the runner's visible body).
    /// </summary>
    public static RagdollPuppet AddTo(GameObject character, Transform? rig = null)
    {
        var puppet = character.GetComponent<RagdollPuppet>() ?? character.AddComponent<RagdollPuppet>();
        puppet.Setup(Description, rig);
        return puppet;
    }

    /// <summary>The bone's path below the character's root ("Hips/Spine/Chest").</summary>
    public static string PathOf(HumanBone bone) =>
        bone == HumanBone.Hips ? HumanoidRig.NameOf(bone) : PathOf(HumanoidRig.ParentOf(bone)) + "/" + HumanoidRig.NameOf(bone);

    private static RagdollDescription Describe()
    {
        var parts = new List<RagdollPart>
        {
            new()
            {
                Name = "Hips", Bone = PathOf(HumanBone.Hips), Shape = RagdollShape.Box,
                Size = new Vector3(0.28f, 0.22f, 0.2f), Center = new Vector3(0f, -0.01f, 0f), MassShare = 0.16f,
            },
            new()
            {
                Name = "Chest", Bone = PathOf(HumanBone.Spine), Parent = "Hips", Shape = RagdollShape.Box,
                Size = new Vector3(0.3f, 0.46f, 0.2f), Center = new Vector3(0f, 0.21f, 0f), MassShare = 0.28f,
                Joint = RagdollJoint.Ball, Axis = Vector3.UnitY, ConeAxis = new Vector3(0f, 1f, 0.2f), ConeAngle = 35f,
                TwistMin = -25f, TwistMax = 25f,
            },
            new()
            {
                Name = "Head", Bone = PathOf(HumanBone.Head), Parent = "Chest", Shape = RagdollShape.Sphere,
                Size = new Vector3(0.12f, 0f, 0f), Center = new Vector3(0f, 0.11f, 0f), MassShare = 0.07f,
                Joint = RagdollJoint.Ball, Axis = Vector3.UnitY, ConeAxis = new Vector3(0f, 1f, 0.15f), ConeAngle = 35f,
                TwistMin = -30f, TwistMax = 30f,
            },
        };
        foreach (var (side, upperArm, lowerArm, upperLeg, lowerLeg) in new[]
        {
            // Each limb from its root, so parents come first.
            ("Left", HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg),
            ("Right", HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg),
        })
        {
            // The rig's left side is −x.
            float outward = side == "Left" ? -1f : 1f;
            parts.Add(new()
            {
                Name = side + "UpperArm", Bone = PathOf(upperArm), Parent = "Chest",
                Size = new Vector3(0.05f, 0.29f, 0f), Center = new Vector3(0f, -0.145f, 0f), MassShare = 0.045f,
                Joint = RagdollJoint.Ball, Axis = -Vector3.UnitY, ConeAxis = new Vector3(outward, -1f, 1f), ConeAngle = 95f,
                TwistMin = -60f, TwistMax = 60f,
            });
            parts.Add(new()
            {
                // Forearm and hand; the elbow folds the forearm forward.
                Name = side + "LowerArm", Bone = PathOf(lowerArm), Parent = side + "UpperArm",
                Size = new Vector3(0.045f, 0.36f, 0f), Center = new Vector3(0f, -0.18f, 0f), MassShare = 0.035f,
                Joint = RagdollJoint.Hinge, Axis = -Vector3.UnitX, MinAngle = 5f, MaxAngle = 140f,
            });
            parts.Add(new()
            {
                Name = side + "UpperLeg", Bone = PathOf(upperLeg), Parent = "Hips",
                Size = new Vector3(0.068f, 0.43f, 0f), Center = new Vector3(0f, -0.215f, 0f), MassShare = 0.1f,
                Joint = RagdollJoint.Ball, Axis = -Vector3.UnitY, ConeAxis = new Vector3(0.15f * outward, -1f, 0.6f), ConeAngle = 60f,
                TwistMin = -35f, TwistMax = 35f,
            });
            parts.Add(new()
            {
                // Shin and foot; the knee folds the shin backward.
                Name = side + "LowerLeg", Bone = PathOf(lowerLeg), Parent = side + "UpperLeg",
                Size = new Vector3(0.06f, 0.47f, 0f), Center = new Vector3(0f, -0.235f, 0f), MassShare = 0.065f,
                Joint = RagdollJoint.Hinge, Axis = Vector3.UnitX, MinAngle = 5f, MaxAngle = 135f,
            });
        }
        return new RagdollDescription
        {
            Parts = parts,
            HeldBones = new[] { PathOf(HumanBone.LeftHand), PathOf(HumanBone.RightHand), PathOf(HumanBone.LeftFoot), PathOf(HumanBone.RightFoot) },
            Mass = 70f,
        };
    }
}
