/// <summary>
/// A spinning coin on the track (the ramps of the rail bonus level): touched by the runner it sparkles,
/// shrinks away and is gone. The coins of the run are counted elsewhere.
/// </summary>
public sealed class CoinScript : Behaviour
{
    public Collider? myCol;
    public GameObject? coinFx;
    public Transform? meshT;

    private bool _collected;
    private int _shrinkFrames;

    protected override void Awake()
    {
        myCol ??= GetComponent<Collider>();
        if (meshT == null && Transform.ChildCount > 0) meshT = Transform.GetChild(0);
        if (coinFx == null && Transform.ChildCount > 1) coinFx = Transform.GetChild(1).GameObject;
    }

    protected override void Update()
    {
        if (meshT == null) return;
        meshT.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f * GCM.sfm * MathF.PI / 180f);
        if (!_collected) return;
        // One frame after the pick-up the coin shrinks while its sparkle lives, then it is removed.
        if (_shrinkFrames++ == 0) return;
        var ps = coinFx != null ? coinFx.GetComponent<ParticleSystem>() : null;
        if (ps != null && ps.IsAlive())
        {
            meshT.LocalScale = Vector3.Lerp(meshT.LocalScale, Vector3.Zero, Math.Clamp(0.3f * GCM.sfm, 0f, 1f));
            return;
        }
        Destroy(GameObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_collected || other == null || !other.Transform.Root.GameObject.CompareTag("Player")) return;
        if (coinFx != null && coinFx.ActiveSelf) return;
        _collected = true;
        if (myCol != null) myCol.Enabled = false;
        if (FX.Instance is { } fx) fx.mainSource.Play(fx.smallCoinCollect);
        Haptics.Instance?.HapticVibrate(1);
        coinFx?.SetActive(true);
    }
}
