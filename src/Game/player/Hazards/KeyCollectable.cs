using OstrakPackages.Tech.ChestRoom;

/// <summary>
/// A chest-room key carried by a pedestrian. When the carrier falls the key is collected once,
/// whether or not the runner touches it: it flashes, plays its chime and is counted for the level.
/// </summary>
public sealed class KeyCollectable : InteractableElement
{
    public const string COLLECT_TRIGGER = "Collect";
    public const string IDLE_ANIMATION = "KeyIdle";

    public Collider? Collider;
    public GameObject? ParticleGetKey;
    public GameObject? ParticleGlow;
    public Animator? Anim;
    public AudioClip? CollectSound;
    public bool _collected;

    private Tween _moveX, _moveZ, _drop;

    public bool Collected => _collected;

    protected override void Start()
    {
        ParticleGlow?.SetActive(true);
    }

    protected override void OnDisable()
    {
        ParticleGetKey?.SetActive(false);
    }

    /// <summary>Collects the key (once): the chest room counts it for the current level.</summary>
    public void DoCollect()
    {
        if (_collected) return;
        _collected = true;
        Haptics.Instance?.HapticVibrate(1);
        if (CollectSound != null) SoundManager.PlaySfx(new SoundInfo { _Clip = CollectSound, _Volume = 1f, m_PitchMinMax = Vector2.One }, PlayerScript.t?.Position ?? Transform.Position);
        ParticleGlow?.SetActive(false);
        ParticleGetKey?.SetActive(true);
        if (Collider != null) Collider.Enabled = false;
        ChestRoomKeysManager.Instance?.ComputeKeyCollected(GCM.cl);
        Anim?.SetTrigger(COLLECT_TRIGGER);
        _moveX.Kill();
        _moveZ.Kill();
        _drop.Kill();
    }

    /// <summary>A slow sideways hover and a drop into view (an unused motion kept with the key).</summary>
    public void Init(float size)
    {
        var p = Transform.LocalPosition;
        _moveX = Transform.LocalMoveXTo(p.X + size, 7.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        _moveZ = Transform.LocalMoveZTo(p.Z + size, 7.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        _drop = Transform.LocalMoveYTo(p.Y - 25f, 1.2f).SetEase(Ease.OutQuad);
    }
}
