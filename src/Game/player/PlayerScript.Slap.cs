using System.Collections;
using System.Reflection;

/// <summary>
/// The runner's slapping: he picks the pedestrians he can reach as he runs past, swings at them on
/// the arm layers of his animator, knocks them down at the moment the hand lands, and fills the
/// slap meter. A full meter starts a fever (faster, flaming, unhurt); each slap starts a short
/// sprint. Also the runner's reactions to what his trigger touches.
/// </summary>
public partial class PlayerScript
{
    /// <summary>Slap candidates, in placement order.</summary>
    public List<PedestrianScript> peds = new();

    /// <summary>The runner's own slap sounds; <see cref="m_CurrentSlapSound"/> are the ones in use (a skin may replace them).</summary>
    public SoundInfo[] m_SlapSound = Array.Empty<SoundInfo>();
    public SoundInfo[] m_CurrentSlapSound = Array.Empty<SoundInfo>();

    /// <summary>How far ahead (in frames of running at the target speed) a pedestrian becomes a candidate.</summary>
    public const float ScanFramesAhead = 18f;

    /// <summary>Normalised time of a punch at which the hand lands.</summary>
    public const float ImpactTime = 0.55f;

    /// <summary>Meter lost per frame at 60 frames per second (0.09 a second).</summary>
    public const float DrainPerFrame = 0.0015f;

    public const float SprintDuration = 1.5f, BonusLevelSprintDuration = 50f;
    public const float FeverDuration = 2.5f, StretchFeverDuration = 4f, ArmShrinkDuration = 2f;

    // Per side: which swing owns the side now. A newer swing bumps it, so an older one landing late
    // neither misses its cut nor clears the newer swing's flag.
    private readonly int[] _hitSerial = new int[3];
    private float _fire;
    private float _maxSlapDstXDef = -1f;

    private static readonly string[] HookStates = { "hookL", "hookR" };
    private static readonly string[] UppercutStates = { "uppercutL", "uppercutR" };
    private const string PushState = "push";

    private static readonly Collider[] OverlapBuffer = new Collider[128];

    /// <summary>The slap meter 0..1; writing clamps it and updates the meter on the screen.</summary>
    public float fire
    {
        get => _fire;
        set
        {
            if (float.IsNaN(value))
            {
                Log.Warning("PlayerScript: slap meter set to NaN; it is emptied instead.");
                value = 0f;
            }
            _fire = Math.Clamp(value, 0f, 1f);
            if (CanvasScript.Instance is { fireFill: { } fill }) fill.FillAmount = _fire;
        }
    }

    /// <summary>Registers a slap candidate.</summary>
    public void AddPed(PedestrianScript ped)
    {
        if (ped == null)
        {
            Log.Warning("PlayerScript.AddPed: no pedestrian given; skipped.");
            return;
        }
        peds.Add(ped);
        if (allySpots.Count > 0) AddPedToGang(ped);
    }

    // ----- targeting -----

    /// <summary>
    /// Looks along the candidates for one to slap: at most one swing starts per frame, and a candidate
    /// already behind the runner out of reach is dropped. Runs every frame; allocates nothing unless
    /// a swing starts.
    /// </summary>
    private void ScanForSlap()
    {
        var pos = Transform.Position;
        float ahead = ScanFramesAhead * targetSpeed;
        for (int i = 0; i < peds.Count; i++)
        {
            var ped = peds[i];
            if (!ped.IsAlive())
            {
                peds.RemoveAt(i);
                return;
            }
            var p = ped.Transform.Position;
            if (p.Z - pos.Z > ahead) continue;
            float dx = p.X - pos.X;
            if (MathF.Abs(dx) < maxSlapDstX)
            {
                peds.RemoveAt(i);
                StartCoroutine(Hit(ped, dx > 0f ? 1 : 0));
                return;
            }
            if (p.Z < pos.Z + 0.5f)
            {
                // Passed by out of reach.
                peds.RemoveAt(i);
                return;
            }
        }
    }

    // ----- the swing -----

    /// <summary>
    /// A slap at <paramref name="ped"/> with the left (0) or right (1) hand, or both (2, a push). The
    /// pedestrian goes down when the hand lands, if it is still within <see cref="hitMaxDst"/> sideways.
    /// A second slap on a busy side lands the first one at once and starts a frame later.
    /// </summary>
    public IEnumerator Hit(PedestrianScript ped, int side)
    {
        var swing = _swings.Count > 0 ? _swings.Pop() : new Swing(this);
        swing.Begin(ped, Math.Clamp(side, 0, 2));
        return swing;
    }

