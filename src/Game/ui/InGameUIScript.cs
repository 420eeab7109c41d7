using System.Collections;

/// <summary>
/// The in-game screen's own parts: the tap-tap meter that ends the bonus stage when the test switch
/// <c>TapEnding</c> is on (fast taps add up to 0.4 of the launch power; slapping the bonus lanes gives
/// the rest), and the three guide steps the first level shows.
/// </summary>
public sealed class InGameUIScript : Behaviour
{
    public static InGameUIScript? Instance { get; private set; }
    private static readonly GameStatics.Entry Statics = GameStatics.Register(() => Instance = null);

    /// <summary>The meter; children 0 (the fingers) and 2 (the "tap fast" text) go first when it ends.</summary>
    public GameObject? tapTapUI;
    public Image? tapFill;
    public Transform? tapFastText;
    public Image?[] tapFingerImages = new Image?[2];
    public bool tapTapPlaying;

    /// <summary>Share of the launch power the bonus lanes' slaps give; taps give the rest.</summary>
    public float tapSlapIncPct = 0.6f;

    public GameObject? step1, step2, step3;

    /// <summary>The fever meter's pulse, switched on while the second guide step shows.</summary>
    public Behaviour? faverAni;

    /// <summary>The glowing orb in the runner's hands that grows with the meter.</summary>
    public Template? powerOrbPrefab;

    /// <summary>Fill lost per frame at 60 frames per second, in real time.</summary>
    public const float DrainPerFrame = 0.007f;

    /// <summary>Fill added by each tap.</summary>
    public const float TapGain = 0.135f;

    /// <summary>The meter's fill, 0..1.</summary>
    public float TapFill { get; private set; }

    private Transform? _orb;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// The tap-tap meter, started by the runner's bonus stage: it drains on its own and each tap
    /// fills it; the runner's launch power follows it until the kick clears <see cref="tapTapPlaying"/>.
    /// </summary>
    public IEnumerator StartTapTapEndUI()
    {
        if (tapTapPlaying) yield break;
        tapTapPlaying = true;
        var runner = PlayerScript.Instance;
        if (runner == null)
        {
            tapTapPlaying = false;
            yield break;
        }
        if (powerOrbPrefab != null && runner.psParent != null)
        {
            _orb = Instantiate(powerOrbPrefab, runner.psParent).Transform;
            _orb.LocalPosition = new Vector3(0f, 1.25f, 0.55f);
        }
        SetOrb(0.2f);
        TapFill = 0f;
        if (tapFill != null) tapFill.FillAmount = 0f;
        if (tapTapUI != null)
        {
            for (int i = 0; i < tapTapUI.Transform.ChildCount; i++) tapTapUI.Transform.GetChild(i).GameObject.SetActive(true);
            tapTapUI.SetActive(true);
        }
        runner.PlaySprintPS(true, false);
        FX.Instance?.PlayRun(2);
        float start = runner.extraSpeedNormalized;

        float swap = 0f;
        int finger = 0;
        while (tapTapPlaying)
        {
            // The drain keeps to real time whatever the slow motion.
            float scale = Time.TimeScale > 0f ? Time.TimeScale : 1f;
            float fill = TapFill - GCM.sfm * DrainPerFrame / scale;
            if (Input.GetMouseButtonDown(0))
            {
                fill += TapGain;
                Haptics.Instance?.HapticVibrate(0);
            }
            TapFill = Math.Clamp(fill, 0f, 1f);
            if (tapFill != null) tapFill.FillAmount = TapFill;

            swap += Time.DeltaTime;
            if (swap >= 0.1f)
            {
                swap = 0f;
                finger = 1 - finger;
                for (int i = 0; i < tapFingerImages.Length; i++)
                    if (tapFingerImages[i] is { } image) image.GameObject.SetActive(i == finger);
                if (tapFastText != null) tapFastText.LocalScale = new Vector3(finger == 0 ? 0.9f : 1f);
            }

            if (runner.IsAlive())
            {
                runner.extraSpeedNormalized = start + (1f - tapSlapIncPct) * TapFill;
                runner.UpdateRunAnim();
            }
            SetOrb(0.2f + 1.4f * TapFill);
            yield return null;
        }

        if (runner.IsAlive() && runner.extraSpeedNormalized > 0.95f && TapFill > 0.95f) runner.SwitchFeverFX(true);
        if (tapTapUI != null)
        {
            var t = tapTapUI.Transform;
            if (t.ChildCount > 0) t.GetChild(0).GameObject.SetActive(false);
            if (t.ChildCount > 2) t.GetChild(2).GameObject.SetActive(false);
        }
        if (_orb.IsAlive()) Destroy(_orb.GameObject, 0.5f);
        _orb = null;
        for (float e = 0f; e < 0.5f; e += Time.DeltaTime) yield return null;
        tapTapUI?.SetActive(false);
    }

    private void SetOrb(float scale)
    {
        if (_orb.IsAlive()) _orb.LocalScale = new Vector3(scale);
    }

    // ----- guide steps -----

    /// <summary>Shows or hides guide step 1, 2 or 3 (the second also switches the fever meter's pulse).</summary>
    public void ShowStep(int step, bool show)
    {
        var go = step switch { 1 => step1, 2 => step2, 3 => step3, _ => null };
        go?.SetActive(show);
        if (step == 2 && faverAni != null) faverAni.Enabled = show;
    }

    /// <summary>True while guide step <paramref name="step"/> is on screen.</summary>
    public bool StepShown(int step) => (step switch { 1 => step1, 2 => step2, 3 => step3, _ => null }) is { ActiveInHierarchy: true };
}
