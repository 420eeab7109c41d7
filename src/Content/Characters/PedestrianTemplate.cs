namespace Content.Characters;

/// <summary>
/// The people of the street as the level builder places them. Children, in order: 0 the rig's
/// hips, 1 the visible body (the pedestrian's <c>main</c>), then the ragdoll's bodies and the
/// search mark. The root carries the contact trigger (tag "pedestrian"), the animator with the
/// pedestrian controller, the navigation agent, the ragdoll puppet and the pedestrian itself.
/// Each placed pedestrian starts in the next look of a street of everyday people, so a crowd is
/// varied even before <see cref="PedestrianScript.Set(int, float, int)"/> picks its own look.
/// </summary>
public static class PedestrianTemplate
{
    /// <summary>A pedestrian of the street.</summary>
    public static readonly Template Template = new("Pedestrian", () => Build("Pedestrian", bonus: false));

    /// <summary>A pedestrian of the finish crowd: it never gets up again.</summary>
    public static readonly Template FinishTemplate = new("FinishPedestrian", () => Build("FinishPedestrian", bonus: true));

    /// <summary>The looks placed pedestrians start in, taken in turn.</summary>
    public static readonly BodyMesh[] StreetLooks = BuildStreetLooks();

    private static readonly Material Body = new("PedestrianBody", Color.White);

    // Heights vary a little around the rig's, so a crowd does not look cloned.
    private static readonly float[] Heights = { 1f, 0.96f, 1.04f, 0.98f, 1.07f, 0.93f, 1.02f };

    private static int _nextLook;
    private static readonly GameStatics.Entry Statics = GameStatics.Register(() => _nextLook = 0);

    private static BodyMesh[] BuildStreetLooks()
    {
        var looks = new List<BodyMesh>(Looks.Males);
        looks.Add(Looks.DeliveryMan);
        looks.Add(Looks.Joggers[0]);
        return looks.ToArray();
    }

    internal static GameObject Build(string name, bool bonus)
    {
        int n = _nextLook++;
        if (_nextLook >= StreetLooks.Length * Heights.Length) _nextLook = 0;
        var look = StreetLooks[n % StreetLooks.Length];

        var root = CharacterFactory.Build(name, look);
        root.Tag = "pedestrian";
        root.Layer = Layers.IgnoreRaycast;
        root.Transform.LocalScale = Vector3.One * Heights[n % Heights.Length];
        var smr = root.GetComponentInChildren<SkinnedMeshRenderer>()!;
        smr.Material = Body;
        var bones = smr.Bones;

        var trigger = root.AddComponent<CapsuleCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.4f;
        trigger.Height = 1.8f;
        trigger.Center = new Vector3(0f, 0.9f, 0f);

        var animator = root.AddComponent<Animator>();
        animator.Controller = HumanControllers.Pedestrian;
        // A street holds a hundred people, most far ahead in the fog or passed: only those in view are posed.
        animator.CullingMode = AnimatorCullingMode.CullUpdateTransforms;

        var agent = root.AddComponent<NavAgent>();
        agent.Radius = 0.35f;
        agent.Speed = 2f;
        agent.Acceleration = 8f;
        agent.AngularSpeed = 360f;
        // Woken by the pedestrian when it first moves.
        agent.Enabled = false;

        var ragdoll = HumanoidPuppet.AddTo(root);
        // Woken by the pedestrian when a slap, a leap or a death needs the body.
        ragdoll.Enabled = false;

        var search = PedestrianEffects.SearchMark();
        search.Transform.SetParent(root.Transform, false);
        search.SetActive(false);

        var ped = root.AddComponent<PedestrianScript>();
        ped.anim = animator;
        ped.smr = smr;
        ped.puppet = ragdoll;
        ped.mainRigidBodies = ragdoll.Bodies.ToArray<Rigidbody?>();
        ped.hips = bones[(int)HumanBone.Hips];
        ped.headEnd = bones[(int)HumanBone.Head];
        ped.hands = new Transform?[] { bones[(int)HumanBone.RightHand], bones[(int)HumanBone.LeftHand] };
        ped.m_SearchEffect = search;
        ped.freezeFXPrefab = PedestrianEffects.FreezeBlock;
        ped.AiHp = PedestrianEffects.FirstLevelMarker;
        // The first level's builder marks the couples it wants marked; the finish crowd never is.
        ped.isNeedHp = false;
        ped.bonusPed = bonus;
        return root;
    }
}
