using System.Collections;

/// <summary>
/// One ally of a gang-mode level. A waiting ally stands on the street and waves (with a green arrow
/// over him while gang mode is new to the player) until the runner or a member touches him; then
/// he takes a spot of the runner's formation, runs to it, slaps the pedestrians he passes (each
/// slap feeds the runner's meter and sprint) and dies as a ragdoll on cutters, gloves and bullets.
/// When the runner dies the gang stops where it is.
/// </summary>
public sealed partial class GangAllyScript : RagdollBase
{
    public const string AllyTag = "ally";

    /// <summary>Recruiting trigger width while waiting (easy to pick up) and once joined (members crowd close).</summary>
    public const float WaitingTriggerWidth = 1.2f, MemberTriggerWidth = 0.6f;

    /// <summary>A pedestrian this far ahead or more is not a candidate yet.</summary>
    public const float ScanAhead = 5f;

    /// <summary>Sideways reach of the aim: a candidate closer than this to the aim point is slapped.</summary>
    public const float AimReach = 2f;

    /// <summary>Members in the gang this long count as active (boosters and chasers see them).</summary>
    public const float ActiveAfter = 2f;

    /// <summary>What each slap of a member adds to the runner's slap meter.</summary>
    public const float MeterGain = 0.03f;

    /// <summary>Full speed from this far from the spot; 1.1 times the runner's base speed at it.</summary>
    public const float CatchUpDistance = 6f;

    public Transform?[] hands = new Transform?[2];
    public List<Transform> gloves = new();
    /// <summary>The jointed body that goes limp when the ally dies.</summary>
    public RagdollPuppet? puppet;
    public List<ParticleSystem> sprintPSs = new();
    public bool startOnce;
    public bool[] hitting = new bool[2];
    public float hitMaxDst = 1.35f;
    public int mySpotIndex = -1;
    public Vector3 offset;
    /// <summary>The pedestrians this ally may slap, in placement order.</summary>
    public List<PedestrianScript> peds = new();
    public AnimatorOverrideController? overrideController;
    /// <summary>The standing clip once joined, in place of the wave.</summary>
    public AnimationClip? normalIdle;
    public bool vacant = true;
    public BoxCollider? triggerCol;
    public bool locked;
    public GameObject? arrow;

    /// <summary>Time the ally joined the gang.</summary>
    public float joinedAt;

    /// <summary>Every ally of the scene, waiting, member or dying (for the screens, the bot and the state file).</summary>
    public static readonly List<GangAllyScript> Live = new();
    private static readonly GameStatics.Entry Statics = GameStatics.Register(Live.Clear);

    private readonly int[] _hitSerial = new int[2];
    private static readonly string[] HookStates = { "hookL", "hookR" };
    private static readonly string[] UppercutStates = { "uppercutL", "uppercutR" };
    private static readonly string[] DeathTriggers = { "die0", "die1", "die2" };

    protected override void OnDestroy() => Live.Remove(this);

    protected override void Awake()
    {
        Live.Add(this);
        if (anim?.Controller is AnimatorControllerBase controller)
        {
            overrideController = new AnimatorOverrideController(controller);
            anim.Controller = overrideController;
        }
        triggerCol = GetComponent<BoxCollider>();
        SetTriggerWidth(WaitingTriggerWidth);
        // New players are shown whom to pick up.
        if (GCM.Instance is { } gcm && gcm.gangModePlayedCount <= 1 && LevelScript.Instance?.greenArrowPrefab is { } arrowTemplate)
        {
            arrow = Instantiate(arrowTemplate, Transform.Position + new Vector3(0f, 2f, 0f), Quaternion.Identity, Transform);
        }
    }

    protected override void Start()
    {
        if (puppet != null) puppet.Enabled = false;
        if (Handler is { } h) h.enabled = true;
    }

    private void SetTriggerWidth(float width)
    {
        if (triggerCol == null) return;
        var s = triggerCol.Size;
        triggerCol.Size = new Vector3(width, s.Y, width);
    }

    // ----- joining -----

