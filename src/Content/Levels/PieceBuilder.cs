using static PedestrianScript;

namespace Content.Levels;

/// <summary>
/// Helpers that lay out the people of an authored street piece. Every person is a pedestrian from
/// the level builder's template, a child of the piece (or of a group inside it), with a
/// <see cref="PedsInitializer"/> or a <see cref="PedsGroupInitializer"/> that hands it to the level
/// builder when it starts. Positions are local to the parent: x across the street, z along it.
/// </summary>
internal sealed class PieceBuilder
{
    public readonly GameObject Root;
    private readonly Template? _pedestrian;

    public PieceBuilder(string name)
    {
        Root = new GameObject(name);
        Themes.ThemedPieceProps.Gate(Root);
        _pedestrian = LevelScript.Instance?.pedestrianPrefab;
        if (_pedestrian == null) Log.Warning($"Level piece '{name}' is built without people: the level has no pedestrian template.");
    }

    /// <summary>An empty holder at <paramref name="local"/>, optionally shifted sideways by a share of a random x when built.</summary>
    public GameObject Holder(string name, Vector3 local, float randomShift = 0f, GameObject? parent = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent((parent ?? Root).Transform, false);
        go.Transform.LocalPosition = local;
        if (randomShift > 0f) go.AddComponent<DoRandomXPos>().Percent = randomShift;
        return go;
    }

    /// <summary>A coin pile the runner can smash, at <paramref name="local"/> on the piece.</summary>
    public GameObject CoinPile(Vector3 local)
    {
        var go = EngineObject.Instantiate(Props.CoinPileTemplate.Template, Root.Transform);
        go.Transform.LocalPosition = local;
        return go;
    }

    /// <summary>A bare pedestrian under <paramref name="parent"/>, or null without a template.</summary>
    public PedestrianScript? Body(GameObject parent, Vector3 local)
    {
        if (_pedestrian == null) return null;
        var go = EngineObject.Instantiate(_pedestrian, parent.Transform);
        go.Transform.LocalPosition = local;
        return go.GetComponent<PedestrianScript>();
    }

    /// <summary>One person with its own settings; <paramref name="lookAt"/> turns it toward a point when it starts.</summary>
    public PedsInitializer? One(GameObject parent, Vector3 local, PedBehaviourType type = PedBehaviourType.Idle,
        float forward = 0f, PedVisualType visual = PedVisualType.RandomManWoman, Transform? lookAt = null)
    {
        var ped = Body(parent, local);
        if (ped == null) return null;
        var init = ped.GameObject.AddComponent<PedsInitializer>();
        init._type = type;
        init._visual = visual;
        init._forward = forward;
        init._lookAt = lookAt;
        init._ped = ped;
        return init;
    }

    /// <summary>A group sharing one behaviour, look and direction, placed at the given local points of a new holder.</summary>
    public PedsGroupInitializer Group(string name, Vector3 local, IReadOnlyList<Vector3> points, PedBehaviourType type,
        float forward, PedVisualType visual = PedVisualType.RandomManWoman, float randomShift = 0f)
    {
        var holder = Holder(name, local, randomShift);
        var group = holder.AddComponent<PedsGroupInitializer>();
        group._type = type;
        group._forward = forward;
        group._visual = visual;
        foreach (var p in points)
            if (Body(holder, p) is { } ped) group._peds.Add(ped);
        return group;
    }

    /// <summary>Two people standing face to face either side of <paramref name="centre"/>.</summary>
    public void Couple(GameObject parent, Vector3 centre, float halfGap = 0.8f)
    {
        FacingPair(parent, centre + new Vector3(-halfGap, 0f, 0f), centre + new Vector3(halfGap, 0f, 0f));
    }

    private void FacingPair(GameObject parent, Vector3 a, Vector3 b)
    {
        var left = One(parent, a);
        var right = One(parent, b);
        if (left == null || right == null) return;
        left._lookAt = right.Transform;
        right._lookAt = left.Transform;
    }

    /// <summary>A ring of standing people around <paramref name="centre"/>, all turned to its middle.</summary>
    public void Ring(GameObject parent, Vector3 centre, int count, float radius, float startDeg = 0f)
    {
        var middle = Marker(parent, centre);
        for (int i = 0; i < count; i++)
        {
            float a = (startDeg + 360f * i / count) * MathF.PI / 180f;
            One(parent, centre + new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius), lookAt: middle);
        }
    }

    /// <summary>
    /// A corridor of facing couples along a quadratic curve from <paramref name="from"/> through
    /// <paramref name="bend"/> to <paramref name="to"/>: the runner slaps his way down the middle.
    /// </summary>
    public void Corridor(GameObject parent, Vector3 from, Vector3 bend, Vector3 to, int pairs, float halfGap = 0.9f)
    {
        for (int i = 0; i < pairs; i++)
        {
            float t = pairs > 1 ? i / (float)(pairs - 1) : 0.5f;
            var p = MF.QuadraticLerp(from, bend, to, t);
            var tangent = VectorMath.Normalized(MF.QuadraticLerp(from, bend, to, t + 0.02f) - MF.QuadraticLerp(from, bend, to, t - 0.02f));
            var side = new Vector3(tangent.Z, 0f, -tangent.X);
            FacingPair(parent, p - side * halfGap, p + side * halfGap);
        }
    }

    /// <summary>A row of standing people across the street at local z, with an optional gap around x = <paramref name="gapX"/>.</summary>
    public void Row(GameObject parent, float z, int count, float halfSpan, float? gapX = null, float gapHalfWidth = 0.9f,
        PedBehaviourType type = PedBehaviourType.Idle, float forward = -1f)
    {
        for (int i = 0; i < count; i++)
        {
            float x = count > 1 ? MF.Lerp(-halfSpan, halfSpan, i / (float)(count - 1)) : 0f;
            if (gapX is { } g && MathF.Abs(x - g) < gapHalfWidth) continue;
            One(parent, new Vector3(x, 0f, z), type, forward);
        }
    }

    /// <summary>
    /// A dog standing at <paramref name="local"/> turned <paramref name="yaw"/> degrees, kept by
    /// <paramref name="owner"/> when given; none when the level has no dog template.
    /// </summary>
    public DogScript? Dog(GameObject parent, Vector3 local, float yaw, PedestrianScript? owner = null)
    {
        if (LevelScript.Instance?.dogPrefab is not { } template) return null;
        var go = EngineObject.Instantiate(template, parent.Transform);
        go.Transform.LocalPosition = local;
        go.Transform.LocalRotation = Rotations.Euler(0f, yaw, 0f);
        var dog = go.GetComponent<DogScript>();
        if (dog != null) dog.owner = owner;
        return dog;
    }

    /// <summary>An invisible point under <paramref name="parent"/> that people turn toward.</summary>
    public Transform Marker(GameObject parent, Vector3 local)
    {
        var go = new GameObject("LookPoint");
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }
}
