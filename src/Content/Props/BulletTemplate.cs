/*
 * Builds the bullet as a tagged root that holds the trigger, the kinematic body, the streak and
 * the BulletScript, with the visible slug as a child. Keeping the slug separate lets it be turned
 * without turning the root's own axes.
 */
namespace Content.Props;

/// <summary>A cop's bullet: a small glowing slug with a streak behind it and a trigger tagged "bullet".</summary>
public static class BulletTemplate
{
    public static readonly Template Template = new("Bullet", Build);

    /// <summary>
    /// Shared by all bullets, while Build makes a new material for each. Static fields initialise
    /// in textual order, so this is still null while Template above is constructed, and Build must
    /// not run before then.
    /// </summary>
    private static readonly Mesh Slug = MeshBuilder.Capsule(0.07f, 0.32f, 10, Color.FromHex("#FFE066"));

    private static GameObject Build()
    {
        var root = new GameObject("Bullet") { Tag = "bullet" };
        var body = new GameObject("Slug");
        body.Transform.SetParent(root.Transform, false);
        // A quarter turn about x brings the mesh's y axis onto z, the line the streak trails
        // along.
        body.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        body.AddComponent<MeshFilter>().Mesh = Slug;
        body.AddComponent<MeshRenderer>().Material = new Material("Bullet", Color.FromHex("#FFE066"))
        {
            Unlit = true,
            Emission = Color.FromHex("#FFB703"),
        };
        var trigger = root.AddComponent<SphereCollider>();
        // Wider than the slug's 0.07 radius, so contact is reported slightly before the visible
        // shapes meet.
        trigger.Radius = 0.25f;
        trigger.IsTrigger = true;
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;

        var streak = root.AddComponent<LineRenderer>();
        // Points are local, so the streak follows the root's position and rotation without
        // updates: it starts at the root and ends 1.6 behind it on z, narrowing to nothing as its
        // alpha falls to 0.
        streak.UseWorldSpace = false;
        streak.PositionCount = 2;
        streak.SetPosition(0, Vector3.Zero);
        streak.SetPosition(1, new Vector3(0f, 0f, -1.6f));
        streak.StartWidth = 0.12f;
        streak.EndWidth = 0f;
        streak.StartColor = Color.FromHex("#FFF3B0");
        streak.EndColor = Color.FromHex("#FF9F1C").WithAlpha(0f);
        streak.Additive = true;
        root.AddComponent<BulletScript>();
        return root;
    }
}
