namespace Content.Characters;

/// <summary>Builds a humanoid: a root object, the rig's bones under it, and a body drawn on the rig.</summary>
public static class CharacterFactory
{
    private static readonly Material Body = new("Body", Color.White);

    /// <summary>A character standing at the root's origin (its feet), facing +z.</summary>
    public static GameObject Build(string name, BodyMesh look)
    {
        var root = new GameObject(name);
        var bones = HumanoidRig.Build(root.Transform);
        var body = new GameObject("Body");
        body.Transform.SetParent(root.Transform, false);
        var smr = body.AddComponent<SkinnedMeshRenderer>();
        smr.SharedMesh = BodyMeshBuilder.Build(look);
        smr.Material = Body;
        smr.Bones = bones;
        smr.RootBone = bones[(int)HumanBone.Hips];
        return root;
    }
}
