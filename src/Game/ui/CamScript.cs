/// <summary>
/// The chase camera: follows the runner's body at a fixed offset (sideways motion damped), and on
/// the bonus stage drifts to a raised three-quarter view. On the phone platform the far plane and
/// fog are pulled in, which keeps the street's end hidden in the haze.
/// </summary>
public sealed class CamScript : Behaviour
{
    public static CamScript? Instance { get; private set; }
    private static readonly GameStatics.Entry Statics = GameStatics.Register(() => Instance = null);

    /// <summary>Camera position minus target position.</summary>
    public Vector3 offset;
    public bool adSize;
    public Vector3 adSizeOffset = new(0f, 8.5f, -9.5f);
    public float adSizeXAngle = 32f;
    public Transform? target;
    public float lerp = 0.25f;
    public Vector3 bonusOffset;
    public Vector3 bonusEuler = new(34f, -20f, 0f);
    public bool normalAngle = true;
    public Color androidFogColor = Color.FromHex("#CDEBFF");
    public bool NewControl;

    /// <summary>The screen shape (height over width) that gets its own framing.</summary>
    public const float AdSizeAspect = 1.25f;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        NewControl = true;
        lerp = 0.15f;
        if (GCM.Android && GetComponent<Camera>() is { } cam)
        {
            cam.FarClip = 81f;
            cam.FogEnabled = true;
            cam.FogStart = 50f;
            cam.FogEnd = 80f;
            cam.FogColor = androidFogColor;
            cam.Background = androidFogColor;
        }
    }

    /// <summary>Starts following <paramref name="body"/>, the runner's main body (the runner calls this once when created).</summary>
    public void Configure(Transform body)
    {
        float canvasHeightOverWidth = 1f / (CanvasScript.Instance?.RootAspect ?? Screen.Width / (float)Screen.Height);
        target = body;
        var o = Transform.Position - body.Position;
        offset = o with { X = 0f };
        if (canvasHeightOverWidth == AdSizeAspect)
        {
            adSize = true;
            offset = adSizeOffset;
            Transform.Position = body.Position + offset;
            Transform.LocalEulerAngles = Transform.LocalEulerAngles with { X = adSizeXAngle };
        }
        bonusOffset = new Vector3(4.5f, 7f, -10f);
        // A gang runs up to six behind the runner and a lane either side: pull back and up to show it.
        if (GCM.Instance is { gangMode: true })
        {
            offset += GangPullBack;
            Transform.Position = body.Position + offset;
            Transform.LocalEulerAngles = Transform.LocalEulerAngles with { X = Transform.LocalEulerAngles.X + GangTilt };
        }
    }

    /// <summary>How far the camera moves back and up, and tilts down, in gang mode.</summary>
    public static readonly Vector3 GangPullBack = new(0f, 2.5f, -2.5f);
    public const float GangTilt = 5f;

    /// <summary>The lowest height the camera follows its target to: under the lowest ground beside the street.</summary>
    public const float FloorY = -1.5f;

    /// <summary>
    /// Where a fallen runner lies on the screen, as a fraction of its height from the top: on the fail
    /// screen between its face and TRY AGAIN, during a second-chance countdown between the clock and the offer.
    /// </summary>
    public const float FallenScreenY = 0.49f, CountdownScreenY = 0.55f;

    /// <summary>How long the camera takes to swing from the run's framing to the fallen runner's.</summary>
    public const float FallenBlendSeconds = 0.8f;

    private float _fallen;

    // Once the runner falls the camera swings about him, at the same distance and angle, until he lies
    // at FallenScreenY: behind the end screens he stays in view above their buttons at any window shape.
    private Vector3 FrameFallen(Vector3 follow, Vector3 aim)
    {
        var runner = PlayerScript.Instance;
        bool fallen = runner is { dead: true };
        _fallen = fallen ? Math.Min(1f, _fallen + Time.UnscaledDeltaTime / FallenBlendSeconds) : 0f;
        if (_fallen <= 0f || GetComponent<Camera>() is not { } cam) return aim;
        float tan = MathF.Tan(cam.FieldOfView * 0.5f * Rotations.Deg2Rad);
        bool countdown = !GamePhase.Fail && runner!.DeathOutcome is PlayerScript.DeathOutcomes.ReviveCountdown or PlayerScript.DeathOutcomes.SkipLevelCountdown;
        float y = countdown ? CountdownScreenY : FallenScreenY;
        var ray = Vector3.Normalize(new Vector3(0f, (1f - 2f * y) * tan, 1f));
        var framed = follow - Vector3.Transform(ray, Transform.Rotation) * offset.Length();
        float s = _fallen * _fallen * (3f - 2f * _fallen);
        return Vector3.Lerp(aim, framed, s);
    }

    // The slap's punch last added, taken off before following so it never builds up.
    private Vector3 _punch;

    protected override void LateUpdate()
    {
        if (!target.IsAlive()) return;
        float k = Math.Clamp(lerp * GCM.sfm, 0f, 1f);
        // The street never lies below FloorY: a body that falls through the world is not followed down.
        var t = target.Position;
        if (t.Y < FloorY) t.Y = FloorY;
        var from = Transform.Position - _punch;
        _punch = HitJuice.CameraOffset;
        if (normalAngle)
        {
            var follow = NewControl ? t with { X = t.X / 1.5f } : t with { Y = t.Y / 1.5f };
            var aim = FrameFallen(follow, follow + offset);
            Transform.Position = Vector3.Lerp(from, aim, k) + _punch;
            return;
        }
        Transform.Position = Vector3.Lerp(from, t + offset, k) + _punch;
        Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, Rotations.Euler(bonusEuler), Math.Clamp(GCM.sfm * 0.033f, 0f, 1f)));
        offset = Vector3.Lerp(offset, bonusOffset, Math.Clamp(GCM.sfm * 0.04f, 0f, 1f));
    }
}
