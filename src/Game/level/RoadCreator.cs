/// <summary>
/// Builds the street of a level: height markers with gentle random hills along +z, a smooth curve
/// through them sampled at the plank spacing, the road surface and its two raised borders (with a
/// start cap) as meshes with colliders. The first child of the road object carries the borders.
/// </summary>
public sealed class RoadCreator : Behaviour
{
    public const int MaxLoopSteps = 1000;
    public const string MissingParameters = "Please Assign Parameters!";

    public static RoadCreator? Instance { get; private set; }
    private static readonly GameStatics.Entry Statics = GameStatics.Register(() => Instance = null);

    public float yMin = -0.8f;
    public float yMax = 1.2f;
    public float length;
    public float width;
    public float interval = 20f;
    public float startY;
    public float bordWidthL = 0.4f;
    public float bordWidthR = 0.4f;
    public float bordHeightL = 0.3f;
    public float bordHeightR = 0.3f;
    public float bordBottom = -3f;
    public float plankLength = 1f;
    public float halfWidth;
    public List<Vector3> markers = new();
    public List<Vector3> points = new();

    /// <summary>Colours of the border stripes (alternating every <see cref="StripeSamples"/> samples) and of its outer face.</summary>
    public Color stripeA = Color.FromHex("#F2EEE4");
    public Color stripeB = Color.FromHex("#FF5A5F");
    public Color outerFace = Color.FromHex("#B9B2A6");
    public int StripeSamples = 2;

    /// <summary>Optional centre dashes drawn on the road (a child of the road object after the borders).</summary>
    public bool laneDashes = true;

    private static readonly Vector3 R = Vector3.UnitX;
    private static readonly Vector3 U = Vector3.UnitY;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Builds the whole street for the level's finish position and width.</summary>
    public void Make()
    {
        var level = LevelScript.Instance;
        if (level.IsAlive())
        {
            level.length = level.finishZ;
            length = level.finishZ;
            width = level.width;
        }

        var env = EnvScript.Instance;
        if (env.IsAlive())
        {
            ApplyBorderPreset(env.envIndex);
            env!.DressRoad(this);
        }

        if (plankLength == 0f || width == 0f || length == 0f || interval == 0f)
        {
            Log.Warning(MissingParameters);
            return;
        }

        BuildMarkers();
        var curve = new CurvePath(markers, Vector3.UnitZ, Vector3.UnitZ, (int)interval);
        BuildSamples(curve);
        MakeRoadMesh();
        MakeBord();
        if (laneDashes) MakeLaneDashes();
    }

    /// <summary>The border sizes of the street themes; other themes keep the configured sizes.</summary>
    public void ApplyBorderPreset(int envIndex)
    {
        switch (envIndex)
        {
            case 0: (bordWidthL, bordWidthR, bordHeightL, bordHeightR) = (0.1f, 0.5f, 0.0f, 0.3f); break;
            case 1: (bordWidthL, bordWidthR, bordHeightL, bordHeightR) = (0.3f, 0.3f, 0.3f, 0.3f); break;
            case 2: (bordWidthL, bordWidthR, bordHeightL, bordHeightR) = (0.5f, 0.5f, 0.5f, 0.5f); break;
        }
    }

    private void BuildMarkers()
    {
        markers.Add(new Vector3(0, startY, -25f));
        markers.Add(new Vector3(0, startY, 0f));
        float s = 0f;
        bool reachedEnd = false;
        for (int n = 0; n < MaxLoopSteps; n++)
        {
            s += interval;
            if (s >= length) { reachedEnd = true; break; }
            markers.Add(new Vector3(0, MF.RangeF(yMin, yMax), s));
        }
        if (!reachedEnd) return;
        var end = new Vector3(0, startY, length);
        if (s - length < interval * 0.5f) markers.Add(end);
        else markers[^1] = end;
    }

    private void BuildSamples(CurvePath curve)
    {
        points = new List<Vector3> { curve.GetPosition(0.01f) };
        float d = 0.01f;
        bool reachedEnd = false;
        for (int n = 0; n < MaxLoopSteps; n++)
        {
            d += plankLength;
            if (d >= curve.totalDistance) { reachedEnd = true; break; }
            points.Add(curve.GetPosition(d));
        }
        if (!reachedEnd) return;
        var end = curve.GetPosition(curve.totalDistance);
        if (d - curve.totalDistance < plankLength * 0.5f) points.Add(end);
        else points[^1] = end;
    }

