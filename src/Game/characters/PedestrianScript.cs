using System.Collections;

/// <summary>
/// A person on the street: waits until the runner comes near, then stands, walks or rides; when
/// slapped reels away, gets up and chases the runner, leaping at him when close.
/// <para>
/// Everything a pedestrian does over time is a routine: the walk or ride (<see cref="Set(int, float, int)"/>), the
/// knock-back after a slap (<see cref="Fall"/>), the chase and its leap, and the hidden search while
/// the runner sits in a box. There is no per-frame update of its own, so a standing crowd costs only
/// its animators and agents.
/// </para>
/// </summary>
public partial class PedestrianScript : RagdollBase
{
    public enum PedBehaviourType { RandomIdleWalking = -1, Idle = 0, Walking = 1, Cycling = 2 }

    public enum PedVisualType { RandomManWoman = -2, Random = -1, Man = 0, Athletic = 1, Woman = 2 }

    /// <summary>The last chase speed, velocity and acceleration, picked up again by a hidden search.</summary>
    public struct SpeedInfo
    {
        public float speed;
        public Vector3 velocity;
        public float acceleration;
    }

    /// <summary>Whether a state plays and how far it is.</summary>
    public readonly struct AnimState
    {
        public readonly float normalizedTime;
        public readonly bool IsPlaying;

        public AnimState(bool _isPlaying, float _normalizedTime)
        {
            IsPlaying = _isPlaying;
            normalizedTime = _normalizedTime;
        }
    }

    /// <summary>Pedestrians now searching for a hidden runner.</summary>
    public static readonly List<PedestrianScript> PedestrianInHiddenMode = new();
    private static readonly GameStatics.Entry Statics = GameStatics.Register(ResetStatics);

    /// <summary>
    /// Raised when a slapped pedestrian drops the chest-room key it carried; the chest-room code
    /// collects it. Without a listener the key is thrown off and removed.
    /// </summary>
    public static event Action<PedestrianScript, GameObject>? KeyDropped;

    /// <summary>Gang mode: knocked pedestrians stay down once this many chase the runner.</summary>
    public const int MaxGangChasers = 26;

    /// <summary>How long the knock-back lasts before the pedestrian gets up.</summary>
    public const float KnockBackDuration = 1.5f;

    /// <summary>A chaser kills the runner only when its hips pass him closer than this across the street.</summary>
    public const float LeapKillDistanceX = 0.6f;

    public AnimatorOverrideController? overrideController;
    public Vector3 dest;
    public bool once;
    public bool fell;
    public float forward = 1f;
    public Vector3 reactDir;
    public int reactIndex;
    public RagdollPuppet? puppet;
    public bool goingForward;
    /// <summary>A cop: set when a cop component sits on the same object (or by a placer that wants the look only).</summary>
    public bool cop;
    /// <summary>The cop component on the same object, when there is one.</summary>
    public CopScript? copScript;
    /// <summary>The cop's gender when no cop component says: 1 female, 0 male, −1 either.</summary>
    public int copGender = -1;
    public int type;
    public Transform? bicycle;
    public Transform?[] tyres = new Transform?[2];
    public bool chasing;
    public float walkSpeed = 2f;
    public float cycleSpeed = 4f;
    public float startMovingDst = 50f;
    public float maxZ;
    public int specialType;
    public Transform? sprintPS;
    public int reward = 1;
    public Transform? hips;
    public Transform? headEnd;
    public Transform?[] hands = Array.Empty<Transform?>();
    public bool bonusPed;
    public float fellSignX = 1f;
    public GameObject? freezeFX;
    /// <summary>The ice effect put on a frozen chaser.</summary>
    public Template? freezeFXPrefab;
    public bool jumping;
    /// <summary>The chest-room key carried, once given.</summary>
    public GameObject? keyPrefab;
    public Template? AiHp;
    public GameObject? hp;
    public bool isNeedHp;
    public float m_HiddenChaseOffsetMultiplierX = 1f;
    public float m_HiddenChaseOffsetMultiplierZ = 1f;
    public GameObject? m_SearchEffect;
    public bool m_HiddenMode;
    public SpeedInfo m_LatestSpeedValue;
    private PlayerScript? m_Ps;
    public Coroutine? ChaseCoroutine;
    public bool runner;

