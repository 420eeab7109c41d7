namespace Content.Characters;

/// <summary>
/// The pieces pedestrians wear now and then: the athletes' sprint dust, the bobbing arrow over
/// pedestrians on the first level, the search mark of a chaser who lost the runner, and the ice
/// of a frozen chaser. Bright and unlit, so they read from the chase camera.
/// </summary>
public static class PedestrianEffects
{
    /// <summary>Dust and speed streaks at an athlete's feet while he sprints after the runner.</summary>
    public static readonly Template SprintParticles = new("SprintPS", BuildSprint);

    /// <summary>The arrow over a pedestrian on the first level: "slap this one".</summary>
    public static readonly Template FirstLevelMarker = new("AiHp", BuildMarker);

    /// <summary>A block of ice around a frozen chaser.</summary>
    public static readonly Template FreezeBlock = new("FreezeFX", BuildIce);

    private static readonly Material MarkerMat = new("Marker", Color.FromHex("#39FF14")) { Unlit = true };
    private static readonly Material MarkerRimMat = new("MarkerRim", Color.FromHex("#FFFFFF")) { Unlit = true };
    private static readonly Material SearchMat = new("SearchMark", Color.FromHex("#FFD60A")) { Unlit = true };
    private static readonly Material SearchGlassMat = new("SearchGlass", Color.FromHex("#BDE0FE").WithAlpha(0.55f)) { Unlit = true };
    private static readonly Material IceMat = new("Ice", Color.FromHex("#A0E7FF").WithAlpha(0.55f)) { Emission = Color.FromHex("#1A4A66") };

    private static readonly Lazy<Mesh> ArrowHead = new(() => MeshBuilder.Lathe(new[] { new Vector2(0f, -0.32f), new Vector2(0.3f, 0f), new Vector2(0f, 0f) }, 16, name: "ArrowHead"));
    private static readonly Lazy<Mesh> ArrowHeadRim = new(() => MeshBuilder.Lathe(new[] { new Vector2(0f, -0.38f), new Vector2(0.36f, 0.02f), new Vector2(0f, 0.02f) }, 16, name: "ArrowHeadRim"));
    private static readonly Lazy<Mesh> ArrowShaft = new(() => MeshBuilder.Box(new Vector3(0.16f, 0.32f, 0.16f)));
    private static readonly Lazy<Mesh> Ring = new(() => MeshBuilder.Torus(0.16f, 0.035f, 20, 8));
    private static readonly Lazy<Mesh> Lens = new(() => MeshBuilder.Cylinder(0.15f, 0.02f, 20));
    private static readonly Lazy<Mesh> Handle = new(() => MeshBuilder.Capsule(0.04f, 0.22f, 8));
    private static readonly Lazy<Mesh> Shard = new(() => MeshBuilder.Box(new Vector3(0.34f, 1f, 0.3f)));

    private static GameObject BuildSprint()
    {
        var root = new GameObject("SprintPS");
        var dust = Child(root, "Dust").AddComponent<ParticleSystem>();
        Effects.WhiteSmoke(dust);
        var streaks = Child(root, "Streaks").AddComponent<ParticleSystem>();
        Effects.SpeedTrails(streaks);
        streaks.Emission.RateOverTime = 14f;
        streaks.Main.StartSpeed = new MinMax(6f, 10f);
        streaks.Main.StartSize = new MinMax(0.05f, 0.1f);
        return root;
    }

    private static GameObject BuildMarker()
    {
        var root = new GameObject("AiHp");
        // The arrow bobs on its own child, so the pedestrian can place the marker where it likes.
        var arrow = Child(root, "Arrow");
        // The white rim sits just under the green head, so from the chase camera the arrow reads green with a white outline.
        Part(arrow, "Rim", ArrowHeadRim.Value, MarkerRimMat, new Vector3(0f, -0.035f, 0f));
        Part(arrow, "Head", ArrowHead.Value, MarkerMat, Vector3.Zero);
        Part(arrow, "Shaft", ArrowShaft.Value, MarkerMat, new Vector3(0f, 0.16f, 0f));
        arrow.Transform.LocalMoveYTo(0.35f, 0.45f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        arrow.Transform.LocalRotateTo(new Vector3(0f, 180f, 0f), 1.2f).SetRelative().SetLoops(-1, LoopType.Incremental).SetEase(Ease.Linear);
        return root;
    }

    /// <summary>A magnifying glass over the head of a chaser who searches for the hidden runner.</summary>
    public static GameObject SearchMark()
    {
        var root = new GameObject("SearchEffect");
        root.Transform.LocalPosition = new Vector3(0f, 2.35f, 0f);
        var glass = Child(root, "Glass");
        glass.Transform.LocalRotation = Rotations.Euler(90f, 0f, 20f);
        Part(glass, "Ring", Ring.Value, SearchMat, Vector3.Zero);
        Part(glass, "Lens", Lens.Value, SearchGlassMat, Vector3.Zero);
        var handle = Part(glass, "Handle", Handle.Value, SearchMat, new Vector3(0f, 0f, -0.3f));
        handle.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        return root;
    }

    private static GameObject BuildIce()
    {
        var root = new GameObject("FreezeFX");
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60f;
            var shard = Part(root, "Shard", Shard.Value, IceMat, Vector3.Zero);
            var dir = Rotations.Forward(Rotations.Euler(0f, a, 0f));
            float h = 1f + (i % 3) * 0.45f;
            shard.Transform.LocalPosition = dir * 0.34f + new Vector3(0f, h * 0.5f, 0f);
            shard.Transform.LocalRotation = Rotations.Euler(i % 2 == 0 ? 8f : -6f, a + 15f, i % 3 == 0 ? 7f : -5f);
            shard.Transform.LocalScale = new Vector3(1f, h, 1f);
        }
        return root;
    }

    /// <summary>A child showing <paramref name="mesh"/> at <paramref name="position"/>; the bicycle's parts are made the same way.</summary>
    internal static GameObject Part(GameObject parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var go = Child(parent, name);
        go.Transform.LocalPosition = position;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
        return go;
    }

    internal static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }
}