    /// <summary>How far the coarse collision surface may leave the drawn one, in metres.</summary>
    public const float ContactTolerance = 0.02f;

    /// <summary>Longest stretch of street one collision quad may cover, in metres.</summary>
    public const float MaxContactSpan = 12f;

    /// <summary>
    /// The samples the collision meshes keep: the first and last, and between them as few as let the
    /// straight runs stay within <see cref="ContactTolerance"/> of every skipped sample. Bodies then
    /// touch a handful of long quads instead of one per plank.
    /// </summary>
    public List<int> ContactSamples()
    {
        var keep = new List<int>();
        int n = points.Count;
        if (n == 0) return keep;
        keep.Add(0);
        int a = 0;
        while (a < n - 1)
        {
            int b = a + 1;
            while (b + 1 < n && points[b + 1].Z - points[a].Z <= MaxContactSpan && Follows(a, b + 1)) b++;
            keep.Add(b);
            a = b;
        }
        return keep;
    }

    /// <summary>True when the straight line from sample a to b passes within tolerance of every sample between.</summary>
    private bool Follows(int a, int b)
    {
        var pa = points[a];
        var pb = points[b];
        float span = pb.Z - pa.Z;
        for (int i = a + 1; i < b; i++)
        {
            float t = span > 1e-6f ? (points[i].Z - pa.Z) / span : 0f;
            var on = Vector3.Lerp(pa, pb, t);
            if (MathF.Abs(on.Y - points[i].Y) > ContactTolerance || MathF.Abs(on.X - points[i].X) > ContactTolerance) return false;
        }
        return true;
    }

    private void MakeRoadMesh()
    {
        var mesh = RoadSurface("Road", null);
        var contact = RoadSurface("RoadContact", ContactSamples());
        Attach(GameObject, mesh, contact);
    }

    /// <summary>The road's surface through every sample, or through the listed ones only.</summary>
    private Mesh RoadSurface(string name, List<int>? samples)
    {
        int n = samples?.Count ?? points.Count;
        var verts = new List<Vector3>(n * 2);
        var uv = new List<Vector2>(n * 2);
        var tris = new List<int>(Math.Max(0, n - 1) * 6);
        for (int k = 0; k < n; k++)
        {
            int i = samples?[k] ?? k;
            float v = points.Count > 1 ? i / (float)(points.Count - 1) : 0f;
            verts.Add(points[i] - R * width / 2f);
            verts.Add(points[i] + R * width / 2f);
            uv.Add(new Vector2(0, v));
            uv.Add(new Vector2(1, v));
            if (k < n - 1)
            {
                int c = 2 * k + 2;
                tris.Add(c - 2); tris.Add(c + 1); tris.Add(c - 1);
                tris.Add(c - 2); tris.Add(c); tris.Add(c + 1);
            }
        }
        var mesh = new Mesh(name);
        mesh.Set(verts.ToArray(), tris.ToArray(), uv: uv.ToArray());
        return mesh;
    }

    // Border vertices at sample i: 1 road edge, 2 inner top, 3 outer top, 4 outer bottom, 5 bottom under the road edge.
    public Vector3 Left1(int indx) => points[indx] - R * halfWidth;
    public Vector3 Left2(int indx) => points[indx] - R * halfWidth + U * bordHeightL;
    public Vector3 Left3(int indx) => points[indx] - R * (halfWidth + bordWidthL) + U * bordHeightL;
    public Vector3 Left4(int indx) => Flat(indx) - R * (halfWidth + bordWidthL) + U * bordBottom;
    public Vector3 Left5(int indx) => Flat(indx) - R * halfWidth + U * bordBottom;
    public Vector3 Right1(int indx) => points[indx] + R * halfWidth;
    public Vector3 Right2(int indx) => points[indx] + R * halfWidth + U * bordHeightR;
    public Vector3 Right3(int indx) => points[indx] + R * (halfWidth + bordWidthR) + U * bordHeightR;
    public Vector3 Right4(int indx) => Flat(indx) + R * (halfWidth + bordWidthR) + U * bordBottom;
    public Vector3 Right5(int indx) => Flat(indx) + R * halfWidth + U * bordBottom;

    private Vector3 Flat(int indx) => points[indx] with { Y = 0f };