    /// <summary>
    /// An untouched pedestrian farther ahead of the runner than its start distance plus this is
    /// still waiting, so it stands without animating.
    /// </summary>
    public const float AnimateMargin = 5f;

    /// <summary>An untouched pedestrian this far behind the runner is out of the camera and stops animating.</summary>
    public const float AnimateBehind = 12f;

    private ParticleSystem[] _sprintParticles = Array.Empty<ParticleSystem>();

    // "react" + index + side, made once so a slap builds no strings.
    private static readonly string[] ReactTriggers = BuildReactTriggers();

    private static string[] BuildReactTriggers()
    {
        var t = new string[10];
        for (int i = 0; i < 5; i++)
        {
            t[i * 2] = $"react{i}L";
            t[i * 2 + 1] = $"react{i}R";
        }
        return t;
    }

    /// <summary>The reaction trigger of an index (0–4) and side.</summary>
    public static string ReactTrigger(int index, bool left) => ReactTriggers[Math.Clamp(index, 0, 4) * 2 + (left ? 0 : 1)];

    /// <summary>The runner, cached on first use.</summary>
    public PlayerScript? Ps
    {
        get
        {
            if (!m_Ps.IsAlive()) m_Ps = PlayerScript.Instance;
            return m_Ps;
        }
    }

    /// <summary>The animator's "vel": 0 stands, 3 walks, 5 and above runs.</summary>
    public float AnimVelocity
    {
        get => anim != null ? anim.GetFloat("vel") : 0f;
        set => anim?.SetFloat("vel", value);
    }

    /// <summary>True while frozen by the freeze power-up.</summary>
    public bool Frozen => freezeFX.IsAlive();

    protected override void Awake()
    {
        MakeHealthBar();
        if (Transform.ChildCount > 1) main = Transform.GetChild(1);
        copScript = GetComponent<CopScript>();
        if (copScript != null)
        {
            cop = true;
            copGender = copScript.gender;
        }
        puppet ??= GetComponent<RagdollPuppet>();
        anim ??= GetComponent<Animator>();
    }

    protected override void Start()
    {
        // The ragdoll's bodies stay out of the world until a slap or a leap needs them.
        if (puppet != null && puppet.Mode == RagdollMode.Active && !puppet.IsDead) puppet.SetAlive(true);
        if (LevelScript.Instance is { } level)
        {
            level.totalPedCount++;
            if (!bonusPed) StandOnGround();
        }
        if (GCM.cl == 0 && isNeedHp && AiHp != null)
        {
            hp = Instantiate(AiHp, Transform);
            hp.Transform.SetLocalPositionAndRotation(new Vector3(0f, 3f, 0f), Rotations.Euler(0f, 90f, 0f));
        }
        Subscribe();
    }

    /// <summary>
    /// Untouched pedestrians far ahead of the runner (still waiting, so only standing) or behind
    /// the camera do not animate: a long street of people costs only those near him.
    /// </summary>
    protected override void Update()
    {
        if (once || dead || anim == null || m_Ps == null) return;
        float dz = Transform.Position.Z - m_Ps.Transform.Position.Z;
        bool near = dz < startMovingDst + AnimateMargin && dz > -AnimateBehind;
        if (anim.Enabled != near) anim.Enabled = near;
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        PedestrianInHiddenMode.Remove(this);
        LevelScript.Instance?.currentChasing.Remove(this);
    }

    // ----- placement and looks -----

