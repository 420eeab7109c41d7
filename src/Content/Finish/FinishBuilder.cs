namespace Content.Finish;

/// <summary>
/// The finish object behind the finish line, with the bonus script on it. Children 0..n−2 are
/// finish variants (the level picks one), the last child is shared by all of them:
/// <list type="bullet">
/// <item>variant 0: a winner's podium, no platforms;</item>
/// <item>variant 1: the runway — child 0 the floor (one unit long, stretched along z), child 1 the
/// platform group whose child 0 is the platform template, child 2 the decor (children 2 and 3 move
/// to the runway's end), child 3 the chest;</item>
/// <item>shared: the chequered finish line and its arch.</item>
/// </list>
/// A platform has child 0, the slab (landing collider tagged "bonus", four children that rise on a
/// landing), and child 1, its multiplier label.
/// </summary>
public static class FinishBuilder
{
    public const float RunwayWidth = 7f;

    private static readonly Color PlatformBase = Color.FromHex("#FF8A1F");
    private static readonly Color Rail = Color.FromHex("#FFFFFF");
    private static readonly Color Floor = Color.FromHex("#5B6272");
    private static readonly Color Wood = Color.FromHex("#A0522D");
    private static readonly Color Gold = Color.FromHex("#FFC83D");
    // Dark edge round the white numbers, so they read on every platform hue and in the haze.
    private static readonly Color LabelOutline = new(0.13f, 0.07f, 0.22f, 0.9f);

    [KeptAcrossSessions("fixed meshes, made on first use")]
    private static Mesh? _unitBox, _floorBox;
    private static Mesh UnitBox => _unitBox ??= MeshBuilder.Box(Vector3.One);

    /// <summary>A unit box whose z runs from 0 to 1, so stretching it in z grows it forward from its start.</summary>
    private static Mesh FloorBox
    {
        get
        {
            if (_floorBox != null) return _floorBox;
            var box = MeshBuilder.Box(Vector3.One);
            var v = (Vector3[])box.Vertices.Clone();
            for (int i = 0; i < v.Length; i++) v[i] += new Vector3(0f, 0f, 0.5f);
            var m = new Mesh("FloorBox");
            m.Set(v, box.Triangles, box.Normals);
            return _floorBox = m;
        }
    }

    public static BonusScript Build()
    {
        var root = new GameObject("Finish");
        var bonus = root.AddComponent<BonusScript>();
        bonus.finish = root.Transform;
        bonus.curvePower = new AnimationCurve(new Keyframe(0f, 0.15f, 0f, 0.9f), new Keyframe(1f, 1f, 0.9f, 0f));

        BuildPodium(root.Transform);
        bonus.chest = BuildRunway(root.Transform);
        BuildFinishLine(root.Transform);
        return bonus;
    }

    private static GameObject Part(Transform parent, string name, Vector3 position, Vector3 scale, Color color, Mesh? mesh = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().Mesh = mesh ?? UnitBox;
        go.AddComponent<MeshRenderer>().Material = new Material(name, color);
        return go;
    }