    private void MakeBord()
    {
        halfWidth = width * 0.5f;
        if (Transform.ChildCount == 0)
        {
            Log.Warning("The road has no border child; the borders are not built.");
            return;
        }
        // The kerbs' collider is the coarse mesh alone: nothing needs their exact faces, and the
        // fine one would put a dozen triangles per plank into the physics world.
        var target = Transform.GetChild(0).GameObject;
        var filter = target.GetComponent<MeshFilter>() ?? target.AddComponent<MeshFilter>();
        filter.Mesh = BordMesh("RoadBorders", null);
        var collider = target.GetComponent<MeshCollider>() ?? target.AddComponent<MeshCollider>();
        collider.SharedMesh = BordMesh("RoadBordersCollision", ContactSamples());
        collider.ContactMesh = null;
    }

    /// <summary>Both borders and the start cap through every sample, or through the listed ones only (a plain colour).</summary>
    private Mesh BordMesh(string name, List<int>? samples)
    {
        // Six quads per stretch and three for the start cap, four corners each: sized once.
        int quads = 6 * Math.Max(0, (samples?.Count ?? points.Count) - 1) + 3;
        var verts = new List<Vector3>(4 * quads);
        var colors = new List<Color>(4 * quads);
        var tris = new List<int>(6 * quads);

        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, bool reversed, Color col)
        {
            int k = verts.Count;
            if (reversed)
            {
                tris.Add(k + 2); tris.Add(k + 1); tris.Add(k);
                tris.Add(k + 3); tris.Add(k + 2); tris.Add(k);
            }
            else
            {
                tris.Add(k); tris.Add(k + 1); tris.Add(k + 2);
                tris.Add(k); tris.Add(k + 2); tris.Add(k + 3);
            }
            verts.Add(a); verts.Add(b); verts.Add(c); verts.Add(d);
            for (int q = 0; q < 4; q++) colors.Add(col);
        }

        int count = samples?.Count ?? points.Count;
        for (int k = 0; k + 1 < count; k++)
        {
            int i = samples?[k] ?? k;
            int j = samples?[k + 1] ?? k + 1;
            var stripe = i / Math.Max(1, StripeSamples) % 2 == 0 ? stripeA : stripeB;
            Quad(Left1(i), Left2(i), Left2(j), Left1(j), false, stripe);
            Quad(Left2(i), Left3(i), Left3(j), Left2(j), false, stripe);
            Quad(Left3(i), Left4(i), Left4(j), Left3(j), false, outerFace);
            Quad(Right1(i), Right2(i), Right2(j), Right1(j), true, stripe);
            Quad(Right2(i), Right3(i), Right3(j), Right2(j), true, stripe);
            Quad(Right3(i), Right4(i), Right4(j), Right3(j), true, outerFace);
            if (i == 0)
            {
                Quad(Left4(0), Left3(0), Left2(0), Left5(0), false, outerFace);
                Quad(Left5(0), Left1(0), Right1(0), Right5(0), false, outerFace);
                Quad(Right5(0), Right2(0), Right3(0), Right4(0), false, outerFace);
            }
        }

        var mesh = new Mesh(name);
        mesh.Set(verts.ToArray(), tris.ToArray(), colors: colors.ToArray());
        return mesh;
    }

    /// <summary>White dashes down the middle of the road, following its height.</summary>
    private void MakeLaneDashes()
    {
        var child = Transform.ChildCount > 1 ? Transform.GetChild(1).GameObject : null;
        if (child == null) return;
        var verts = new List<Vector3>();
        var tris = new List<int>();
        const float halfDash = 0.09f, lift = 0.01f;
        // Two samples of dash, four of gap.
        for (int i = 0; i + 2 < points.Count; i += 6)
        {
            var a = points[i] + U * lift;
            var b = points[i + 2] + U * lift;
            int k = verts.Count;
            verts.Add(a - R * halfDash); verts.Add(a + R * halfDash);
            verts.Add(b - R * halfDash); verts.Add(b + R * halfDash);
            tris.AddRange(new[] { k, k + 3, k + 1, k, k + 2, k + 3 });
        }
        var mesh = new Mesh("LaneDashes");
        mesh.Set(verts.ToArray(), tris.ToArray());
        var filter = child.GetComponent<MeshFilter>() ?? child.AddComponent<MeshFilter>();
        filter.Mesh = mesh;
    }

    /// <summary>Draws <paramref name="mesh"/> and gives it a collider: rays land on it, bodies touch the coarser <paramref name="contact"/>.</summary>
    private static void Attach(GameObject target, Mesh mesh, Mesh contact)
    {
        var filter = target.GetComponent<MeshFilter>() ?? target.AddComponent<MeshFilter>();
        filter.Mesh = mesh;
        var collider = target.GetComponent<MeshCollider>() ?? target.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        collider.ContactMesh = contact;
    }
}