    /// <summary>Configures a freshly placed pedestrian: behaviour, direction (+1 along +z) and look.</summary>
    public void Set(int _type, float _forward, int _specialType)
    {
        if (_type is < 0 or > 2)
        {
            Log.Warning($"Pedestrian '{Name}': behaviour {_type} is not a placed kind; standing instead.");
            _type = (int)PedBehaviourType.Idle;
        }
        if (_specialType is < 0 or > 2)
        {
            Log.Warning($"Pedestrian '{Name}': look {_specialType} is not a placed look; an everyday man instead.");
            _specialType = (int)PedVisualType.Man;
        }
        if (!float.IsFinite(_forward) || _forward == 0f) _forward = 1f;

        type = _type;
        forward = _forward;
        goingForward = forward > 0f;
        specialType = _specialType;
        if (anim?.Controller is { } controller)
        {
            var basis = controller is AnimatorOverrideController o ? o.BaseController : controller;
            overrideController = new AnimatorOverrideController(basis);
            anim.Controller = overrideController;
        }

        var e = Transform.EulerAngles;
        Transform.Rotation = Rotations.Euler(e.X, goingForward ? 0f : 180f, e.Z);

        var g = GeneralScript.Instance;
        bool diversity = g != null && g.diversity;
        if (diversity && type <= 1 && MF.randomBool()) SetMesh(Pick(g!.males, MF.RangeI(0, 7)));

        switch (type)
        {
            case 0:
                if (g != null && g.idleClips.Length > 0) SetSlot("Idle", g.idleClips[MF.RangeI(0, g.idleClips.Length)]);
                break;
            case 1:
                if (g != null && g.walkClips.Length > 0) SetSlot("Walking", g.walkClips[Math.Clamp(MF.RangeI(2, g.walkClips.Length - 1), 0, g.walkClips.Length - 1)]);
                SetAgentSpeed(walkSpeed);
                dest = Destination(50f);
                StartCoroutine(Walking());
                break;
            case 2:
                if (g != null) SetSlot("Idle", g.cycling);
                SetAgentSpeed(cycleSpeed);
                dest = Destination(100f);
                if (LevelScript.Instance?.bicyclePrefab is { } bike)
                {
                    var b = Instantiate(bike, Transform);
                    b.Transform.SetLocalPositionAndRotation(new Vector3(0f, -0.08f, -0.18f), Quaternion.Identity);
                    bicycle = b.Transform;
                    if (bicycle.ChildCount > 3) tyres = new Transform?[] { bicycle.GetChild(1), bicycle.GetChild(3) };
                }
                StartCoroutine(Riding());
                break;
        }

        if (cop)
        {
            if (g != null)
            {
                SetSlot("Idle", Pick(g.idleClips, 0));
                SetSlot("Walking", Pick(g.walkClips, 2));
            }
            reward = 3;
            bool female = copGender == 1;
            if (diversity && copGender < 0 && MF.randomBool()) female = true;
            if (g != null) SetMesh(female ? g.femaleCopMesh : g.copMesh);
        }

        switch (specialType)
        {
            case (int)PedVisualType.Woman:
                if (g != null)
                {
                    SetMesh(Pick(g.females, 0));
                    if (diversity && MF.randomBool() && g.females.Length > 0) SetMesh(g.females[MF.RangeI(0, g.females.Length)]);
                    SetSlot("Walking", Pick(g.walkClips, MF.randomBool() ? 5 : 1));
                }
                break;
            case (int)PedVisualType.Athletic:
                AthleticLook();
                if (g != null)
                {
                    SetSlot("Run Forward", g.fastRun);
                    SetSlot("Walking", Pick(g.walkClips, 0));
                }
                AddSprintEffect();
                break;
        }

        if (AB.EnemyVariety2 && GCM.Instance is { } gcm) Transform.LocalScale *= gcm.biggerScaleMult;
    }

    public void Set(PedBehaviourType _type, float _forward, PedVisualType _specialType) => Set((int)_type, _forward, (int)_specialType);

