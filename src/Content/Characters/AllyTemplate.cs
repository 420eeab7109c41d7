namespace Content.Characters;

/// <summary>
/// A gang ally as the level builder places him, in the runner's own look. Children, in order: 0 the
/// rig's hips, 1 the visible body, 2 the hands holder, 3 the effects holder, 4 the member ring (a
/// gold ring at his feet, shown once he joins), then the ragdoll's bodies. The root carries the
/// recruiting trigger (tag "ally"), a kinematic body so triggers report, the animator with the
/// allies' controller, the navigation agent and the ragdoll puppet.
/// </summary>
public static class AllyTemplate
{
    public static readonly Template Template = new("Ally", Build);

    private static readonly Material Body = new("AllyBody", Color.White);
    private static readonly Material RingMat = new("AllyRing", Color.FromHex("#FFC300")) { Unlit = true };
    private static readonly Lazy<Mesh> Look = new(() => BodyMeshBuilder.Build(Looks.Runner));
    private static readonly Lazy<Mesh> Ring = new(() => MeshBuilder.Torus(0.42f, 0.045f, 24, 6, "AllyRing"));

    private static GameObject Build()
    {
        var root = new GameObject("Ally") { Tag = GangAllyScript.AllyTag, Layer = Layers.IgnoreRaycast };
        var bones = HumanoidRig.Build(root.Transform);
        var body = Child(root, "Body");
        var smr = body.AddComponent<SkinnedMeshRenderer>();
        smr.SharedMesh = Look.Value;
        smr.Material = Body;
        smr.Bones = bones;
        smr.RootBone = bones[(int)HumanBone.Hips];
        Child(root, "Hands");
        Child(root, "PS");
        var ring = Child(root, "MemberRing");
        ring.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        ring.AddComponent<MeshFilter>().Mesh = Ring.Value;
        ring.AddComponent<MeshRenderer>().Material = RingMat;
        ring.SetActive(false);

        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(GangAllyScript.WaitingTriggerWidth, 1.8f, GangAllyScript.WaitingTriggerWidth);
        trigger.Center = new Vector3(0f, 0.9f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;

        var animator = root.AddComponent<Animator>();
        animator.Controller = HumanControllers.Ally;
        // Allies waiting far ahead in the fog are not posed.
        animator.CullingMode = AnimatorCullingMode.CullUpdateTransforms;
        var agent = root.AddComponent<NavAgent>();
        agent.Radius = 0.35f;
        agent.AngularSpeed = 720f;
        agent.Enabled = false;

        var ragdoll = HumanoidPuppet.AddTo(root);
        ragdoll.Enabled = false;

        var ally = root.AddComponent<GangAllyScript>();
        ally.anim = animator;
        ally.smr = smr;
        ally.puppet = ragdoll;
        ally.mainRigidBodies = ragdoll.Bodies.ToArray<Rigidbody?>();
        ally.hands = new Transform?[] { bones[(int)HumanBone.LeftHand], bones[(int)HumanBone.RightHand] };
        ally.normalIdle = HumanClips.Idle;
        return root;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }
}