    private static GameObject Empty(Transform parent, string name, Vector3 position = default)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        return go;
    }

    private static void BuildPodium(Transform root)
    {
        var v = Empty(root, "Podium");
        Part(v.Transform, "Step", new Vector3(0f, -0.6f, 0f), new Vector3(3f, 1.2f, 3f), Gold);
        Part(v.Transform, "Step", new Vector3(-2.6f, -0.9f, 0f), new Vector3(2.2f, 0.6f, 2.6f), Color.FromHex("#D9D9E3"));
        Part(v.Transform, "Step", new Vector3(2.6f, -1.0f, 0f), new Vector3(2.2f, 0.4f, 2.6f), Color.FromHex("#E08E45"));
        var label = Empty(v.Transform, "One", new Vector3(0f, 0f, -1.52f));
        var one = label.AddComponent<WorldText>();
        one.Size = 1.3f;
        one.OutlineWidth = 0.1f;
        one.OutlineColor = LabelOutline;
        one.Text = "1";
    }

    private static Transform BuildRunway(Transform root)
    {
        var v = Empty(root, "Runway");
        var floor = Part(v.Transform, "RunwayFloor", Vector3.Zero, new Vector3(RunwayWidth, 0.4f, 1f), Floor, FloorBox);
        floor.Transform.LocalPosition = new Vector3(0f, -0.2f, 0f);
        floor.AddComponent<BoxCollider>().Center = new Vector3(0f, 0f, 0.5f);

        var group = Empty(v.Transform, "Platforms");
        BuildPlatform(group.Transform);

        var decor = Empty(v.Transform, "Decor");
        Part(decor.Transform, "PostL", new Vector3(-RunwayWidth / 2f - 0.3f, 1.5f, 0.3f), new Vector3(0.5f, 3f, 0.5f), Rail);
        Part(decor.Transform, "PostR", new Vector3(RunwayWidth / 2f + 0.3f, 1.5f, 0.3f), new Vector3(0.5f, 3f, 0.5f), Rail);
        Part(decor.Transform, "EndPostL", new Vector3(-RunwayWidth / 2f - 0.3f, 1.2f, 0f), new Vector3(0.6f, 2.4f, 0.6f), Gold);
        Part(decor.Transform, "EndPostR", new Vector3(RunwayWidth / 2f + 0.3f, 1.2f, 0f), new Vector3(0.6f, 2.4f, 0.6f), Gold);

        return BuildChest(v.Transform);
    }

    private static void BuildPlatform(Transform group)
    {
        var platform = Empty(group, "Platform");
        var slab = Part(platform.Transform, "Slab", new Vector3(0f, -0.2f, 0f), new Vector3(RunwayWidth, 0.5f, 1f), PlatformBase);
        slab.Tag = "bonus";
        slab.AddComponent<BoxCollider>();
        slab.GetComponent<MeshRenderer>()!.Material!.Smoothness = 0.6f;
        // The four parts that rise when the final pedestrian lands here (scale y grows to 1.1).
        // In slab space: x across (1 = the runway's width), z along (1 = one platform).
        Part(slab.Transform, "RailL", new Vector3(-0.48f, 0.5f, 0f), new Vector3(0.04f, 0.6f, 0.98f), Rail);
        Part(slab.Transform, "RailR", new Vector3(0.48f, 0.5f, 0f), new Vector3(0.04f, 0.6f, 0.98f), Rail);
        Part(slab.Transform, "Lip", new Vector3(0f, 0.5f, -0.49f), new Vector3(0.92f, 0.3f, 0.02f), Rail);
        Part(slab.Transform, "Back", new Vector3(0f, 0.5f, 0.49f), new Vector3(0.92f, 0.3f, 0.02f), Rail);

        // The label lies on the slab, its letters' up pointing down the runway.
        var label = Empty(platform.Transform, "Label", new Vector3(0f, 0.14f, 0f));
        label.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        var text = label.AddComponent<WorldText>();
        text.Size = 3.6f;
        text.MaxWidth = RunwayWidth - 1.4f;
        text.OutlineWidth = 0.1f;
        text.OutlineColor = LabelOutline;
        text.Text = "x1.0";
    }

    private static Transform BuildChest(Transform variant)
    {
        var chest = Empty(variant, "Chest", new Vector3(0f, 0f, 0f));
        Part(chest.Transform, "Body", new Vector3(0f, 0.6f, 0f), new Vector3(2.2f, 1.2f, 1.4f), Wood);
        var lid = Empty(chest.Transform, "Lid", new Vector3(-1.1f, 1.2f, 0f));
        Part(lid.Transform, "LidBoard", new Vector3(1.1f, 0.2f, 0f), new Vector3(2.3f, 0.4f, 1.5f), Wood);
        Part(lid.Transform, "Band", new Vector3(1.1f, 0.2f, 0f), new Vector3(0.3f, 0.45f, 1.55f), Gold);
        var treasure = Empty(chest.Transform, "Treasure");
        Part(treasure.Transform, "Coins", new Vector3(0f, 1.15f, 0f), new Vector3(1.9f, 0.3f, 1.1f), Gold);
        var shine = Empty(treasure.Transform, "Shine", new Vector3(0f, 1.4f, 0f));
        var ps = shine.AddComponent<ParticleSystem>();
        ps.Main.StartLifetime = new MinMax(0.6f, 1.2f);
        ps.Main.StartSpeed = new MinMax(2f, 5f);
        ps.Main.StartSize = new MinMax(0.2f, 0.45f);
        ps.Main.StartColorA = Gold;
        ps.Main.StartColorB = Color.White;
        ps.Main.GravityModifier = 0.6f;
        ps.Emission.RateOverTime = 40f;
        ps.Shape.Shape = EmitShape.Cone;
        ps.Shape.Angle = 25f;
        ps.Shape.Radius = 0.6f;
        ps.Transform.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
        ps.Render.Sprite = ParticleSprite.Star;
        ps.Render.Additive = true;
        shine.SetActive(false);
        return chest.Transform;
    }

    private static void BuildFinishLine(Transform root)
    {
        var line = Empty(root, "FinishLine");
        const int squares = 14;
        float size = RunwayWidth / squares;
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < squares; i++)
            {
                var c = (i + row) % 2 == 0 ? Color.White : Color.FromHex("#1E1E24");
                Part(line.Transform, "Check", new Vector3(-RunwayWidth / 2f + size * (i + 0.5f), 0.01f, size * (row + 0.5f)),
                    new Vector3(size, 0.02f, size), c);
            }
        Part(line.Transform, "ArchL", new Vector3(-RunwayWidth / 2f - 0.4f, 2.5f, 0.4f), new Vector3(0.5f, 5f, 0.5f), Color.FromHex("#FF4F79"));
        Part(line.Transform, "ArchR", new Vector3(RunwayWidth / 2f + 0.4f, 2.5f, 0.4f), new Vector3(0.5f, 5f, 0.5f), Color.FromHex("#FF4F79"));
        Part(line.Transform, "ArchTop", new Vector3(0f, 5.2f, 0.4f), new Vector3(RunwayWidth + 1.3f, 0.9f, 0.5f), Color.FromHex("#FFD23F"));
    }
}
