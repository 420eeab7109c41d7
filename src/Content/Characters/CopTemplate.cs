/*
 * Builds a cop by taking a finished pedestrian and hanging more objects under the first of its
 * hand transforms. The pistol is the parent of the muzzle flash and the aiming line, so both
 * follow the hand as the body's animation moves it. Build hands the hand, flash and line to
 * CopScript through its fields, and Part adds the plain coloured meshes.
 */
namespace Content.Characters;

/// <summary>
/// A cop: a street pedestrian with the cop component, a pistol in the right hand, a red aiming
/// line from its muzzle (shown while the pistol is out) and a muzzle flash that bullets start from.
/// </summary>
public static class CopTemplate
{
    /// <summary>
    /// Static fields are set in textual order, so the pistol's material and meshes are still null
    /// while this constructor runs; Build has to be called later than that.
    /// </summary>
    public static readonly Template Template = new("Cop", Build);

    private static readonly Material Gun = new("Pistol", Color.FromHex("#2B2D42"));
    private static readonly Mesh Barrel = MeshBuilder.Box(new Vector3(0.05f, 0.06f, 0.2f));
    private static readonly Mesh Grip = MeshBuilder.Box(new Vector3(0.045f, 0.11f, 0.05f));

    private static GameObject Build()
    {
        var root = PedestrianTemplate.Build("Cop", bonus: false);
        var cop = root.AddComponent<CopScript>();
        // Needs PedestrianTemplate.Build to have added the script and filled its first hand;
        // without either, this line or the SetParent below has nothing to work with.
        var hand = root.GetComponent<PedestrianScript>()!.hands[0]!;
        cop.hand = hand;

        var pistol = new GameObject("Pistol");
        pistol.Transform.SetParent(hand, false);
        pistol.Transform.LocalPosition = new Vector3(0f, -0.07f, 0.06f);
        // The 90 degree pitch lays the pistol's +z along the hand's −y, the way a hanging arm
        // points, so the barrel continues the line of the forearm. The offsets below treat +z as
        // forward.
        pistol.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        Part(pistol.Transform, Barrel, new Vector3(0f, 0.03f, 0.06f));
        Part(pistol.Transform, Grip, new Vector3(0f, -0.03f, -0.02f));
        PistolFittings.Attach(pistol.Transform);

        var muzzle = new GameObject("MuzzleFlash");
        muzzle.Transform.SetParent(pistol.Transform, false);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.03f, 0.2f);
        var flash = muzzle.AddComponent<ParticleSystem>();
        flash.Main.Duration = 0.1f;
        flash.Main.Loop = false;
        flash.Main.StartLifetime = new MinMax(0.06f, 0.12f);
        flash.Main.StartSpeed = new MinMax(0.5f, 2f);
        flash.Main.StartSize = new MinMax(0.25f, 0.45f);
        flash.Main.StartColorA = Color.FromHex("#FFF3B0");
        flash.Main.StartColorB = Color.FromHex("#FFB703");
        // With no steady rate, the flash is just the burst of 8 particles at time 0.
        flash.Emission.RateOverTime = 0f;
        flash.Emission.Bursts.Add(new ParticleBurst(0f, 8));
        flash.Shape.Shape = EmitShape.Cone;
        flash.Shape.Angle = 20f;
        flash.Shape.Radius = 0.02f;
        flash.Render.Sprite = ParticleSprite.Star;
        flash.Render.Additive = true;
        cop.shootPS = muzzle;

        var aim = new GameObject("Aim");
        aim.Transform.SetParent(pistol.Transform, false);
        aim.Transform.LocalPosition = new Vector3(0f, 0.03f, 0.45f);
        var line = aim.AddComponent<LineRenderer>();
        line.StartWidth = 0.03f;
        line.EndWidth = 0.03f;
        line.StartColor = Color.FromHex("#FF1744");
        line.EndColor = Color.FromHex("#FF1744").WithAlpha(0.25f);
        line.Additive = true;
        aim.AddComponent<LaserRenderer>();
        cop.aim = aim.Transform;
        return root;
    }

    private static void Part(Transform parent, Mesh mesh, Vector3 at)
    {
        var go = new GameObject("PistolPart");
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = Gun;
    }
}