    /// <summary>Upgrades the look and speed; <paramref name="_runner"/> picks the faster, bigger variant.</summary>
    public void TurnAthletic(bool _runner)
    {
        if (specialType == (int)PedVisualType.Athletic) return;
        specialType = (int)PedVisualType.Athletic;
        var g = GeneralScript.Instance;
        if (g != null) SetSlot("Walking", Pick(g.walkClips, 0));
        runner = _runner;
        if (runner)
        {
            if (MF.randomChance(66))
            {
                if (g != null) SetMesh(Pick(g.runnerMeshes, 0));
                Transform.LocalScale *= 1.3f;
            }
            else
            {
                if (g != null)
                {
                    SetMesh(Pick(g.runnerMeshes, 1));
                    SetSlot("Walking", Pick(g.walkClips, 1));
                }
                Transform.LocalScale *= 1.2f;
            }
            reward = 3;
        }
        else AthleticLook();
        if (g != null) SetSlot("Run Forward", g.fastRun);
        AddSprintEffect();
    }

    // The muscle body in the athletes' material, a little taller than the crowd.
    private void AthleticLook()
    {
        var g = GeneralScript.Instance;
        if (g != null)
        {
            SetMesh(g.muscle);
            if (smr != null && g.athleticPedMat != null) smr.Material = g.athleticPedMat;
        }
        reward = 2;
        Transform.LocalScale *= 1.05f;
    }

    private void AddSprintEffect()
    {
        if (sprintPS.IsAlive() || LevelScript.Instance?.sprintPSPrefab is not { } prefab) return;
        var ps = Instantiate(prefab, Transform);
        ps.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        sprintPS = ps.Transform;
        _sprintParticles = ps.GetComponentsInChildren<ParticleSystem>(includeInactive: true).ToArray();
    }

    private void SetSprint(bool on)
    {
        foreach (var p in _sprintParticles)
        {
            if (!p.IsAlive()) continue;
            if (on) p.Play(false);
            else p.Stop(false);
        }
    }

    /// <summary>A walking pedestrian that is neither athletic nor a cop can carry a key.</summary>
    public bool CanGetAKey() => type == (int)PedBehaviourType.Walking && specialType != (int)PedVisualType.Athletic && !cop;

    /// <summary>
    /// Hands a chest-room key (the key's template) to this pedestrian: it walks holding the key up
    /// and glows, so the player can pick it out. Whether a key is due is the chest room's decision.
    /// </summary>
    public void GiveAKey(Template keyPrefab)
    {
        if (keyPrefab == null) return;
        var g = GeneralScript.Instance;
        if (g != null) SetSlot("Walking", g.walkWithKeyClip);
        var holder = hands.Length > 0 && hands[0].IsAlive() ? hands[0]! : Transform;
        var key = Instantiate(keyPrefab, holder);
        key.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        this.keyPrefab = key;
        if (g?.KeyGuyMaterial != null && smr != null) smr.Material = g.KeyGuyMaterial;
    }

    /// <summary>Puts a clip in an animation slot ("Idle", "Walking", "Run Forward").</summary>
    public void SetSlot(string slot, AnimationClip? clip)
    {
        if (overrideController != null && clip != null) overrideController[slot] = clip;
    }

    /// <summary>Dresses the pedestrian in another body.</summary>
    public void SetMesh(Mesh? mesh)
    {
        if (smr != null && mesh != null) smr.SharedMesh = mesh;
    }

    private static T? Pick<T>(T[] items, int index) where T : class =>
        index >= 0 && index < items.Length ? items[index] : null;

    // A point `distance` ahead along the facing, on the same x, kept on the street.
    private Vector3 Destination(float distance)
    {
        var p = Transform.Position + Transform.Forward * distance;
        float length = LevelScript.Instance?.length ?? float.MaxValue;
        return new Vector3(Transform.Position.X, p.Y, Math.Clamp(p.Z, 0f, length));
    }

    private void SetAgentSpeed(float s)
    {
        if (Handler is { } h) h.speed = s;
    }

    // ----- the walk and the ride -----

    private float RunnerSpeedPerSecond => (Ps?.speed ?? 0f) * GCM.targetFrameRate;

