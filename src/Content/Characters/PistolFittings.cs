/*
 * Attach builds every alternative fitting as a child of the pistol and hands them, grouped by
 * kind, to a RandomAttachements component, which does the choosing. Part makes a visible piece and
 * Also parents an empty one, so each list holds two objects. Meshes and materials are static and
 * reused for every pistol. Call Attach once per pistol, since each call adds another component and
 * another full set of pieces.
 */
namespace Content.Characters;

/// <summary>
/// Fittings that vary a cop's pistol from one cop to the next: a sight, a barrel, a grip, a
/// magazine and an extra (a torch or nothing), one of each shown, picked when the cop appears.
/// </summary>
internal static class PistolFittings
{
    private static readonly Material Metal = new("PistolMetal", Color.FromHex("#2B2D42"));
    private static readonly Material Wood = new("PistolWood", Color.FromHex("#8B5A2B"));
    private static readonly Material Red = new("PistolDot", Color.FromHex("#FF1744")) { Emission = new Color(0.4f, 0f, 0.05f) };
    private static readonly Material Torch = new("PistolTorch", Color.FromHex("#FFF3B0")) { Emission = new Color(0.3f, 0.28f, 0.15f) };

    private static readonly Mesh Notch = MeshBuilder.Box(new Vector3(0.015f, 0.02f, 0.02f));
    private static readonly Mesh Dot = MeshBuilder.Box(new Vector3(0.03f, 0.03f, 0.05f));
    private static readonly Mesh ShortBarrel = MeshBuilder.Box(new Vector3(0.03f, 0.03f, 0.05f));
    private static readonly Mesh Silencer = MeshBuilder.Cylinder(0.022f, 0.14f, 8);
    private static readonly Mesh Grip = MeshBuilder.Box(new Vector3(0.05f, 0.08f, 0.055f));
    private static readonly Mesh Magazine = MeshBuilder.Box(new Vector3(0.035f, 0.08f, 0.035f));
    private static readonly Mesh Lamp = MeshBuilder.Box(new Vector3(0.035f, 0.035f, 0.07f));

    /// <summary>Adds the fittings under <paramref name="pistol"/> (muzzle toward +z) and the component that picks them.</summary>
    public static void Attach(Transform pistol)
    {
        var fit = pistol.GameObject.AddComponent<RandomAttachements>();
        fit.sightsList = new[] { Part(pistol, Notch, Metal, new Vector3(0f, 0.065f, 0.14f)), Part(pistol, Dot, Red, new Vector3(0f, 0.075f, 0.08f)) };
        // The silencer is turned 90 degrees about X to lie along the barrel. With centred meshes
        // it spans z 0.16 to 0.30 and the short barrel 0.155 to 0.205, so both begin at nearly the
        // same point.
        fit.barrelsList = new[]
        {
            Part(pistol, ShortBarrel, Metal, new Vector3(0f, 0.03f, 0.18f)),
            Part(pistol, Silencer, Metal, new Vector3(0f, 0.03f, 0.23f), Rotations.Euler(90f, 0f, 0f)),
        };
        // Both grips share one mesh and one place and differ only in material, so they would
        // overlap if shown together.
        fit.gripsList = new[] { Part(pistol, Grip, Metal, new Vector3(0f, -0.04f, -0.02f)), Part(pistol, Grip, Wood, new Vector3(0f, -0.04f, -0.02f)) };
        fit.magazinesList = new[] { Part(pistol, Magazine, Metal, new Vector3(0f, -0.1f, -0.02f)), Part(pistol, Magazine, Red, new Vector3(0f, -0.12f, -0.02f)) };
        // The empty object is a real entry for "no extra": picking it shows nothing, and the list
        // needs no null.
        fit.othersList = new[] { Part(pistol, Lamp, Torch, new Vector3(0f, -0.01f, 0.1f)), new GameObject("NoExtra").Also(pistol) };
    }

    private static GameObject Part(Transform parent, Mesh mesh, Material material, Vector3 at, Quaternion? rotation = null)
    {
        var go = new GameObject("PistolFitting");
        // Parenting without keeping the world pose makes the position and rotation below count in
        // the pistol's own space.
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        // Without a rotation the piece keeps the new object's default, aligned with the pistol.
        if (rotation is { } r) go.Transform.LocalRotation = r;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
        return go;
    }

    /// <summary>
    /// Returns the same object, so it can be parented inside an array initializer.
    /// </summary>
    private static GameObject Also(this GameObject go, Transform parent)
    {
        go.Transform.SetParent(parent, false);
        return go;
    }
}