    /// <summary>The ally joins the gang at formation spot <paramref name="indx"/>.</summary>
    public void Join(int indx)
    {
        if (arrow.IsAlive()) arrow.SetActive(false);
        vacant = false;
        var runner = PlayerScript.Instance;
        // Members wear the runner's look.
        if (runner != null && smr != null && runner.CurrentSkin is { } skin)
        {
            smr.SharedMesh = skin.SharedMesh;
            smr.Material = skin.Material;
        }
        if (overrideController != null && normalIdle != null) overrideController["Waving"] = normalIdle;
        mySpotIndex = indx;
        if (runner != null)
        {
            _leapsSeen = runner.leapCount;
            _leapRunner = runner;
        }
        if (runner != null && indx >= 0 && indx < runner.allySpots.Count) offset = runner.allySpots[indx].offset;
        peds.Clear();
        if (runner != null) peds.AddRange(runner.peds);
        if (Transform.ChildCount > 4) Transform.GetChild(4).GameObject.SetActive(true);
        SetTriggerWidth(MemberTriggerWidth);
        joinedAt = Time.Elapsed;
        StartCoroutine(Follow());
    }

    /// <summary>Runs to the spot every frame (faster the farther behind), copies the runner's pace and slaps.</summary>
    private IEnumerator Follow()
    {
        if (startOnce) yield break;
        startOnce = true;
        yield return null;

        var h = Handler;
        var first = PlayerScript.Instance;
        float baseSpeed = first != null ? first.speed * 60f : 7.2f;
        float fast = baseSpeed * 1.8f, slow = baseSpeed * 1.1f;
        if (h != null)
        {
            h.speed = fast;
            h.acceleration = 2f * fast;
        }
        bool active = false;
        while (!dead)
        {
            var runner = PlayerScript.Instance;
            if (runner == null || runner.dead)
            {
                // The gang stops with its leader; one in the air comes down where he is.
                if (h != null) h.enabled = false;
                if (jumping) Land();
                anim?.SetFloat("vel", 0f);
            }
            else
            {
                var target = runner.Transform.Position + offset;
                float d = Vector3.Distance(Transform.Position, target);
                float speed = MF.Lerp(slow, fast, Math.Clamp(d / CatchUpDistance, 0f, 1f));
                if (Stumbling) speed *= StumblePace;
                if (StepLeap(runner, target, speed)) { }
                else if (runner.crossedLine || h == null)
                {
                    // Past the line the lanes are no walking surface: run straight at the spot.
                    if (h != null) h.enabled = false;
                    RunStraight(target, speed);
                }
                else
                {
                    h.enabled = true;
                    h.speed = speed;
                    h.SetDestination(target);
                }
                if (runner.anim != null) anim?.SetFloat("vel", runner.anim.GetFloat("vel"));
                ScanForSlap();
                if (!active && Time.Elapsed - joinedAt > ActiveAfter)
                {
                    active = true;
                    runner.activeAllies.Add(this);
                    if (runner.accelerating) anim?.SetBool(PlayerScript.NinjaRun, true);
                }
            }
            yield return null;
        }
    }

