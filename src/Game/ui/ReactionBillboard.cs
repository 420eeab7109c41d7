/// <summary>
/// Draws a screen-space picture (an emoji reaction) over a point of the world: the object's 3D
/// position, which the effects code moves, is projected through the main camera every frame and
/// the picture placed there. It pops in with a little overshoot when shown and bobs while it
/// stays, and it shrinks with distance so far reactions do not cover near ones, and away near the
/// camera (<see cref="NearFade"/>).
/// </summary>
/// <remarks>
/// The object is a UI object under a canvas; its 3D position is not used by the layout, so it is
/// free to hold the world anchor.
/// </remarks>
public sealed class ReactionBillboard : Behaviour
{
    /// <summary>At this view depth the picture has its authored size.</summary>
    public float referenceDepth = 11f;
    public float minScale = 0.55f, maxScale = 1.35f;
    /// <summary>Seconds of the pop-in.</summary>
    public float popSeconds = 0.28f;
    /// <summary>Tilt in degrees each way while it wobbles.</summary>
    public float wobbleDegrees = 7f;

    private RectTransform? _rect;
    private Camera? _camera;
    private float _age;

    /// <summary>Seconds since it was last shown.</summary>
    public float Age => _age;

    protected override void Awake() => _rect = Transform as RectTransform;

    protected override void OnEnable()
    {
        _age = 0f;
        // Looked up once per showing: finding the main camera searches the scene.
        _camera = Camera.Main;
        Place();
    }

    protected override void LateUpdate()
    {
        _age += Time.DeltaTime;
        Place();
    }

    private void Place()
    {
        if (_rect == null) return;
        var cam = _camera;
        if (!cam.IsAlive()) return;
        var screen = cam.WorldToScreenPoint(Transform.Position);
        if (screen.Z <= cam.NearClip)
        {
            // Behind the camera: nothing to show.
            _rect.LocalScale = Vector3.Zero;
            return;
        }
        _rect.SetScreenPosition(new Vector2(screen.X, screen.Y));
        float distance = Math.Clamp(referenceDepth / screen.Z, minScale, maxScale);
        // Near the lens it shrinks away, by the rule the scene fades by, so it never covers the runner.
        float near = NearFade.Alpha(Vector3.Distance(Transform.Position, cam.Transform.Position));
        _rect.LocalScale = new Vector3(distance * near * Pop(_age / MathF.Max(popSeconds, 1e-3f)));
        _rect.RotationZ = MathF.Sin(_age * 9f) * wobbleDegrees * MathF.Min(1f, _age * 3f);
    }

    /// <summary>0 → 1 with an overshoot (back-out easing), then a gentle breathing.</summary>
    private float Pop(float x)
    {
        if (x < 1f)
        {
            const float s = 2.4f;
            float u = x - 1f;
            return 1f + (s + 1f) * u * u * u + s * u * u;
        }
        return 1f + 0.04f * MathF.Sin((_age - popSeconds) * 7f);
    }
}
