/// <summary>
/// A breakable obstacle (crates, a fence, chairs, a vase, a ladder): the runner or a member stumbles through it,
/// a pedestrian running into it goes down, and it falls apart, its pieces becoming loose bodies
/// shoved forward by an invisible push. The push stays in the scene with its collider off until a
/// break, so breaking makes no body: it only puts back the push's shape and the pieces' own.
/// </summary>
public sealed class SlowElement : InteractableElement
{
    public List<Rigidbody> Bodies = new();
    public GameObject? FakePlayerCollision;
    /// <summary>The obstacle's own trigger (on its root), switched off when it breaks.</summary>
    public Collider? Col;
    /// <summary>Played where it breaks, when set.</summary>
    public ParticleSystem? BreakParticles;
    public AudioClip? BreakSound;

    public bool Broken { get; private set; }

    private Collider? _pushCol;

    protected override void Awake()
    {
        Col ??= GetComponent<Collider>();
        // The splinters' store is made with the level, not by the first break.
        BreakParticles?.Prepare();
        if (FakePlayerCollision == null) return;
        _pushCol = FakePlayerCollision.GetComponent<Collider>();
        if (_pushCol != null) _pushCol.Enabled = false;
        FakePlayerCollision.SetActive(true);
    }

    public override void OnPlayerEntered(PlayerScript player)
    {
        player.StartCoroutine(player.DoSlow(0.4f));
        Break(player.Transform.Position);
    }

    // A member goes through it as his leader does: a stumble, and it breaks.
    public override void OnAllyEntered(GangAllyScript ally)
    {
        ally.Stumble(GangAllyScript.StumbleTime);
        Break(ally.Transform.Position);
    }

    public override void OnPedEntered(PedestrianScript ped)
    {
        ped.Die(false);
        Break(ped.Transform.Position);
    }

    /// <summary>The pieces fall apart and are shoved along +z from <paramref name="at"/>.</summary>
    public void Break(Vector3 at)
    {
        if (Broken) return;
        Broken = true;
        if (Col != null) Col.Enabled = false;
        for (int i = 0; i < Bodies.Count; i++)
        {
            var rb = Bodies[i];
            if (!rb.IsAlive()) continue;
            rb.IsKinematic = false;
            rb.UseGravity = true;
            var c = rb.GetComponent<Collider>();
            if (c != null) c.Enabled = true;
            rb.WakeUp();
        }
        if (BreakParticles != null)
        {
            BreakParticles.Transform.Position = at with { Y = BreakParticles.Transform.Position.Y };
            BreakParticles.Play();
        }
        if (BreakSound != null && FX.Instance is { } fx) fx.mainSource.Play(BreakSound);
        if (FakePlayerCollision != null)
        {
            _shoveFrom = at;
            _shoveTime = 0f;
            _brokeFrame = Time.FrameCount;
            FakePlayerCollision.Transform.Position = at;
        }
    }

    private Vector3 _shoveFrom;
    private float _shoveTime = -1f;
    private int _brokeFrame;

    /// <summary>Whether the invisible push is shoving the pieces now.</summary>
    public bool Shoving => _pushCol != null ? _pushCol.Enabled : _shoveTime >= 0f;

    // The push rides 5 units along +z over half a second, then goes; a field timer, so breaking allocates nothing.
    // Its collider comes on a frame after the break, once its body has been carried to the break's
    // place without a shape: carried there with it, it would strike the pieces at the speed of the jump.
    protected override void Update()
    {
        if (_shoveTime < 0f || FakePlayerCollision == null) return;
        if (_pushCol != null && !_pushCol.Enabled)
        {
            if (Time.FrameCount <= _brokeFrame) return;
            _pushCol.Enabled = true;
        }
        _shoveTime += Time.DeltaTime;
        float t = Easing.Evaluate(Ease.OutQuad, Math.Clamp(_shoveTime / 0.5f, 0f, 1f));
        FakePlayerCollision.Transform.Position = _shoveFrom + new Vector3(0f, 0f, 5f * t);
        if (_shoveTime < 0.5f) return;
        _shoveTime = -1f;
        if (_pushCol != null) _pushCol.Enabled = false;
        else FakePlayerCollision.SetActive(false);
    }
}