    /// <summary>Moves toward <paramref name="target"/> at <paramref name="speed"/> units a second, feet <paramref name="lift"/> above the ground, facing the way he runs.</summary>
    private void RunStraight(Vector3 target, float speed, float lift = 0f)
    {
        var p = Transform.Position;
        var to = new Vector3(target.X - p.X, 0f, target.Z - p.Z);
        float len = to.Length();
        float step = speed * Time.DeltaTime;
        if (len < 1e-4f) return;
        if (len > step) to *= step / len;
        p += to;
        // The ground is found from the feet, without the leap's lift of the last frame.
        p.Y -= _appliedLift;
        if (Physics.Raycast(p + new Vector3(0f, 2f, 0f), -Vector3.UnitY, out var hit, 6f, GCM.Instance?.defaultLayer ?? Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            p.Y = hit.Point.Y;
        p.Y += lift;
        _appliedLift = lift;
        Transform.Position = p;
        if (len > 0.05f)
        {
            var look = Rotations.Euler(0f, MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg, 0f);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(0.3f * GCM.sfm, 0f, 1f));
        }
    }

    // ----- slapping -----

    /// <summary>Picks at most one pedestrian a frame to slap: the first in reach of the aim a little ahead of the ally.</summary>
    private void ScanForSlap()
    {
        var pos = Transform.Position;
        var forward = Transform.Forward;
        for (int i = 0; i < peds.Count; i++)
        {
            var ped = peds[i];
            if (!ped.IsAlive() || ped.once || ped.dead)
            {
                peds.RemoveAt(i);
                return;
            }
            var p = ped.Transform.Position;
            float dz = p.Z - pos.Z;
            if (dz >= ScanAhead) continue;
            float aimX = pos.X + forward.X * (dz * 0.5f);
            if (MathF.Abs(p.X - aimX) < AimReach)
            {
                peds.RemoveAt(i);
                Ostrak.Meta.LeaderboardManager.Instance?.DoSlap();
                StartCoroutine(Hit(ped, p.X > aimX ? 1 : 0));
                return;
            }
            if (dz < 0.5f)
            {
                peds.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>The runner's slap gesture: a hook, or an uppercut at a pedestrian walking away; the pedestrian goes down when the hand lands.</summary>
    public IEnumerator Hit(PedestrianScript ped, int side)
    {
        var swing = _swings.Count > 0 ? _swings.Pop() : new Swing(this);
        swing.Begin(ped, Math.Clamp(side, 0, 1));
        return swing;
    }

    // Swings that have run to their end, kept for the next slap: a member's slap starts without allocating.
    private readonly Stack<Swing> _swings = new(4);

    /// <summary>
    /// One slap's routine, written out so it can be reused: a busy side's swing is cut short and this
    /// one starts a frame later; else the wind-up, then each frame of the swing until its state ends,
    /// the pedestrian knocked down when the hand lands.
    /// </summary>
    private sealed class Swing : System.Collections.IEnumerator
    {
        private readonly GangAllyScript _ally;
        private PedestrianScript _ped = null!;
        private int _side, _serial, _layer, _stage;
        private bool _uppercut, _landed;
        private string _state = "";

        public Swing(GangAllyScript ally) => _ally = ally;

        public object? Current => null;

        public void Begin(PedestrianScript ped, int side)
        {
            _ped = ped;
            _side = side;
            _stage = 0;
            _landed = false;
        }

        public bool MoveNext()
        {
            var a = _ally;
            switch (_stage)
            {
                case 0:
                    if (a.hitting[_side])
                    {
                        a.hitting[_side] = false;
                        a._hitSerial[_side]++;
                        _stage = 2;
                        return true;
                    }
                    _serial = ++a._hitSerial[_side];
                    a.hitting[_side] = true;
                    _uppercut = _ped.IsAlive() && _ped.specialType == 2 && AnimStates.FacesSameWay(_ped.Transform);
                    _state = _uppercut ? UppercutStates[_side] : HookStates[_side];
                    _layer = _side + 3;
                    if (a.anim != null)
                    {
                        bool busy = AnimStates.IsPlaying(a.anim, HookStates[_side], _layer) || AnimStates.IsPlaying(a.anim, UppercutStates[_side], _layer);
                        if (busy) a.anim.PlayInFixedTime(_state, _layer, 0.075f);
                        else a.anim.SetTrigger(_state);
                    }
                    _stage = 1;
                    return true;
                case 1:
                    if (!a.dead && AnimStates.StateTime(a.anim, _state, _layer, out float tn))
                    {
                        bool cut = !a.hitting[_side] || a._hitSerial[_side] != _serial;
                        if (!_landed && (tn > PlayerScript.ImpactTime || cut))
                        {
                            _landed = true;
                            if (_ped.IsAlive() && !_ped.once && MathF.Abs(_ped.Transform.Position.X - a.Transform.Position.X) < a.hitMaxDst)
                                a.Impact(_ped, _uppercut, _side);
                        }
                        if (!cut) return true;
                    }
                    if (a._hitSerial[_side] == _serial) a.hitting[_side] = false;
                    return End();
                default:
                    a.StartCoroutine(a.Hit(_ped, _side));
                    return End();
            }
        }

        private bool End()
        {
            _ped = null!;
            _ally._swings.Push(this);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    private void Impact(PedestrianScript ped, bool uppercut, int side)
    {
        var runner = PlayerScript.Instance;
        runner?.StartCoroutine(runner.Sprint(0f));
        ped.Fall();
        var fx = FX.Instance;
        if (fx != null && GeneralScript.Instance is { playTroll: true }) fx.StartCoroutine(fx.PlayLaughReaction(0));

        var hipsPos = ped.hips != null ? ped.hips.Position : ped.Transform.Position + Vector3.UnitY;
        if (uppercut)
        {
            var pp = PlusPointScript.Instance;
            if (pp != null && pp.IsActiveAndEnabled) pp.StartCoroutine(pp.PlaySlap(hipsPos + Vector3.UnitX * (side == 1 ? 1f : -1f)));
            fx?.slap0.Play(hipsPos);
        }
        else if (fx != null)
        {
            var hand = hands.Length > side ? hands[side] : null;
            var handPos = hand != null ? hand.Position : Transform.Position + new Vector3(0f, 1.3f, 0f);
            fx.slap1.Play((handPos + ped.Transform.Position with { Y = handPos.Y }) * 0.5f);
        }
        if (fx != null && fx.defaultSlap._Clip != null) SoundManager.PlaySfx(fx.defaultSlap, Transform.Position);
        Haptics.Instance?.HapticVibrate(2);

        if (runner != null && !runner.onBonus)
        {
            runner.fire += MeterGain;
            if (runner.fire >= 1f) runner.StartCoroutine(runner.StartFever());
        }
    }

    // ----- contacts -----

    protected override void OnTriggerEnter(Collider other)
    {
        if (dead || other == null) return;
        var go = other.GameObject;
        var fx = FX.Instance;
        var haptics = Haptics.Instance;
        if (go.CompareTag("cutter"))
        {
            var p = (Transform.Position + other.Transform.Position) * 0.5f;
            fx?.slap1.Play(p with { Y = 1.5f });
            Die(MF.RangeI(0, 3));
        }
        else if (go.CompareTag("glove"))
        {
            fx?.slap1.Play(BodyPosition() with { Y = 1.5f });
            Die(MF.RangeI(0, 3));
            var dir = go.Transform.Parent != null ? go.Transform.Parent.Forward : go.Transform.Forward;
            StartCoroutine(PuppetFly(dir, 1.25f, 0.1f));
        }
        else if (go.CompareTag("bullet"))
        {
            Die(0);
            go.SetActive(false);
            fx?.bulletHitPS.Play(BodyPosition() + new Vector3(0f, 0.4f, 0f) - go.Transform.Forward);
        }
        else if (go.CompareTag(HazardTags.Interactable))
        {
            if (!vacant) MeetElement(other);
            return;
        }
        else if (go.CompareTag(AllyTag))
        {
            if (!vacant && go.GetComponent<GangAllyScript>() is { vacant: true, dead: false } waiting && PlayerScript.Instance is { } runner)
            {
                runner.AddAlly(waiting);
                // With all spots taken he stays waiting, and nothing was picked up.
                if (waiting.vacant) return;
                if (fx != null) fx.mainSource.Play(fx.pickAlly);
                haptics?.HapticVibrate(1);
            }
            return;
        }
        else return;

        haptics?.HapticVibrate(1);
        if (fx != null) fx.mainSource.Play(fx.beingHitClip);
    }

    private Vector3 BodyPosition()
    {
        if (mainRigidBodies.Length > 1 && mainRigidBodies[1].IsAlive()) return mainRigidBodies[1]!.Transform.Position;
        return Transform.Position + Vector3.UnitY;
    }

    // ----- death -----

    /// <summary>
    /// Kills the ally: his spot is freed for the next recruit, the death <paramref name="animIndex"/>
    /// (0 to 2) starts and the body goes limp; the ally is removed two seconds later.
    /// </summary>
    public void Die(int animIndex)
    {
        if (dead) return;
        dead = true;
        if (PlayerScript.Instance is { } runner)
        {
            if (mySpotIndex >= 0 && mySpotIndex < runner.allySpots.Count && runner.allySpots[mySpotIndex].gangAllyScript == this)
                runner.allySpots[mySpotIndex].gangAllyScript = null;
            runner.activeAllies.Remove(this);
        }
        if (Handler is { } h) h.enabled = false;
        if (triggerCol != null) triggerCol.Enabled = false;
        if (arrow.IsAlive()) arrow.SetActive(false);
        anim?.SetTrigger(DeathTriggers[Math.Clamp(animIndex, 0, DeathTriggers.Length - 1)]);
        if (puppet != null)
        {
            puppet.Enabled = true;
            puppet.Activate();
            puppet.Kill();
            // The limp body poses the bones from now on.
            if (puppet.IsDead && anim != null) anim.Enabled = false;
        }
        Destroy(GameObject, 2f);
    }
}
