namespace Content.Characters;

/// <summary>
/// The runner as the level builder places him. Children, in order: 0 the effects holder (white
/// smoke, speed trails), 1 the puppet (off until a death), 2 the hands, 3 the gloves, 4 the visible
/// body (rig, skins and the trigger used in the air). The root carries the contact trigger, a
/// kinematic body so triggers report, the animator and the controller.
/// </summary>
public static class RunnerTemplate
{
    /// <summary>The runner's skins by tag; skin "0" is his own look.</summary>
    public static (string Tag, BodyMesh Look)[] Skins => Shop.SkinLooks.All;

    public static readonly Template Template = new("Runner", Build);

    private static readonly Material Body = new("RunnerBody", Color.White);

    // One crack, heard at a few pitches so a run of slaps does not sound like a machine.
    private static readonly Lazy<SoundInfo[]> SlapSounds = new(() =>
    {
        var clip = Audio.SynthRecipes.Slap();
        return new[] { new SoundInfo(clip, 0.9f, 0.92f, 1.02f), new SoundInfo(clip, 0.9f, 1.05f, 1.15f), new SoundInfo(clip, 0.85f, 1.18f, 1.3f) };
    });

    /// <summary>His own slap sounds (bare hands bring them back after an accessory's).</summary>
    public static SoundInfo[] OwnSlaps => SlapSounds.Value;

    private static GameObject Build()
    {
        var root = new GameObject("Runner") { Tag = "Player" };
        var trigger = root.AddComponent<CapsuleCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.45f;
        trigger.Height = 1.8f;
        trigger.Center = new Vector3(0f, 0.9f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        // The runner steers himself: his agent only shows the crowds' agents where he is, so they keep
        // clear of him. It holds still (stopped) and wakes once the street's walkable data is built.
        var agent = root.AddComponent<NavAgent>();
        agent.Radius = 0.45f;
        agent.Speed = 0f;
        agent.IsStopped = true;
        agent.Enabled = false;

        var fx = Child(root, "PS");
        var smoke = Child(fx, "WhiteSmoke").AddComponent<ParticleSystem>();
        Effects.WhiteSmoke(smoke);
        var trails = Child(fx, "Trails").AddComponent<ParticleSystem>();
        Effects.SpeedTrails(trails);
        // Child 2 holds the fever flame (shown only during a fever), child 3 the boss-level effect.
        var flame = Child(Child(fx, "Fever"), "Flame");
        flame.SetActive(false);
        var flames = flame.AddComponent<ParticleSystem>();
        Effects.FeverFlames(flames);
        // The aura plays and stops with the flames: a child system follows its parent.
        Effects.FeverAura(Child(flame, "Aura").AddComponent<ParticleSystem>());
        Child(fx, "Boss").SetActive(false);

        var puppet = Child(root, "Puppet");
        var hands = Child(root, "Hands");
        var gloves = Child(root, "Gloves");
        var main = Child(root, "Main");
        var air = main.AddComponent<CapsuleCollider>();
        air.IsTrigger = true;
        air.Enabled = false;
        air.Radius = 0.45f;
        air.Height = 1.8f;
        air.Center = new Vector3(0f, 0.9f, 0f);

        var bones = HumanoidRig.Build(main.Transform);
        // The animator sits with the controller, so clip events reach it; it finds the bones by name.
        var animator = root.AddComponent<Animator>();
        animator.Controller = HumanControllers.Runner;
        var player = root.AddComponent<PlayerScript>();
        player.anim = animator;
        player.player = true;
        player.puppet = puppet;
        player.hips = bones[(int)HumanBone.Hips];
        player.headEnd = bones[(int)HumanBone.Head];
        player.hands = new Transform?[] { bones[(int)HumanBone.LeftHand], bones[(int)HumanBone.RightHand] };
        player.arms = new List<Transform> { bones[(int)HumanBone.LeftUpperArm], bones[(int)HumanBone.RightUpperArm] };
        player.sprintPSs = new List<ParticleSystem> { smoke, trails, flames };
        player.m_SlapSound = SlapSounds.Value;
        foreach (var (tag, look) in Skins)
        {
            var skin = Child(main, "Skin" + tag);
            skin.Tag = tag;
            var smr = skin.AddComponent<SkinnedMeshRenderer>();
            smr.SharedMesh = BodyMeshBuilder.Build(look);
            smr.Material = Body;
            smr.Bones = bones;
            smr.RootBone = bones[(int)HumanBone.Hips];
            player.skins.Add(smr);
        }
        player.smr = player.skins[0];
        AddSkinUpdater(root, player, bones);
        var ragdoll = HumanoidPuppet.AddTo(root, main.Transform);
        player.ragdoll = ragdoll;
        player.mainRigidBodies = ragdoll.Bodies.ToArray<Rigidbody?>();
        _ = hands;
        _ = gloves;
        return root;
    }

    // The shop dresses him through these anchors: a hat on the crown of the head, a piece in each hand.
    private static void AddSkinUpdater(GameObject root, PlayerScript player, Transform[] bones)
    {
        var updater = root.AddComponent<SkinUpdater>();
        updater.skins.AddRange(player.skins);
        var hat = new GameObject("HatAnchor");
        hat.Transform.SetParent(bones[(int)HumanBone.Head], false);
        hat.Transform.LocalPosition = new Vector3(0f, 0.24f, -0.01f);
        updater.m_HatParent = hat.Transform;
        updater.m_HandRendererLeft = HandAnchor(bones[(int)HumanBone.LeftHand], "HandAnchorL");
        updater.m_HandRendererRight = HandAnchor(bones[(int)HumanBone.RightHand], "HandAnchorR");
    }

    // The hand itself is part of the body mesh; the anchor's renderer draws nothing of its own.
    private static MeshRenderer HandAnchor(Transform hand, string name)
    {
        var anchor = new GameObject(name);
        anchor.Transform.SetParent(hand, false);
        return anchor.AddComponent<MeshRenderer>();
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }
}
