using System.Collections;

/// <summary>
/// The runner: moves forward by himself along +z while the run is live, steered left and right by
/// dragging; his speed eases toward a target made of the base speed, the sprint and the booster,
/// jump and stumble terms. He jumps over ramps, dies, or crosses the finish line.
/// Every per-frame step is scaled by the frame-rate factor, so a second covers the same ground at any
/// frame rate. Slapping, hiding and the gang join through their own components.
/// </summary>
public partial class PlayerScript : RagdollBase
{
    public static PlayerScript? Instance { get; private set; }
    private static readonly GameStatics.Entry Statics = GameStatics.Register(ResetStatics);

    /// <summary>The runner's transform, read by the camera, the screens and the characters.</summary>
    public static Transform? t;

    /// <summary>Raised when the runner dies.</summary>
    public static event Action? OnPlayerDeath;

    public event Action? OnEnterInTheBox;
    public event Action? OnExitTheBox;

    /// <summary>Base forward speed, world units per frame at 60 frames per second.</summary>
    public float speed = 0.12f;
    public bool holding;
    public Vector2 startMouse, currentMouse;
    public float startX;
    public float turnAngle;
    public float varSpeed;
    public float[] restraint = { -3f, 3f };
    public bool crossedLine;
    /// <summary>Height profile of a jump over its normalised time, times <see cref="jumpHeight"/>.</summary>
    public AnimationCurve jumpCurve = new(new Keyframe(0f, 0f, 0f, 1.2f), new Keyframe(0.5f, 0.3f), new Keyframe(1f, 0f, -1.2f, 0f));
    public bool[] hitting = new bool[3];
    public List<SkinnedMeshRenderer> skins = new();
    public Transform?[] hands = new Transform?[2];
    public GameObject? puppet;
    /// <summary>The jointed body that goes limp when the runner is killed.</summary>
    public RagdollPuppet? ragdoll;
    public List<ParticleSystem> sprintPSs = new();
    public Collider? triggerCol;
    public float hitMaxDstDef = 1.35f, hitMaxDst = 1.35f;
    public bool onBonus;
    public Transform?[] gloves = new Transform?[2];
    public ParticleVar? trails, whiteSmokes;
    public bool feverOnce;
    public float accExtra;
    public Camera? mainCamera;
    public List<Transform> arms = new();
    public Transform? headEnd;
    public float realExtraSpeed;
    public Transform? psParent;
    public bool onFever;
    public bool revivedPlayer;
    public AnimatorOverrideController? overrideController;
    public float runAnimMult = 1f;
    public float maxSlapDstX = 2f;
    public float startWalkSpeedDiv = 1.75f;
    public float jumpHeight = 7f;
    public Collider? childTriggerCollider;
    public Transform? hips;
    public bool sprinting;
    public float elapsed;
    public bool startWalkOnce;
    public bool accelerating;
    public float accelElapsed;
    public bool slowing;
    public bool jumping;

    private float _extraSpeedNormalized;

    /// <summary>Speed the runner eases toward: base, sprint and the booster/jump/stumble term.</summary>
    public float targetSpeed => speed + realExtraSpeed + accExtra;

    /// <summary>True while the runner sits in a hiding box.</summary>
    public bool IsHidden { get; set; }

