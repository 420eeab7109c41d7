/// <summary>
/// An explosive barrel. Kicked by the runner or a member it flies on nearly straight ahead, glowing, and blows
/// up once he has run 5.5 units past it, killing every pedestrian within 6 units. It goes off just
/// behind the camera's view, so the blast is made to be seen ahead: its fire, smoke and debris are
/// thrown up and forward, the people it kills are flung forward past the runner, and the camera shakes.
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

    /// <summary>The blast's rattle of the camera: world units, seconds.</summary>
    public const float ShakeAmplitude = 0.35f, ShakeSeconds = 0.55f;
    /// <summary>How the blast throws those it kills: forward speed and lift (units a second) for one right at it, less further out.</summary>
    public const float ThrowSpeed = 12f, ThrowLift = 5f, ThrowGravity = 16f;
    /// <summary>The most people one blast throws; any further out are only killed.</summary>
    public const int MaxThrown = 16;

    // Those the blast is throwing, their speeds and the height they land at: kept with the barrel,
    // so a blast moves them without making anything.
    private readonly PedestrianScript?[] _thrown = new PedestrianScript?[MaxThrown];
    private readonly Vector3[] _throwVelocity = new Vector3[MaxThrown];
    private readonly float[] _throwGround = new float[MaxThrown];
    private int _thrownCount;

    /// <summary>People the blast is throwing now (for tests).</summary>
    public int Thrown
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _thrownCount; i++) if (_thrown[i] != null) n++;
            return n;
        }
    }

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
        if (_thrownCount > 0) Throw(Time.DeltaTime);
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
        HitJuice.Instance?.Shake(ShakeAmplitude, ShakeSeconds);
        var at = Transform.Position;
        GatherVictims(at);
        var player = PlayerScript.Instance;
        if (player != null) player.KillPedsAround(at, KillRadius);
        else KillAround(at);
        AimThrows(at);
    }

    // The living people within reach, before the blast kills them.
    private void GatherVictims(Vector3 at)
    {
        _thrownCount = 0;
        int n = Physics.OverlapSphereNonAlloc(at, KillRadius, Around, Physics.AllLayers, QueryTriggerInteraction.Collide);
        for (int i = 0; i < n; i++)
        {
            var c = Around[i];
            Around[i] = null!;
            if (_thrownCount >= MaxThrown || c == null || !c.GameObject.CompareTag(LevelScript.PedestrianTag)) continue;
            var ped = c.GameObject.GetComponentInParent<PedestrianScript>();
            if (ped == null || ped.dead || Array.IndexOf(_thrown, ped, 0, _thrownCount) >= 0) continue;
            _thrown[_thrownCount++] = ped;
        }
    }

    // Each one killed flies away from the blast and on along the street, the nearest fastest,
    // turned to face it so the fall reads as blown back.
    private void AimThrows(Vector3 at)
    {
        for (int i = 0; i < _thrownCount; i++)
        {
            var ped = _thrown[i]!;
            if (!ped.dead)
            {
                _thrown[i] = null;
                continue;
            }
            var p = ped.Transform.Position;
            var away = p - at;
            away.Y = 0f;
            float d = away.Length();
            away = d > 1e-3f ? away / d : Vector3.Zero;
            var dir = Vector3.Normalize(away * 0.5f + Vector3.UnitZ);
            float close = 1f - Math.Clamp(d / KillRadius, 0f, 1f);
            _throwVelocity[i] = dir * (ThrowSpeed * (0.65f + 0.5f * close)) + new Vector3(0f, ThrowLift * (0.75f + 0.5f * close), 0f);
            _throwGround[i] = p.Y;
            ped.Transform.Rotation = Rotations.LookRotation(-dir);
        }
    }

    private void Throw(float dt)
    {
        int flying = 0;
        for (int i = 0; i < _thrownCount; i++)
        {
            var ped = _thrown[i];
            if (ped == null) continue;
            if (!ped.IsAlive())
            {
                _thrown[i] = null;
                continue;
            }
            var v = _throwVelocity[i];
            var p = ped.Transform.Position + v * dt;
            v.Y -= ThrowGravity * dt;
            if (p.Y <= _throwGround[i] && v.Y < 0f)
            {
                // Down: it lies where it fell.
                p.Y = _throwGround[i];
                _thrown[i] = null;
            }
            else flying++;
            _throwVelocity[i] = v;
            ped.Transform.Position = p;
        }
        if (flying == 0) _thrownCount = 0;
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
