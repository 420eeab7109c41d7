/// <summary>
/// A saw blade on the street: child 0 is the blade (its child 0 the spinning disc, its collider the
/// deadly "cutter" trigger), child 1 the base. A standing cutter spins in place; a moving one slides
/// from end to end of its slot across the street while the run is live.
/// </summary>
public sealed class CutterScript : Behaviour
{
    /// <summary>Street width used when there is no level builder.</summary>
    public const float DefaultWidth = 9f;

    public bool moving;
    /// <summary>The slot's two end points in the cutter's local space.</summary>
    public Vector3[] pairPos = new Vector3[2];
    public float speed = 0.075f;
    public Transform? mesh;
    public float startDir = 1f;
    public bool active = true;
    public Collider? mainCol;

    private Transform? _blade, _base;
    private int _target;
    private bool _set;

    protected override void Awake() => Bind();

    private void Bind()
    {
        if (_blade != null || Transform.ChildCount < 2) return;
        _blade = Transform.GetChild(0);
        _base = Transform.GetChild(1);
        if (_blade.ChildCount > 0) mesh = _blade.GetChild(0);
        mainCol = _blade.GetComponent<Collider>();
    }

    /// <summary>
    /// Configures the cutter: blade size, and for a moving one the slot (<paramref name="spanMult"/> of
    /// the street left beside the blade) and the speed per frame (a random one in [0.04, 0.08] when not above 0).
    /// </summary>
    public void Set(bool _moving, float scale, float _startDir, float spanMult, float _speed)
    {
        Bind();
        moving = _moving;
        startDir = _startDir;
        if (_blade != null) _blade.LocalScale = new Vector3(scale);
        if (_base != null) _base.LocalScale = new Vector3(scale, _base.LocalScale.Y, scale);
        _set = true;
        if (!moving) return;

        float w = LevelScript.Instance?.width ?? DefaultWidth;
        float span = (w - scale) * spanMult;
        if (_base != null) _base.LocalScale = _base.LocalScale with { Z = span + scale };
        pairPos[0] = new Vector3(0f, 0f, -span / 2f);
        pairPos[1] = new Vector3(0f, 0f, span / 2f);
        speed = _speed > 0f ? _speed : MF.RangeF(0.04f, 0.08f);
        // The first levels of an easy player get slow saws.
        if (AB.AdaptiveDifficulty && GCM.currentDifficultyLevel == 0) speed = MathF.Min(speed, 0.03f);
        _target = startDir > 0f ? 1 : 0;
    }

    /// <summary>The half length of the slot the blade slides in (0 for a standing cutter).</summary>
    public float HalfSpan => moving ? pairPos[1].Z : 0f;

    /// <summary>+1 while the blade heads for the slot's far end, −1 toward the near one.</summary>
    public float HeadingSign => _target == 1 ? 1f : -1f;

    /// <summary>The cutter stops and becomes harmless.</summary>
    public void Disable()
    {
        active = false;
        if (mainCol != null) mainCol.Enabled = false;
    }

    protected override void Update()
    {
        if (!active) return;
        // The disc turns a fixed step per frame, as the blade's whirl is a look, not a motion.
        if (mesh != null) mesh.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, 5f * MathF.PI / 180f);
        if (!moving || !_set || _blade == null || !GCM.Playing) return;

        var p = _blade.LocalPosition;
        float goal = pairPos[_target].Z;
        float step = speed * GCM.sfm;
        p.Z = MathF.Abs(goal - p.Z) <= step ? goal : p.Z + MathF.Sign(goal - p.Z) * step;
        _blade.LocalPosition = p;
        if (p.Z == goal) _target = 1 - _target;
    }

    // ----- freeze -----

    /// <summary>How far behind a cutter the runner may be for the freeze to reach it.</summary>
    public const float FreezeReach = 30f;

    protected override void Start() => FreezeRV.OnFreeze += OnFreeze;

    protected override void OnDestroy() => FreezeRV.OnFreeze -= OnFreeze;

    /// <summary>A freeze stops the cutters near and ahead of the runner for good, each in a block of ice.</summary>
    public void OnFreeze(bool enable)
    {
        if (!enable || !active || PlayerScript.Instance is not { } runner) return;
        if (runner.Transform.Position.Z <= Transform.Position.Z - FreezeReach) return;
        Disable();
        if (FreezeRV.Instance?.FreezeFX is { } ice && mainCol != null) Instantiate(ice, mainCol.Transform);
    }
}