    /// <summary>Sprint amount 0..1; it also drives the sprint effects and, on the bonus stage, the run speed.</summary>
    public float extraSpeedNormalized
    {
        get => _extraSpeedNormalized;
        set
        {
            _extraSpeedNormalized = Math.Clamp(value, 0f, 1f);
            realExtraSpeed = speed * _extraSpeedNormalized;
            if (_extraSpeedNormalized <= 0f) return;
            float n = onBonus ? _extraSpeedNormalized / (feverOnce ? 1f : 1.5f) : onFever ? 0.7f : 0.4f;
            if (trails != null)
            {
                trails.emissionModule.RateOverTimeMultiplier = MF.Lerp(20f, 80f, n);
                trails.mainModule.StartSpeedMultiplier = MF.Lerp(10f, 30f, n);
                trails.mainModule.StartSizeMultiplier = MF.Lerp(0.04f, 0.12f, n);
            }
            if (whiteSmokes != null) whiteSmokes.mainModule.StartSizeMultiplier = MF.Lerp(0.6f, 1.6f, n);
            if (onBonus && anim != null)
            {
                anim.SetFloat("fastRunMult", MF.Lerp(1f, 1.5f, n) + runAnimMult - 1f);
                fire = _extraSpeedNormalized;
                if (!RemoteConfigsLoader.ABTestRemoteConfig.TapEnding && _extraSpeedNormalized >= 0.99f && !feverOnce)
                {
                    feverOnce = true;
                    SwitchFeverFX(true);
                }
            }
        }
    }

    protected override void Awake()
    {
        Instance = this;
        t = Transform;
        MakeHealthBar();
        if (Transform.ChildCount > 4)
        {
            puppetT = Transform.GetChild(1);
            main = Transform.GetChild(4);
        }
        triggerCol = GetComponent<Collider>();
        mainCamera = Camera.Main;
        m_CurrentSlapSound = m_SlapSound;
        if (main != null)
        {
            childTriggerCollider = main.GetComponent<Collider>();
            CamScript.Instance?.Configure(main);
        }
    }

    protected override void OnDestroy()
    {
        GCM.NavigationReady -= WakeAgent;
        if (Instance == this) { Instance = null; t = null; }
    }

    // The agent wakes with the street's walkable data; a jump switches it off until the landing.
    private void WakeAgent()
    {
        if (Handler != null && !jumping) Handler.enabled = true;
    }

    protected override void Start()
    {
        GCM.NavigationReady += WakeAgent;
        if (sprintPSs.Count > 0) { whiteSmokes = new ParticleVar(sprintPSs[0]); psParent = sprintPSs[0].Transform.Parent; }
        if (sprintPSs.Count > 1) trails = new ParticleVar(sprintPSs[1]);
        if (anim?.Controller is AnimatorController controller)
        {
            overrideController = new AnimatorOverrideController(controller);
            anim.Controller = overrideController;
        }
        puppet?.SetActive(false);
        float w = LevelScript.Instance?.width ?? 7f;
        restraint = new[] { -(w * 0.5f - 0.5f), w * 0.5f - 0.5f };
        if (GCM.Instance is { gangMode: true }) SetUpGang();
        UpdateSkin();
    }

    protected override void Update()
    {
        if (IsHidden) return;
        if (!dead)
        {
            if (GCM.Playing)
            {
                if (DevTools.Enabled && Input.GetKeyDown(DevTools.KillRunner))
                {
                    Die(true);
                    PuppetFlyTranslator(Vector3.Normalize(new Vector3(0.4f, 0.5f, -1f)), 0.5f, 0.1f);
                    return;
                }
                if (DevTools.Enabled && Input.GetKeyDown(DevTools.StartFever)) StartCoroutine(StartFever());
                SteerAndMove();
                if (!jumping) ScanForSlap();
                if (LevelScript.Instance is { } level && Transform.Position.Z > level.finishZ && !crossedLine) CrossLine();
                DrainMeter();
                if (RemoteConfigsLoader.ABTestRemoteConfig.FreezeRV) UpdateDanger();
            }
            // A revived runner waits on the in-game screen for a touch (or Space, Enter, the pad's South);
            // not on the screens after the level, nor while a freeze or the pause panel holds the run: they resume it.
            else if (revivedPlayer && GamePhase.InGame && !GamePhase.IsPaused && (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began || DesktopControls.ConfirmPressed()))
            {
                CanvasScript.Instance?.StartGame();
            }
        }
        TurnGloves();
    }

    // ----- steering and forward motion -----

    /// <summary>Steering by held keys and the gamepad's stick when no finger is down.</summary>
    private readonly KeySteering keySteering = new();

