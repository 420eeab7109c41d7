using Content.Look;

namespace Content.Scenes;

/// <summary>
/// The street of a level: the road builder's object (surface, borders, centre dashes) and simple
/// scenery on both sides: pavements a step below the road, grass, and rows of colourful blocks.
/// </summary>
public static class Street
{
    /// <summary>Height of the pavements and the ground: below the lowest hill of the road.</summary>
    public const float GroundY = -1.0f;

    public static GameObject BuildRoad()
    {
        var road = new GameObject("Road");
        var creator = road.AddComponent<RoadCreator>();
        creator.yMin = -0.6f;
        creator.yMax = 0.9f;
        creator.interval = 20f;
        creator.startY = 0f;
        creator.bordBottom = -3f;
        creator.plankLength = 1f;
        road.AddComponent<MeshRenderer>().Material = new Material("Asphalt", Palette.Asphalt);

        var bord = new GameObject("Bord");
        bord.Transform.SetParent(road.Transform, false);
        bord.AddComponent<MeshFilter>();
        bord.AddComponent<MeshRenderer>().Material = new Material("Kerb", Color.White);

        var dashes = new GameObject("LaneDashes");
        dashes.Transform.SetParent(road.Transform, false);
        dashes.AddComponent<MeshFilter>();
        dashes.AddComponent<MeshRenderer>().Material = new Material("LaneMark", Palette.LaneMark);
        return road;
    }

    /// <summary>The scenery of the built street, laid by the environment once the finish is known.</summary>
    public static readonly Template Scenery = new("Scenery", () =>
    {
        var level = LevelScript.Instance;
        return BuildScenery(level?.length ?? 200f, level?.width ?? 7f);
    });

    /// <summary>Pavements, grass and blocks from behind the start to 500 beyond the finish at <paramref name="length"/>.</summary>
    public static GameObject BuildScenery(float length, float width)
    {
        var root = new GameObject("Scenery");
        float halfW = width / 2f;
        float startZ = -30f;
        float endZ = length + EnvScript.BeyondFinish;
        float total = endZ - startZ;
        float midZ = startZ + total / 2f;

        Block(root, "Pavement", new Vector3(-halfW - 3.5f, GroundY - 0.1f, midZ), new Vector3(6f, 0.2f, total), Palette.Pavement);
        Block(root, "Pavement", new Vector3(halfW + 3.5f, GroundY - 0.1f, midZ), new Vector3(6f, 0.2f, total), Palette.Pavement);
        Block(root, "Grass", new Vector3(0, GroundY - 0.35f, midZ), new Vector3(120f, 0.2f, total + 80f), Palette.Grass);

        int n = 0;
        for (float z = startZ + 6f; z < endZ; z += 11f, n++)
        {
            float h1 = 5f + n * 37 % 7;
            float h2 = 5f + n * 53 % 9;
            var c1 = Palette.Buildings[n % Palette.Buildings.Length];
            var c2 = Palette.Buildings[(n + 3) % Palette.Buildings.Length];
            Block(root, "Building", new Vector3(-halfW - 10.5f, GroundY + h1 / 2f, z), new Vector3(8f, h1, 9f), c1);
            Block(root, "Building", new Vector3(halfW + 10.5f, GroundY + h2 / 2f, z), new Vector3(8f, h2, 9f), c2);
        }
        return root;
    }

    private static readonly Mesh UnitBox = MeshBuilder.Box(Vector3.One);
    [KeptAcrossSessions("a material is decided by its colour alone")]
    private static readonly Dictionary<Color, Material> Materials = new();

    /// <summary>One material per colour, so repeated blocks share it and are drawn together.</summary>
    private static Material MaterialFor(string name, Color color)
    {
        if (!Materials.TryGetValue(color, out var m)) Materials[color] = m = new Material(name, color);
        return m;
    }

    private static void Block(GameObject parent, string name, Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().Mesh = UnitBox;
        go.AddComponent<MeshRenderer>().Material = MaterialFor(name, color);
    }
}
