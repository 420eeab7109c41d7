/// <summary>An aiming line from the object along its forward, up to the first collider it meets.</summary>
public sealed class LaserRenderer : Behaviour
{
    public LineRenderer? lr;

    /// <summary>How far the line points when it meets nothing.</summary>
    public const float Far = 5000f;

    protected override void Start()
    {
        lr = GetComponent<LineRenderer>();
        if (lr != null) lr.PositionCount = 2;
    }

    protected override void Update()
    {
        if (lr == null) return;
        var origin = Transform.Position;
        lr.SetPosition(0, origin);
        if (Physics.Raycast(origin, Transform.Forward, out var hit, float.PositiveInfinity, Physics.AllLayers))
        {
            if (hit.Collider != null) lr.SetPosition(1, hit.Point);
        }
        else lr.SetPosition(1, Transform.Forward * Far);
    }
}