    private void SteerAndMove()
    {
        float sfm = GCM.sfm;
        bool active = Input.TouchCount > 0 && Input.GetTouch(0).Phase != TouchPhase.Ended && Input.GetTouch(0).Phase != TouchPhase.Canceled;
        bool clamped = false;
        var pos = Transform.Position;
        if (active)
        {
            var touch = Input.GetTouch(0).Position;
            var p = new Vector2(touch.X / Screen.Width, touch.Y / Screen.Height);
            if (!holding)
            {
                holding = true;
                startMouse = p;
                startX = pos.X;
                if (FX.Instance is { runSource: { IsPlaying: false } } fx) fx.PlayRun(1);
            }
            currentMouse = p;
            var d = (currentMouse - startMouse) * 13.5f * GCM.xFix;
            float wanted = startX + d.X;
            turnAngle = wanted - pos.X;
            float x = MF.Lerp(pos.X, wanted, Math.Clamp(0.4f * sfm, 0f, 1f));
            if (x <= restraint[0] || x >= restraint[1])
            {
                x = x <= restraint[0] ? restraint[0] : restraint[1];
                // Restart the drag at the bound, so moving back leaves the edge at once.
                startMouse = currentMouse;
                startX = x;
                clamped = true;
            }
            pos.X = x;
        }
        else
        {
            holding = false;
            float step = keySteering.Step(sfm);
            if (step != 0f)
            {
                pos.X = Math.Clamp(pos.X + step, restraint[0], restraint[1]);
                turnAngle = step * 4f;
                active = true;
            }
        }
        if (!active || clamped) turnAngle = MF.Lerp(turnAngle, 0f, Math.Clamp(0.2f * sfm, 0f, 1f));

        varSpeed = MF.Lerp(varSpeed, targetSpeed, Math.Clamp(0.1f * sfm, 0f, 1f));
        var f = Transform.Forward;
        pos += new Vector3(0f, f.Y, f.Z) * varSpeed * sfm;
        // Keep the feet on the street.
        if (RoadHeight(pos, out float y)) pos.Y = y;
        Transform.Position = pos;

        UpdateRunAnim();
        var body = main ?? Transform;
        var aim = Rotations.Euler(0f, Math.Clamp(turnAngle * 30f, -60f, 60f), 0f);
        body.LocalRotation = Quaternion.Slerp(body.LocalRotation, aim, Math.Clamp(0.3f * sfm, 0f, 1f));
    }