    // Swings that have run to their end, kept for the next slap: a slap's start allocates nothing.
    // Room for more than the three hands' swings at once, so a swing's end never grows the stack.
    private readonly Stack<Swing> _swings = new(8);

    /// <summary>
    /// One slap's routine, written out so it can be reused: the wind-up, then each frame of the swing
    /// until the state ends, the pedestrian knocked down when the hand lands.
    /// </summary>
    private sealed class Swing : IEnumerator
    {
        private readonly PlayerScript _runner;
        private PedestrianScript _ped = null!;
        private int _side, _serial, _layer, _stage;
        private bool _uppercut, _landed;
        private string _state = "";

        public Swing(PlayerScript runner) => _runner = runner;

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
            var r = _runner;
            switch (_stage)
            {
                case 0:
                    if (r.hitting[_side])
                    {
                        // A second slap on a busy side lands the first one at once and starts a frame later.
                        r.CutShort(_side);
                        _stage = 2;
                        return true;
                    }
                    _serial = ++r._hitSerial[_side];
                    r.hitting[_side] = true;
                    _uppercut = _side != 2 && _ped.IsAlive() && _ped.specialType == 2 && FacesSameWay(_ped.Transform);
                    _state = _side == 2 ? PushState : _uppercut ? UppercutStates[_side] : HookStates[_side];
                    _layer = _side + 3;
                    r.StartSwing(_state, _side, _layer);
                    _stage = 1;
                    return true;
                case 1:
                    if (r.StateTime(_state, _layer, out float tn))
                    {
                        bool cut = !r.hitting[_side] || r._hitSerial[_side] != _serial;
                        if (!_landed && (tn > ImpactTime || cut))
                        {
                            _landed = true;
                            if (_ped.IsAlive() && MathF.Abs(_ped.Transform.Position.X - r.Transform.Position.X) < r.hitMaxDst)
                                r.StartCoroutine(r.PedFallWait(_ped, _uppercut, _side));
                        }
                        if (!cut) return true;
                    }
                    if (r._hitSerial[_side] == _serial) r.hitting[_side] = false;
                    return End();
                default:
                    r.StartCoroutine(r.Hit(_ped, _side));
                    return End();
            }
        }