    // Distance walked or ridden at `speed` while the runner covers startMovingDst.
    private float StartShift(float speed)
    {
        float r = RunnerSpeedPerSecond;
        return r > 0f ? startMovingDst / r * speed : 0f;
    }

    private bool WaitingForRunner()
    {
        if (!GCM.Playing) return true;
        var ps = Ps;
        return ps == null || Transform.Position.Z - ps.Transform.Position.Z > startMovingDst;
    }

    private IEnumerator Walking()
    {
        if (forward > 0f) Transform.Position -= Transform.Forward * StartShift(walkSpeed);
        while (WaitingForRunner()) yield return null;
        if (!once) WakeAgent();
        while (!once)
        {
            KeepPace(walkSpeed);
            Handler?.SetDestination(dest);
            WalkOffStreet(walkSpeed);
            AnimVelocity = 3f;
            yield return null;
        }
    }

    private IEnumerator Riding()
    {
        yield return null;
        if (forward > 0f)
        {
            float shift = StartShift(cycleSpeed);
            if (Transform.Position.Z + shift >= maxZ)
            {
                Transform.Position -= Transform.Forward * shift;
                if (!bonusPed) StandOnGround();
            }
        }
        while (WaitingForRunner()) yield return null;
        if (!once) WakeAgent();
        while (!once)
        {
            KeepPace(cycleSpeed);
            Handler?.SetDestination(dest);
            WalkOffStreet(cycleSpeed);
            for (int i = 0; i < tyres.Length; i++)
                tyres[i]?.Rotate(new Vector3(-2f, 0f, 0f));
            yield return null;
        }
    }

    /// <summary>
    /// Puts the feet on what is under them once the street is built: the road or a kerb where the
    /// street is, else the pavement beyond it, where a crowd's outermost people stand out of reach.
    /// </summary>
    private void StandOnGround()
    {
        if (LevelScript.Instance is not { } level) return;
        var p = Transform.Position;
        var road = RoadCreator.Instance;
        float half = level.width / 2f + (road != null ? MathF.Max(road.bordWidthL, road.bordWidthR) : 0f);
        int mask = GCM.Instance?.defaultLayer ?? Physics.DefaultRaycastLayers;
        if (road != null && Physics.Raycast(new Vector3(p.X, p.Y + 5f, p.Z), -Vector3.UnitY, out var hit, 12f, mask, QueryTriggerInteraction.Ignore)
            && hit.Collider.Transform.IsChildOf(road.Transform))
            Transform.Position = p with { Y = hit.Point.Y };
        else if (MathF.Abs(p.X) > half)
            Transform.Position = p with { Y = level.pavementY };
    }

    // Off the walkable street there is no agent to walk with: a pavement walker keeps on straight ahead.
    private void WalkOffStreet(float pace)
    {
        if (!GCM.Playing || Handler is not { } h || h.agent.IsOnNavMesh) return;
        var p = Transform.Position;
        var to = new Vector3(dest.X - p.X, 0f, dest.Z - p.Z);
        float d = to.Length();
        if (d > 0.05f) Transform.Position = p + to / d * MathF.Min(d, pace * Time.DeltaTime);
    }

    // Agents sleep until their pedestrian moves: a standing crowd neither plans nor avoids.
    private void WakeAgent()
    {
        if (Handler is { } h && !h.enabled) h.enabled = true;
    }

    /// <summary>The ragdoll notes nothing while nobody needs it; it wakes for a slap, a leap, a death or the final kick.</summary>
    public void WakePuppet()
    {
        if (puppet != null && !puppet.Enabled) puppet.Enabled = true;
    }

    // Stands still while the game is paused or over, picks the pace up again when it plays.
    private void KeepPace(float pace)
    {
        if (Handler is not { } h) return;
        if (!GCM.Playing && h.speed > 1f) h.speed = 0f;
        else if (GCM.Playing && h.speed == 0f) h.speed = pace;
    }

    public static void ResetStatics()
    {
        PedestrianInHiddenMode.Clear();
        KeyDropped = null;
        ResetListeners();
    }
}