    private static bool RoadHeight(Vector3 pos, out float y)
    {
        y = 0f;
        if (!Physics.Raycast(pos + new Vector3(0f, 2f, 0f), -Vector3.UnitY, out var hit, 6f, GCM.Instance?.defaultLayer ?? Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) return false;
        y = hit.Point.Y;
        return true;
    }

    /// <summary>Sets the animator's "vel" from the speed: standing, running, or sprinting.</summary>
    public void UpdateRunAnim()
    {
        float vel = varSpeed < speed / 6f ? 0f : varSpeed <= speed + 0.01f ? 2f : 10f;
        anim?.SetFloat("vel", vel);
    }

    /// <summary>True if the current state on <paramref name="layer"/> is <paramref name="st"/>, or the one being blended to.</summary>
    public bool IsPlaying(string st, int layer) => AnimStates.IsPlaying(anim, st, layer);

    /// <summary>Restarts the drag from where the finger is now (after a pause).</summary>
    public void ResetInputPosition()
    {
        holding = false;
    }

    private void TurnGloves()
    {
        for (int i = 0; i < 2; i++)
        {
            var g = gloves[i];
            if (g == null) continue;
            bool hook = IsPlaying(i == 0 ? "hookL" : "hookR", 3 + i);
            float yaw = i == 0 ? (hook ? 180f : 100f) : (hook ? -180f : -100f);
            var e = g.LocalEulerAngles;
            var goal = Rotations.Euler(e.X, yaw, e.Z);
            g.LocalRotation = Quaternion.Slerp(g.LocalRotation, goal, Math.Clamp(0.33f * GCM.sfm, 0f, 1f));
        }
    }

    // ----- booster, stumble, jump -----

    /// <summary>A booster: a 1.5 s burst of speed; another booster meanwhile only restarts the time.</summary>
    public void Booster()
    {
        accelElapsed = 0f;
        if (accelerating) return;
        StartCoroutine(BoostRoutine());
    }

    private IEnumerator BoostRoutine()
    {
        accelerating = true;
        anim?.SetBool("narutoRun", true);
        SetGangNinjaRun(true);
        accExtra = speed / 5f;
        while (accelElapsed < 1.5f)
        {
            accelElapsed += Time.DeltaTime;
            yield return null;
        }
        anim?.SetBool("narutoRun", false);
        SetGangNinjaRun(false);
        accExtra = 0f;
        accelerating = false;
    }

    /// <summary>The stumble: slower for <paramref name="duration"/> seconds; ignored during a stumble or a fever.</summary>
    public IEnumerator DoSlow(float duration)
    {
        if (slowing || onFever) yield break;
        slowing = true;
        anim?.SetTrigger("stumble");
        accExtra = -0.25f * speed;
        for (float e = 0f; e < duration; e += Time.DeltaTime)
        {
            anim?.SetFloat("fastRunMult", 0.6f);
            yield return null;
        }
        accExtra = 0f;
        while (IsPlaying("Stumble", 1))
        {
            anim?.SetFloat("fastRunMult", 0.6f);
            yield return null;
        }
        anim?.SetFloat("fastRunMult", runAnimMult);
        slowing = false;
    }

    /// <summary>The jump over a ramp: the body rises on the jump curve while the root stays on the street.</summary>
    public void Jump()
    {
        if (jumping || dead) return;
        leapCount++;
        lastLeapZ = Transform.Position.Z;
        StartCoroutine(JumpRoutine());
    }

    private IEnumerator JumpRoutine()
    {
        if (FX.Instance is { } fx) fx.mainSource.Play(fx.jumpClip);
        Haptics.Instance?.SuccessHaptic(true);
        if (Handler != null) Handler.enabled = false;
        if (triggerCol != null) triggerCol.Enabled = false;
        jumping = true;
        anim?.SetTrigger("jump");
        accExtra = GCM.Instance is { bonusMode: true } ? speed / 2f : speed / 2.5f;
        if (childTriggerCollider != null) childTriggerCollider.Enabled = true;
        yield return null;

        // Without a jump state to follow, the jump takes a fixed time.
        const float fallbackLength = 0.8f;
        float own = 0f;
        while (true)
        {
            if (FX.Instance is { runSource: { IsPlaying: true } } running) running.PlayRun(0);
            float tn;
            if (IsPlaying("Jump", 2))
            {
                var info = anim!.IsInTransition(2) && anim.GetNextStateInfo(2).IsName("Jump") ? anim.GetNextStateInfo(2) : anim.GetCurrentStateInfo(2);
                tn = info.NormalizedTime;
            }
            else if (anim == null || anim.LayerCount < 3)
            {
                own += Time.DeltaTime;
                tn = own / fallbackLength;
                if (tn >= 1f) break;
            }
            else break;

            float h = jumpCurve.Evaluate(tn) * jumpHeight;
            SetBodyHeight(h);
            if (tn > 0.5f && main != null
                && Physics.Raycast(main.Position + Vector3.UnitY, -Vector3.UnitY, out var hit, 2f, GCM.Instance?.defaultLayer ?? -1)
                && hit.Collider != null && hit.Collider.CompareTag("rail"))
            {
                Transform.Position = Transform.Position with { Y = hit.Point.Y + 0.08f };
                break;
            }
            yield return null;
        }

        if (childTriggerCollider != null) childTriggerCollider.Enabled = false;
        accExtra = 0f;
        SetBodyHeight(0f);
        jumping = false;
        if (Handler != null) Handler.enabled = true;
        if (triggerCol != null) triggerCol.Enabled = true;
        if (FX.Instance is { } landFx)
        {
            landFx.mainSource.Play(landFx.bodyFall);
            landFx.landing.Play(Transform.Position);
            if (!dead && GCM.Playing) landFx.PlayRun(extraSpeedNormalized > 0.2f ? 2 : 1);
        }
        Haptics.Instance?.HapticVibrate(3);
    }

    private void SetBodyHeight(float h)
    {
        SetLocalHeight(main, h);
        SetLocalHeight(puppetT, h);
        SetLocalHeight(psParent, h);
    }

    private static void SetLocalHeight(Transform? tr, float h)
    {
        if (tr != null) tr.LocalPosition = tr.LocalPosition with { Y = h };
    }

    // ----- death and the finish -----

    /// <summary>
    /// Kills the runner (ignored when dead already, in the air, or once the level is complete: no revive
    /// offer over the complete screen); the ragdoll goes limp with <paramref name="puppetKill"/>.
    /// </summary>
    public void Die(bool puppetKill, string cause = "struck")
    {
        if (dead || jumping || GamePhase.Complete) return;
        deathCause = cause;
        OnPlayerDeath?.Invoke();
        FX.Instance?.PlayRun(0);
        dead = true;
        if (puppetKill && ragdoll != null)
        {
            ragdoll.Activate();
            ragdoll.Kill();
        }
        else anim?.SetTrigger("die");

        int streak = GCM.currentWinStreak;
        DeathOutcome = ReviveScript.ChooseOutcome(GCM.Instance is { bossMode: true }, streak,
            OstrakSauce.IsRewardedVideoAvailable(), revivedPlayer, GCM.cl);
        // The countdowns belong to the revive screen; without one in the scene the level fails.
        var offer = ReviveScript.Instance;
        if (offer != null && DeathOutcome == DeathOutcomes.SkipLevelCountdown) offer.StartCoroutine(offer.StartCountdownSkipLevel());
        else if (offer != null && DeathOutcome == DeathOutcomes.ReviveCountdown) offer.StartCoroutine(offer.StartCountdown());
        else CanvasScript.Instance?.LateAppearance(false, 0.5f);

        GCM.currentWinStreak = streak <= 0 ? streak - 1 : -1;
    }

    /// <summary>What killed the runner last ("glove", "cutter", "bullet", "cop", "pedestrian", "struck"); empty while he never died.</summary>
    public string deathCause { get; private set; } = "";

    /// <summary>What followed the last death.</summary>
    public DeathOutcomes DeathOutcome { get; private set; } = DeathOutcomes.None;

    public enum DeathOutcomes { None, Fail, ReviveCountdown, SkipLevelCountdown }

    // ----- skins -----

    private SkinUpdater? m_SkinUpdater;

    /// <summary>The runner's skin component (the shop dresses him through it).</summary>
    public SkinUpdater? SkinUpdater => m_SkinUpdater.IsAlive() ? m_SkinUpdater : m_SkinUpdater = GetComponent<SkinUpdater>();

    /// <summary>Wears the stored skin (skin "0" is owned from the start).</summary>
    public void UpdateSkin()
    {
        if (!Settings.HasKey("curSkin"))
        {
            Settings.SetString("curSkin", "0");
            Settings.SetInt("unlockSkin0", 1);
        }
        TrySkin(Settings.GetString("curSkin", "0"));
    }

    /// <summary>Shows the skin <paramref name="id"/> without changing what is stored.</summary>
    public void TrySkin(string id)
    {
        foreach (var s in skins) s.GameObject.SetActive(false);
        foreach (var s in skins)
            if (s.GameObject.Tag == id) s.GameObject.SetActive(true);
    }

    public void EnterInTheBox() => OnEnterInTheBox?.Invoke();
    public void ExitTheBox() => OnExitTheBox?.Invoke();

    public static void ResetStatics()
    {
        Instance = null;
        t = null;
        OnPlayerDeath = null;
    }
}
