namespace Content.Effects;

/// <summary>The power orb of the tap-tap ending: a white-hot core in a golden glow, held before the runner's chest; the meter scales it.</summary>
public static class PowerOrb
{
    public static readonly Template Template = new("PowerOrb", Build);

    private static readonly Material Core = new("OrbCore", Color.FromHex("#FFF6C2")) { Unlit = true };
    private static readonly Material Glow = new("OrbGlow", Color.FromHex("#FFB703").WithAlpha(0.45f)) { Unlit = true };
    private static readonly Lazy<Mesh> Inner = new(() => MeshBuilder.Sphere(0.22f, 14, 10));
    private static readonly Lazy<Mesh> Outer = new(() => MeshBuilder.Sphere(0.36f, 16, 12));

    private static GameObject Build()
    {
        var root = new GameObject("PowerOrb");
        Part(root, "Core", Inner.Value, Core);
        Part(root, "Glow", Outer.Value, Glow);
        return root;
    }

    private static void Part(GameObject parent, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
    }
}