        private bool End()
        {
            _ped = null!;
            _runner._swings.Push(this);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>The slap gesture without a pedestrian (vases, coin elements): never an uppercut.</summary>
    public IEnumerator HitNotPedestrian(Transform? target, int side)
    {
        side = Math.Clamp(side, 0, 2);
        if (hitting[side])
        {
            CutShort(side);
            yield return null;
            StartCoroutine(HitNotPedestrian(target, side));
            yield break;
        }
        int serial = ++_hitSerial[side];
        hitting[side] = true;
        StartSwing(side == 2 ? PushState : HookStates[side], side, side + 3);
        yield return null;
        if (_hitSerial[side] == serial) hitting[side] = false;
    }

    private void CutShort(int side)
    {
        hitting[side] = false;
        _hitSerial[side]++;
    }

    /// <summary>Restarts a punch already swinging on the layer just past its wind-up; otherwise triggers it.</summary>
    private void StartSwing(string state, int side, int layer)
    {
        if (anim == null) return;
        bool busy = side == 2 ? IsPlaying(PushState, layer) : IsPlaying(HookStates[side], layer) || IsPlaying(UppercutStates[side], layer);
        if (busy) anim.PlayInFixedTime(state, layer, 0.075f);
        else anim.SetTrigger(state);
    }

    private bool StateTime(string state, int layer, out float normalizedTime) => AnimStates.StateTime(anim, state, layer, out normalizedTime);

    private static bool FacesSameWay(Transform other) => AnimStates.FacesSameWay(other);

    // ----- the knock-down -----

    /// <summary>The knock-down; with enemy variety on it waits until the pedestrian is within 2 units ahead.</summary>
    public IEnumerator PedFallWait(PedestrianScript ped, bool uppercut, int side)
    {
        if (AB.EnemyVariety2)
        {
            while (ped.IsAlive() && ped.Transform.Position.Z - Transform.Position.Z > 2f) yield return null;
            if (!ped.IsAlive()) yield break;
        }
        PedFall(ped, uppercut, side);
    }

    /// <summary>A slapped pedestrian goes down: a sprint, the meter, the fall, the burst, the sound.</summary>
    public void PedFall(PedestrianScript ped, bool uppercut, int side)
    {
        if (!ped.IsAlive()) return;
        StartCoroutine(Sprint(0f));
        if (!onFever && !onBonus)
        {
            fire += SlapMeterGain(ped);
            if (fire >= 1f) StartCoroutine(StartFever());
        }
        ped.Fall();
        Ostrak.Meta.LeaderboardManager.Instance?.DoSlap();

        var fx = FX.Instance;
        if (fx != null && GeneralScript.Instance is { playTroll: true }) fx.StartCoroutine(fx.PlayLaughReaction(0));

        var hipsPos = ped.hips != null ? ped.hips.Position : ped.Transform.Position + Vector3.UnitY;
        if (uppercut)
        {
            var pp = PlusPointScript.Instance;
            if (pp != null && pp.IsActiveAndEnabled) pp.StartCoroutine(pp.PlaySlap(hipsPos + Vector3.UnitX * (side == 1 ? 1f : -1f)));
            fx?.slap0.Play(hipsPos);
            PlaySlapSound();
        }

        var hand = hands.Length > 0 ? hands[Math.Min(side, hands.Length - 1)] : null;
        var handPos = hand != null ? hand.Position : Transform.Position + new Vector3(0f, 1.3f, 0f);
        var point = (handPos + ped.Transform.Position with { Y = handPos.Y }) * 0.5f;
        if (fx != null)
        {
            if (onFever && AB.StretchFever) fx.cfxrHitRed.Play(point + new Vector3(0f, 0.5f, 1f));
            else fx.slap1.Play(point);
        }
        PlaySlapSound();
        Haptics.Instance?.HapticVibrate(2);
        HitJuice.Instance?.Slap(point, uppercut || onFever ? 1f : 0.55f);
    }

    /// <summary>
    /// What one slap adds to the meter: by the pedestrian's kind, the level band, the difficulty
    /// (adaptive difficulty only) and the level's mode.
    /// </summary>
    public float SlapMeterGain(PedestrianScript ped)
    {
        float gain = ped.specialType == 1 ? 0.2f : ped.cop ? 0.15f : 0.065f;
        gain *= GCM.LS0 ? 1.2f : GCM.LS1 ? 1.15f : GCM.LS2 ? 1.1f : GCM.LS3 ? 1.05f : 1f;
        if (AB.AdaptiveDifficulty)
        {
            int d = GCM.currentDifficultyLevel;
            if (d == 4) gain *= 0.86f;
            else if (d >= 5) gain *= 0.82f;
        }
        if (GCM.Instance is { } gcm)
        {
            if (gcm.gangMode) gain *= 0.75f;
            if (gcm.bossMode) gain *= 0.3f;
            if (gcm.bonusMode) gain *= 0.8f;
        }
        return gain;
    }

    /// <summary>Empties the meter a little every frame while the run is live, outside a fever and the bonus stage.</summary>
    private void DrainMeter()
    {
        if (onFever || onBonus) return;
        fire -= DrainPerFrame * GCM.sfm;
    }

    // ----- sprint and fever -----

    /// <summary>Started by name at the start of a bonus level.</summary>
    public IEnumerator Sprint() => Sprint(0f);

    /// <summary>
    /// A short burst of speed after a slap (or a booster, with <paramref name="elapsedReset"/> −0.5: a
    /// negative timer is kept, so a slap right after a booster does not take its extra time back).
    /// A sprint already running just goes on with the reset timer.
    /// </summary>
    public IEnumerator Sprint(float elapsedReset)
    {
        if (elapsed >= 0f) elapsed = elapsedReset;
        // Each bonus pedestrian slapped past the line speeds the runner up for the final kick.
        if (onBonus && BonusScript.Instance is { } bonus)
            extraSpeedNormalized += bonus.augment * (RemoteConfigsLoader.ABTestRemoteConfig.TapEnding && InGameUIScript.Instance is { } ui ? ui.tapSlapIncPct : 1f);
        if (sprinting || onFever) yield break;

        var fx = FX.Instance;
        fx?.PlayRun(2);
        PlaySprintPS(true, false);
        sprinting = true;
        float duration = GCM.Instance is { bonusMode: true } ? BonusLevelSprintDuration : SprintDuration;
        if (!onBonus) extraSpeedNormalized = 0.3f;
        while (elapsed < duration && !dead && !onFever)
        {
            elapsed += Time.SmoothDeltaTime;
            yield return null;
        }
        if (!onFever)
        {
            if (!onBonus) extraSpeedNormalized = 0f;
            PlaySprintPS(false, false);
            FX.Instance?.PlayRun(!dead && GCM.Playing ? 1 : 0);
        }
        sprinting = false;
        if (GeneralScript.Instance is { playExhaustion: true } && FX.Instance is { } f) f.StartCoroutine(f.PlayLaughReaction(1));
    }

    /// <summary>
    /// The fever: a few seconds of faster running with flames, during which the runner cannot be
    /// hurt and the meter empties by itself. In gang mode his arms stretch and reach further.
    /// Ignored while a fever runs.
    /// </summary>
    public IEnumerator StartFever()
    {
        if (onFever) yield break;
        onFever = true;
        bool stretch = AB.StretchFever;
        SwitchFeverFX(true);
        float duration = FeverDuration;
        extraSpeedNormalized = 0.4f;
        float hapticTimer = 0f;
        const float hapticPeriod = 0.1f;
        if (stretch)
        {
            _maxSlapDstXDef = maxSlapDstX;
            maxSlapDstX = 4f;
            hitMaxDst = 2.5f;
            duration = StretchFeverDuration;
        }

        float e = 0f;
        while (e < duration && !onBonus)
        {
            fire = 1f - e / duration;
            hapticTimer += Time.DeltaTime;
            if (hapticTimer >= hapticPeriod)
            {
                hapticTimer = 0f;
                Haptics.Instance?.HapticVibrate(0);
            }
            if (stretch) ScaleArms(2f);
            e += Time.DeltaTime;
            yield return null;
        }

        onFever = false;
        SwitchFeverFX(false);
        extraSpeedNormalized = 0f;
        if (stretch)
        {
            maxSlapDstX = _maxSlapDstXDef > 0f ? _maxSlapDstXDef : 2f;
            hitMaxDst = hitMaxDstDef;
            for (float s = 0f; s < ArmShrinkDuration; s += Time.DeltaTime)
            {
                ScaleArms(1.1f);
                yield return null;
            }
        }
        if (GCM.Instance is { bonusMode: true }) StartCoroutine(Sprint(0f));
    }

    private void ScaleArms(float goal)
    {
        float k = Math.Clamp(0.2f * GCM.sfm, 0f, 1f);
        for (int i = 0; i < arms.Count; i++)
        {
            var arm = arms[i];
            if (arm == null) continue;
            float s = MF.Lerp(arm.LocalScale.X, goal, k);
            arm.LocalScale = new Vector3(s);
        }
    }

    /// <summary>Fever effects on or off: faster run, the flame, every sprint effect, the run sound; on: vibration and the flame sound.</summary>
    public void SwitchFeverFX(bool b)
    {
        if (GCM.Instance is not { gangMode: true }) anim?.SetFloat("fastRunMult", b ? runAnimMult + 0.3f : runAnimMult);
        if (psParent != null && psParent.ChildCount > 2 && psParent.GetChild(2).ChildCount > 0)
            psParent.GetChild(2).GetChild(0).GameObject.SetActive(b);
        PlaySprintPS(b, true);
        var fx = FX.Instance;
        if (!onBonus)
        {
            // A fever outlasting the runner must not start his footsteps again.
            fx?.PlayRun(b ? 2 : !dead && GCM.Playing ? 1 : 0);
        }
        if (b)
        {
            Haptics.Instance?.SuccessVibration(onBonus ? 4 : 2);
            fx?.mainSource.Play(fx.flame);
        }
    }

    /// <summary>Plays or stops every sprint effect; without <paramref name="withFever"/> the last one (the fever's) is left alone.</summary>
    public void PlaySprintPS(bool b, bool withFever)
    {
        int n = withFever ? sprintPSs.Count : sprintPSs.Count - 1;
        for (int i = 0; i < n; i++)
        {
            var ps = sprintPSs[i];
            if (ps == null) continue;
            if (b) ps.Play();
            else ps.Stop();
        }
    }

    // ----- contacts -----

    protected override void OnTriggerEnter(Collider other)
    {
        if (dead || crossedLine || other == null) return;
        var go = other.GameObject;
        var fx = FX.Instance;
        var haptics = Haptics.Instance;

        if (go.CompareTag("bullet") || go.CompareTag("cutter") || go.CompareTag("glove"))
        {
            // In the air nothing hurts; on fever neither.
            if (onFever || jumping) return;
            if (go.CompareTag("bullet"))
            {
                if (GCM.Instance is { gangMode: true }) return;
                Die(false, "bullet");
                go.SetActive(false);
                fx?.bulletHitPS.Play(EffectBodyPosition() + new Vector3(0f, 0.4f, 0f) - go.Transform.Forward);
            }
            else if (go.CompareTag("cutter"))
            {
                if (!RemoteConfigsLoader.ABTestRemoteConfig.SawDontKill)
                {
                    Die(true, "cutter");
                    if (dead) PuppetFlyTranslator(Transform.Forward, 0.2f, 0.1f);
                }
                else StartCoroutine(DoSlow(0.8f));
                fx?.slap1.Play(EffectBodyPosition() + Transform.Forward * 0.5f);
            }
            else
            {
                fx?.slap1.Play(EffectBodyPosition() with { Y = 1.5f });
                Die(true, "glove");
                var dir = go.Transform.Parent != null ? go.Transform.Parent.Forward : go.Transform.Forward;
                if (dead) StartCoroutine(PuppetFly(dir, 0.5f, 0.1f));
            }
            haptics?.HapticVibrate(3);
            fx?.mainSource.Play(fx.beingHitClip);
            return;
        }

        if (go.CompareTag("booster"))
        {
            other.Enabled = false;
            if (!onFever) StartCoroutine(Sprint(-0.5f));
            haptics?.AccelerateHaptic();
            fx?.mainSource.Play(fx.pickUpClip);
            Booster();
            return;
        }

        if (go.CompareTag("ramp"))
        {
            other.Enabled = false;
            StartNamedRoutine(go, "PopUp");
            Jump();
            return;
        }

        if (go.CompareTag("interactable"))
        {
            HazardTags.Element(other)?.OnPlayerEntered(this);
            fx?.mainSource.Play(fx.boxFall);
            haptics?.HapticRigid();
        }
        if (go.CompareTag(GangAllyScript.AllyTag))
        {
            if (go.GetComponent<GangAllyScript>() is { vacant: true, dead: false } ally)
            {
                AddAlly(ally);
                // With all spots taken he stays waiting, and nothing was picked up.
                if (!ally.vacant)
                {
                    haptics?.HapticVibrate(1);
                    if (fx != null) fx.mainSource.Play(fx.pickAlly);
                }
            }
        }
    }

    /// <summary>The point effects on the runner's body use: his second main body, else his chest.</summary>
    private Vector3 EffectBodyPosition()
    {
        if (mainRigidBodies.Length > 1 && mainRigidBodies[1].IsAlive()) return mainRigidBodies[1]!.Transform.Position;
        return Transform.Position + new Vector3(0f, 1f, 0f);
    }

    /// <summary>Starts the routine <paramref name="method"/> on the first component of the object (or its parent) that has one.</summary>
    private static void StartNamedRoutine(GameObject go, string method)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Behaviour b) continue;
                var m = b.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) continue;
                b.StartCoroutine(method);
                return;
            }
        }
    }

    // ----- area kills and sounds -----

    /// <summary>Kills every pedestrian within <paramref name="radius"/> of <paramref name="position"/> (explosions).</summary>
    public void KillPedsAround(Vector3 position, float radius)
    {
        if (float.IsNaN(radius) || radius <= 0f) return;
        // A scene without that layer keeps its pedestrians elsewhere: look on every layer. The layer
        // is looked up by name alone, as a mask of names would make its list at every blast.
        int layer = Layers.NameToLayer("Ignore");
        int mask = layer >= 0 ? 1 << layer : Physics.AllLayers;
        int n = Physics.OverlapSphereNonAlloc(position, radius, OverlapBuffer, mask, QueryTriggerInteraction.Collide);
        for (int i = 0; i < n; i++)
        {
            var col = OverlapBuffer[i];
            OverlapBuffer[i] = null!;
            if (col == null || !col.GameObject.CompareTag("pedestrian")) continue;
            var ped = col.GameObject.GetComponentInParent<PedestrianScript>();
            if (ped == null || ped.dead) continue;
            ped.Die(false);
            peds.Remove(ped);
        }
    }

    /// <summary>Replaces the slap sounds; with <paramref name="playOnSet"/> each new one is heard once.</summary>
    public void SetSlapAudio(SoundInfo[]? sounds, bool playOnSet)
    {
        if (sounds == null || sounds.Length == 0)
        {
            Log.Warning("PlayerScript.SetSlapAudio: no sounds given; the current slap sounds stay.");
            return;
        }
        m_CurrentSlapSound = sounds;
        if (!playOnSet) return;
        for (int i = 0; i < sounds.Length; i++) SoundManager.PlaySfx(sounds[i], Transform.Position);
    }

    /// <summary>A random one of the current slap sounds (the effects' default slap when there are none).</summary>
    public SoundInfo GetRandSlap
    {
        get
        {
            var list = m_CurrentSlapSound.Length > 0 ? m_CurrentSlapSound : m_SlapSound;
            if (list.Length > 0) return list[MF.RangeI(0, list.Length)];
            return FX.Instance?.defaultSlap ?? default;
        }
    }

    private void PlaySlapSound()
    {
        var s = GetRandSlap;
        if (s._Clip != null) SoundManager.PlaySfx(s, Transform.Position);
    }
}
