namespace Content.Characters;

/// <summary>
/// A city bicycle for cyclists, sized to the rider's cycling pose with the root under the saddle.
/// Children, in order: 0 the frame (tubes, saddle, chain ring), 1 the back wheel, 2 the handlebars
/// and fork, 3 the front wheel. Each wheel's own x axis is its axle, so a wheel turns by rotating
/// about it. The box collider stays off until the rider is knocked off and the bike falls over.
/// </summary>
public static class BicycleTemplate
{
    public static readonly Template Template = new("Bicycle", Build);

    private const float WheelRadius = 0.34f;
    private const float WheelBase = 1.05f;

    private static readonly Color[] FrameColors =
    {
        Color.FromHex("#FF006E"), Color.FromHex("#3A86FF"), Color.FromHex("#FFBE0B"), Color.FromHex("#06D6A0"), Color.FromHex("#FB5607"),
    };

    private static readonly Material[] FrameMats = Array.ConvertAll(FrameColors, c => new Material("BikeFrame", c) { Smoothness = 0.6f });
    private static readonly Material Rubber = new("Tyre", Color.FromHex("#1B1B1F"));
    private static readonly Material Steel = new("Steel", Color.FromHex("#D9D9D9")) { Metallic = 0.6f, Smoothness = 0.7f };
    private static readonly Material Saddle = new("Saddle", Color.FromHex("#3D2B1F"));

    private static readonly Lazy<Mesh> Tube = new(() => MeshBuilder.Cylinder(0.042f, 1f, 8));
    private static readonly Lazy<Mesh> Tyre = new(() => MeshBuilder.Torus(WheelRadius, 0.045f, 20, 6, "Tyre"));
    private static readonly Lazy<Mesh> Hub = new(() => MeshBuilder.Cylinder(0.05f, 0.1f, 10));
    private static readonly Lazy<Mesh> Spoke = new(() => MeshBuilder.Box(new Vector3(0.012f, WheelRadius * 2f - 0.06f, 0.012f)));
    private static readonly Lazy<Mesh> SaddleMesh = new(() => MeshBuilder.Box(new Vector3(0.14f, 0.05f, 0.26f)));
    private static readonly Lazy<Mesh> Grip = new(() => MeshBuilder.Capsule(0.025f, 0.14f, 8));

    private static int _next;
    private static readonly GameStatics.Entry Statics = GameStatics.Register(() => _next = 0);

    private static GameObject Build()
    {
        var frameMat = FrameMats[_next++ % FrameMats.Length];
        var root = new GameObject("Bicycle");
        // Measured from the cycling pose: the bike's root sits a little below and behind the
        // rider's, so the crank is under the pedals, the saddle under the hips and the grips in
        // the hands; the wheels stand on the street.
        float hubY = 0.08f + WheelRadius;
        var bracket = new Vector3(0f, 0.32f, 0.4f);
        var seat = new Vector3(0f, 0.84f, 0.14f);
        var backHub = new Vector3(0f, hubY, -0.02f);
        var frontHub = new Vector3(0f, hubY, 1.02f);
        var headTop = new Vector3(0f, 0.98f, 0.84f);
        var headBottom = new Vector3(0f, 0.78f, 0.9f);
        var barCentre = new Vector3(0f, 1.16f, 0.66f);

        var frame = Child(root, "Frame");
        TubeBetween(frame, seat, bracket, frameMat);
        TubeBetween(frame, bracket, headBottom, frameMat);
        TubeBetween(frame, seat + new Vector3(0f, -0.06f, 0f), headTop, frameMat);
        TubeBetween(frame, bracket, backHub, frameMat);
        TubeBetween(frame, seat + new Vector3(0f, -0.04f, 0f), backHub, frameMat);
        Part(frame, "Saddle", SaddleMesh.Value, Saddle, seat + new Vector3(0f, 0.04f, -0.02f));
        var ring = Part(frame, "ChainRing", Hub.Value, Steel, bracket);
        ring.Transform.LocalRotation = Rotations.Euler(0f, 0f, 90f);
        ring.Transform.LocalScale = new Vector3(2.2f, 0.6f, 2.2f);

        Wheel(root, "BackWheel", backHub);

        var bars = Child(root, "Handlebars");
        TubeBetween(bars, headTop, frontHub, Steel);
        TubeBetween(bars, headTop, barCentre, Steel);
        TubeBetween(bars, barCentre + new Vector3(-0.27f, 0f, 0f), barCentre + new Vector3(0.27f, 0f, 0f), Steel);
        foreach (float side in new[] { -1f, 1f })
        {
            var grip = Part(bars, "Grip", Grip.Value, Saddle, barCentre + new Vector3(0.25f * side, 0f, 0f));
            grip.Transform.LocalRotation = Rotations.Euler(0f, 0f, 90f);
        }

        Wheel(root, "FrontWheel", frontHub);

        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.62f, 0.5f);
        box.Size = new Vector3(0.3f, 1.1f, WheelBase + WheelRadius * 2f);
        box.Enabled = false;
        return root;
    }

    private static void Wheel(GameObject root, string name, Vector3 hub)
    {
        var wheel = Child(root, name);
        wheel.Transform.LocalPosition = hub;
        // The visible parts lie in the wheel's y–z plane, so its x axis is the axle.
        var tyre = Part(wheel, "Tyre", Tyre.Value, Rubber, Vector3.Zero);
        tyre.Transform.LocalRotation = Rotations.Euler(0f, 0f, 90f);
        var h = Part(wheel, "Hub", Hub.Value, Steel, Vector3.Zero);
        h.Transform.LocalRotation = Rotations.Euler(0f, 0f, 90f);
        for (int i = 0; i < 4; i++)
        {
            var s = Part(wheel, "Spoke", Spoke.Value, Steel, Vector3.Zero);
            s.Transform.LocalRotation = Rotations.Euler(i * 45f, 0f, 0f);
        }
    }

    private static void TubeBetween(GameObject parent, Vector3 a, Vector3 b, Material mat)
    {
        var d = b - a;
        float len = d.Length();
        var t = Part(parent, "Tube", Tube.Value, mat, (a + b) * 0.5f);
        // The cylinder stands along y; turn y onto the tube's direction.
        var axis = Vector3.Cross(Vector3.UnitY, d / len);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, d / len), -1f, 1f));
        t.Transform.LocalRotation = axis.LengthSquared() < 1e-8f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
        t.Transform.LocalScale = new Vector3(1f, len, 1f);
    }

    private static GameObject Part(GameObject parent, string name, Mesh mesh, Material material, Vector3 position) =>
        PedestrianEffects.Part(parent, name, mesh, material, position);

    private static GameObject Child(GameObject parent, string name) => PedestrianEffects.Child(parent, name);
}
