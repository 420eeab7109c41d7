/// <summary>
/// A booster pad: its arrows scroll toward the finish and the runner touching its "booster" trigger
/// gets a burst of speed. One too near the finish line takes itself away, so the line is not rushed.
/// </summary>
public sealed class BoosterScript : Behaviour
{
    /// <summary>Distance before the finish line where no booster stays (a boss level's shorter).</summary>
    public const float FinishClearance = 50f, BossFinishClearance = 25f;

    public Material? mat;
    public float offsetY;
    /// <summary>The arrow marks that ride the scrolling offset, when set: they loop along the pad.</summary>
    public Transform[] arrows = Array.Empty<Transform>();
    /// <summary>Length along z the arrows loop over.</summary>
    public float arrowLoop = 1f;

    private float[] _restZ = Array.Empty<float>();

    protected override void Start()
    {
        if (LevelScript.Instance is { } level)
        {
            float clear = GCM.Instance is { bossMode: true } ? BossFinishClearance : FinishClearance;
            if (Transform.Position.Z > level.finishZ - clear)
            {
                level.CountHazard("booster", -1);
                GameObject.SetActive(false);
                return;
            }
        }
        _restZ = new float[arrows.Length];
        for (int i = 0; i < arrows.Length; i++) _restZ[i] = arrows[i].LocalPosition.Z;
    }

    protected override void Update()
    {
        offsetY -= 0.025f * GCM.sfm;
        if (offsetY < -1000f) offsetY += 1000f;
        if (mat != null) mat.TextureOffset = new Vector2(0f, offsetY);
        // The arrows show the scroll: each slides forward and wraps round the loop.
        for (int i = 0; i < arrows.Length && i < _restZ.Length; i++)
        {
            float z = _restZ[i] + arrowLoop / 2f - offsetY * arrowLoop;
            z = ((z % arrowLoop) + arrowLoop) % arrowLoop - arrowLoop / 2f;
            var a = arrows[i];
            a.LocalPosition = a.LocalPosition with { Z = z };
        }
    }
}
