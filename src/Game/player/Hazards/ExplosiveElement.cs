/// <summary>
/// An explosive barrel. Kicked by the runner or a member it flies on nearly straight ahead, glowing, and blows
/// up once he has run 5.5 units past it, killing every pedestrian within 6 units.
/// </summary>
public sealed class ExplosiveElement : InteractableElement
{
    public const float KillRadius = 6f;
    /// <summary>How far the runner gets past the barrel before it blows.</summary>
    public const float FuseDistance = 5.5f;
    /// <summary>A kick within this angle of straight ahead keeps its own direction; a wider one is pulled to 5 degrees off it.</summary>
    public const float StraightCone = 10f, WideKickAngle = 5f;
    /// <summary>The kicked barrel's drag: it lands some fifteen units on.</summary>
    public const float KickDrag = 0.9f;

    public Rigidbody? Body;
    public Collider? Col;
    public GameObject? FX;
    public GameObject? Visual;
    /// <summary>The glow that starts when the barrel is kicked.</summary>
    public Behaviour? TriggeredFX;
    public AudioClip? KickSound, BlastSound;
    public bool _triggered;
    public Transform? _playerTr;

    /// <summary>True once the barrel has blown up.</summary>
    public bool Exploded { get; private set; }

    protected override void Awake()
    {
        Body ??= GetComponent<Rigidbody>();
        Col ??= GetComponent<Collider>();
        if (TriggeredFX != null) TriggeredFX.Enabled = false;
        // The blast's effects wake once now, with the level, so going off later makes nothing new.
        if (FX != null && !FX.ActiveSelf)
        {
            FX.SetActive(true);
            FX.SetActive(false);
        }
    }

    /// <summary>The direction a kick from <paramref name="from"/> sends a barrel at <paramref name="barrel"/>: never more than 5 degrees off +z when wide.</summary>
    public static Vector3 PushDirection(Vector3 from, Vector3 barrel)
    {
        var d = barrel - from;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-8f) return Vector3.UnitZ;
        d = Vector3.Normalize(d);
        float angle = MathF.Acos(Math.Clamp(d.Z, -1f, 1f)) * 180f / MathF.PI;
        if (angle <= StraightCone) return d;
        float a = WideKickAngle * MathF.PI / 180f * MathF.Sign(d.X);
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    public override void OnPlayerEntered(PlayerScript player) => Kick(player.Transform.Position, player.Transform);

    // A member kicks it on as the runner would; it still blows once the runner is past it.
    public override void OnAllyEntered(GangAllyScript ally) => Kick(ally.Transform.Position, PlayerScript.t ?? ally.Transform);

    /// <summary>The kick from <paramref name="from"/>; the fuse burns until <paramref name="runner"/> is 5.5 past the barrel.</summary>
    private void Kick(Vector3 from, Transform runner)
    {
        if (_triggered || Exploded) return;
        _triggered = true;
        _playerTr = runner;
        if (Col != null) Col.IsTrigger = false;
        var push = PushDirection(from, Transform.Position);
        if (Body != null)
        {
            Body.IsKinematic = false;
            Body.UseGravity = true;
            Body.Mass = 3f;
            // Air and road slow it, so it comes down among the next people rather than rolling off down the street.
            Body.Drag = KickDrag;
            Body.AddForce(push * 3000f + new Vector3(0f, 1450f, 0f));
            // Struck low at the runner's side, it tumbles end over end.
            Body.AddTorque(new Vector3(push.Z, 0f, -push.X) * 600f);
        }
        int layer = Layers.NameToLayer("NoPlayerCollision");
        if (layer >= 0) GameObject.Layer = layer;
        if (TriggeredFX != null) TriggeredFX.Enabled = true;
        if (KickSound != null && global::FX.Instance is { } fx) fx.mainSource.Play(KickSound);
    }

    private ParticleSystem? _blast;
    private int _blastFrame;

    protected override void Update()
    {
        // The spent blast is switched off rather than destroyed: going off makes and frees nothing.
        if (_blast != null && Time.FrameCount > _blastFrame + 1 && !_blast.IsAlive())
        {
            _blast.GameObject.SetActive(false);
            _blast = null;
        }
        if (!_triggered) return;
        var pos = Transform.Position;
        float half = (LevelScript.Instance?.width ?? CutterScript.DefaultWidth) / 2f;
        if (pos.X < -half || pos.X > half)
        {
            pos.X = Math.Clamp(pos.X, -half, half);
            Transform.Position = pos;
            if (Body != null) Body.Position = pos;
        }
        var runner = _playerTr.IsAlive() ? _playerTr : PlayerScript.t;
        if (runner != null && runner.Position.Z > pos.Z + FuseDistance) Explode();
    }

    /// <summary>The blast: the flash and debris on, the barrel gone, the pedestrians around it down.</summary>
    public void Explode()
    {
        if (Exploded) return;
        Exploded = true;
        _triggered = false;
        if (FX != null)
        {
            FX.Transform.SetParent(null, true);
            FX.Transform.Rotation = Quaternion.Identity;
            FX.SetActive(true);
            _blast = FX.GetComponent<ParticleSystem>();
            _blastFrame = Time.FrameCount;
        }
        if (Visual != null) Visual.SetActive(false);
        if (Col != null) Col.Enabled = false;
        if (TriggeredFX != null) TriggeredFX.Enabled = false;
        if (Body != null)
        {
            Body.Velocity = Vector3.Zero;
            Body.IsKinematic = true;
        }
        if (BlastSound != null && global::FX.Instance is { } fx) fx.mainSource.Play(BlastSound);
        Haptics.Instance?.HapticVibrate(3);
        var player = PlayerScript.Instance;
        if (player != null) player.KillPedsAround(Transform.Position, KillRadius);
        else KillAround(Transform.Position);
    }

    private static readonly Collider[] Around = new Collider[64];

    // Without a runner (a revive between two runners) the barrel still takes the crowd down.
    private static void KillAround(Vector3 at)
    {
        int n = Physics.OverlapSphereNonAlloc(at, KillRadius, Around, Physics.AllLayers, QueryTriggerInteraction.Collide);
        for (int i = 0; i < n; i++)
        {
            var c = Around[i];
            Around[i] = null!;
            if (c != null && c.GameObject.CompareTag(LevelScript.PedestrianTag)) c.GameObject.GetComponentInParent<PedestrianScript>()?.Die(false);
        }
    }
}
