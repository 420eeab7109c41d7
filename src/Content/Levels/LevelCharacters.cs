using Content.Characters;

namespace Content.Levels;

/// <summary>
/// The people the level builder places: an everyday pedestrian (the looks of the street in turn,
/// so neighbours differ) and a cop. Each root is tagged "pedestrian" and carries the contact
/// trigger, a kinematic body so triggers report, the animator on the shared pedestrian controller
/// and the <see cref="PedestrianScript"/> with its body points.
/// </summary>
public static class LevelCharacters
{
    public static readonly Template Pedestrian = new("Pedestrian", () => Build("Pedestrian", NextStreetLook(), cop: false));

    public static readonly Template Cop = new("Cop", () => Build("Cop", NextCopLook(), cop: true));

    private static readonly Material Body = new("PedestrianBody", Color.White);

    // One mesh per look, built on first use and shared by everyone wearing it.
    private static readonly Lazy<Mesh[]> StreetMeshes = new(() => BuildMeshes(Looks.Males.Concat(Looks.Females)));
    private static readonly Lazy<Mesh[]> CopMeshes = new(() => BuildMeshes(new[] { Looks.Cop, Looks.FemaleCop }));
    private static int _streetTurn, _copTurn;

    private static Mesh[] BuildMeshes(IEnumerable<BodyMesh> looks) => looks.Select(BodyMeshBuilder.Build).ToArray();

    // A turn counter, not the game's random generator: building a person must not change the level's draws.
    private static Mesh NextStreetLook()
    {
        var meshes = StreetMeshes.Value;
        return meshes[_streetTurn++ % meshes.Length];
    }

    private static Mesh NextCopLook()
    {
        var meshes = CopMeshes.Value;
        return meshes[_copTurn++ % meshes.Length];
    }

    private static GameObject Build(string name, Mesh look, bool cop)
    {
        var root = new GameObject(name) { Tag = LevelScript.PedestrianTag };
        var trigger = root.AddComponent<CapsuleCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.4f;
        trigger.Height = 1.8f;
        trigger.Center = new Vector3(0f, 0.9f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;

        var bones = HumanoidRig.Build(root.Transform);
        var body = new GameObject("Body");
        body.Transform.SetParent(root.Transform, false);
        var smr = body.AddComponent<SkinnedMeshRenderer>();
        smr.SharedMesh = look;
        smr.Material = Body;
        smr.Bones = bones;
        smr.RootBone = bones[(int)HumanBone.Hips];

        var animator = root.AddComponent<Animator>();
        animator.Controller = HumanControllers.Pedestrian;
        var ped = root.AddComponent<PedestrianScript>();
        ped.anim = animator;
        ped.smr = smr;
        ped.cop = cop;
        ped.hips = bones[(int)HumanBone.Hips];
        ped.headEnd = bones[(int)HumanBone.Head];
        ped.hands = new Transform?[] { bones[(int)HumanBone.LeftHand], bones[(int)HumanBone.RightHand] };
        return root;
    }
}
