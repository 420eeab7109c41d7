using System.Collections;

/// <summary>The chase after a slap, the leap at the runner, the search for a hidden runner and the freeze.</summary>
public partial class PedestrianScript
{
    /// <summary>Leap length in seconds when the animator has no leap state to follow.</summary>
    private const float FallbackLeapLength = 1.1f;

    /// <summary>Chasers start this far behind the runner, and run at their start speed from here on out.</summary>
    public const float ChaseFarDistance = 11f;

    /// <summary>In gang mode, the member this chaser leaps at instead of the runner.</summary>
    public GangAllyScript? targetAlly;

    /// <summary>A chaser this close to an active member leaps at him.</summary>
    public const float AllyLockDistance = 2f;

    /// <summary>Starts (or restarts) the chase.</summary>
    public void StartChase()
    {
        if (ChaseCoroutine != null) StopCoroutine(ChaseCoroutine);
        ChaseCoroutine = StartCoroutine(Chase());
    }

    /// <summary>The runner hid: a slapped pedestrian runs on past the box and searches.</summary>
    public void StartHiddenChase()
    {
        if (!once || dead) return;
        if (ChaseCoroutine != null) StopCoroutine(ChaseCoroutine);
        LeaveChase();
        ChaseCoroutine = StartCoroutine(HiddenChase());
    }

    /// <summary>
    /// The chase speeds in units per second: <paramref name="start"/> far from the runner,
    /// <paramref name="end"/> when close. Athletes and the bigger runners are faster and keep more
    /// speed at the end as the levels go on.
    /// </summary>
    public void ChaseSpeeds(out float start, out float end)
    {
        float f = runner ? 1.7f : specialType == (int)PedVisualType.Athletic ? 1.5f : 1.4f;
        float b = RunnerSpeedPerSecond * 1.055f;
        start = f * b;
        end = b;
        if (specialType == (int)PedVisualType.Athletic)
        {
            float c = GCM.LS0 ? 1.02f : GCM.LS1 ? 1.03f : GCM.LS2 ? 1.04f : 1.05f;
            end = b * c;
            if (runner) end *= 1.05f;
        }
        if (AB.AdaptiveDifficulty)
        {
            int l = GCM.currentDifficultyLevel;
            float m = l < 2 ? 0.9f + 0.09f * l : l == 5 ? 1.025f : l > 5 ? 1.05f : 1f;
            end *= m;
        }
    }

    private void LeaveChase()
    {
        chasing = false;
        LevelScript.Instance?.currentChasing.Remove(this);
    }

    private IEnumerator Chase()
    {
        var ps = Ps;
        if (ps == null) yield break;
        chasing = true;
        if (LevelScript.Instance is { } level && !level.currentChasing.Contains(this)) level.currentChasing.Add(this);
        var p = Transform.Position;
        var r = ps.Transform.Position;
        Transform.LookAt(new Vector3(r.X, p.Y, r.Z));

        ChaseSpeeds(out float start, out float end);
        if (specialType == (int)PedVisualType.Athletic) SetSprint(true);
        float near = runner ? 2f : 3f;
        var h = Handler;
        if (h != null)
        {
            h.enabled = true;
            h.isStopped = false;
            h.speed = start;
            h.velocity = Transform.Forward * h.speed;
            h.acceleration = h.speed;
            m_LatestSpeedValue = new SpeedInfo { speed = h.speed, velocity = h.velocity, acceleration = h.acceleration };
            h.SetDestination(ps.Transform.Position);
        }

        for (int i = 0; i < 3; i++) yield return null;
        if (!ps.IsAlive()) { LeaveChase(); yield break; }
        r = ps.Transform.Position;
        Transform.Position = new Vector3(Transform.Position.X, r.Y, r.Z - ChaseFarDistance);
        if (copScript != null) copScript.StartCoroutine(nameof(CopScript.GetGun));

        while (!dead)
        {
            if (!ps.IsAlive()) { LeaveChase(); yield break; }
            if (h != null)
            {
                AnimVelocity = h.velocity.Length();
                h.SetDestination(ps.Transform.Position);
            }
            float d = Vector3.Distance(Transform.Position, ps.Transform.Position);
            bool gang = GCM.Instance is { gangMode: true };
            // A bigger gang keeps the chasers further off.
            if (gang) near = MF.Lerp(3f, 5f, Math.Clamp(ps.activeAllies.Count / 20f, 0f, 1f));
            float speed = MF.Lerp(end, start, Math.Clamp((d - near) / (ChaseFarDistance - near), 0f, 1f));
            if (h != null && !Frozen) h.speed = speed;
            m_LatestSpeedValue.speed = speed;
            if (h != null) m_LatestSpeedValue.velocity = h.velocity;
            if (ps.crossedLine)
            {
                Stop(false);
                LeaveChase();
                ChaseCoroutine = null;
                yield break;
            }
            if (gang && LockAlly(ps)) d = 0f;
            if (d < near || ps.dead) break;
            yield return null;
        }

        if (h != null) h.enabled = false;
        LeaveChase();
        if (specialType == (int)PedVisualType.Athletic) SetSprint(false);
        if (dead) yield break;
        if (ps.dead)
        {
            Stop(true);
            ChaseCoroutine = null;
            yield break;
        }
        if (Frozen) yield break;

        jumping = true;
        anim?.SetTrigger("jumpOver");
        anim?.SetTrigger(MF.randomBool() ? "jumpDeath2" : "jumpDeath1");
        if (FX.Instance is { } fx) fx.mainSource.Play(fx.jumpClip);
        // The leap, as Leap runs it, here in the chase's own routine.
        yield return null;
        BeginLeap();
        while (LeapStep(ps)) yield return null;
        Die(true);
    }

    // The first active member within reach who is not already someone's target becomes this chaser's.
    private bool LockAlly(PlayerScript ps)
    {
        var allies = ps.activeAllies;
        var p = Transform.Position;
        for (int i = 0; i < allies.Count; i++)
        {
            var a = allies[i];
            if (!a.IsAlive() || a.dead || a.locked || Vector3.Distance(p, a.Transform.Position) >= AllyLockDistance) continue;
            a.locked = true;
            targetAlly = a;
            return true;
        }
        return false;
    }

    /// <summary>
    /// The leap: the chaser flies forward at the runner; the first time its hips pass him it kills
    /// him if close enough across the street, and lies dead at the end of the leap either way.
    /// </summary>
    public IEnumerator Leap(PlayerScript ps)
    {
        jumping = true;
        yield return null;
        BeginLeap();
        while (LeapStep(ps)) yield return null;
        Die(true);
    }

    // The leap's state, kept on the chaser so the chase runs its leap in its own routine and a
    // leap's start allocates nothing.
    private float _leapOwn, _leapN;
    private bool _leapPassed;

    private void BeginLeap()
    {
        _leapOwn = 0f;
        _leapN = LeapTime(0f);
        Haptics.Instance?.HapticVibrate(0);
        WakePuppet();
        if (puppet != null) puppet.Activate();
        _leapPassed = false;
    }

    /// <summary>One frame of the leap; false when it is over (its time is up or the runner is gone).</summary>
    private bool LeapStep(PlayerScript ps)
    {
        if (_leapN >= 0.9f) return false;
        _leapOwn += Time.DeltaTime;
        _leapN = LeapTime(_leapOwn);
        if (!ps.IsAlive()) return false;
        var ally = targetAlly.IsAlive() && !targetAlly!.dead ? targetAlly : null;
        var target = ally != null ? ally.Transform.Position : ps.Transform.Position;
        float sfm = GCM.sfm;
        if (target.Z - Transform.Position.Z > 1f && _leapN < 0.2f)
        {
            var flat = new Vector3(target.X - Transform.Position.X, 0f, target.Z - Transform.Position.Z);
            if (flat.LengthSquared() > 1e-6f)
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Rotations.LookRotation(flat), Math.Clamp(sfm * 0.1f, 0f, 1f));
        }
        Transform.Position += Transform.Forward * ps.speed * (targetAlly != null ? 0.75f : 0.95f) * sfm;
        var body = hips.IsAlive() ? hips! : Transform;
        if (!_leapPassed && body.Position.Z > target.Z)
        {
            _leapPassed = true;
            if (ally != null) LeapCatchesAlly(ally);
            else if (targetAlly == null) LeapPasses(ps, body);
        }
        return true;
    }

    /// <summary>
    /// The leap's normalised time. Without an animator, or before the leap's state shows, it is the
    /// leap's own clock over the clip's length, so a leap always ends.
    /// </summary>
    public float LeapTime(float elapsed)
    {
        float n = AnimNormalizedTime("jumpOver", 2);
        return n >= 0f ? n : elapsed / FallbackLeapLength;
    }

    // A member the leap reaches goes down, flung along the leap.
    private void LeapCatchesAlly(GangAllyScript ally)
    {
        if (puppet != null && ally.mainRigidBodies.Length > 1 && ally.mainRigidBodies[1] is { } chest)
            FX.Instance?.slap1.Play(chest.Position);
        ally.Die(0);
        ally.PuppetFlyTranslator(Transform.Forward, 0.6f, 0.1f);
        Haptics.Instance?.HapticVibrate(2);
    }

    private void LeapPasses(PlayerScript ps, Transform body)
    {
        if (MathF.Abs(ps.Transform.Position.X - body.Position.X) < LeapKillDistanceX && !ps.dead && !ps.crossedLine && !ps.onFever)
        {
            if (puppet != null && ps.mainRigidBodies.Length > 1 && ps.mainRigidBodies[1] is { } chest)
                FX.Instance?.slap1.Play(chest.Position);
            ps.Die(true, "pedestrian");
            if (!ps.dead) return;
            Haptics.Instance?.HapticVibrate(3);
            ps.PuppetFlyTranslator(Transform.Forward, 0.6f, 0.1f);
        }
        else if (!ps.dead && FX.Instance is { } fx)
        {
            if (MF.randomChance(25)) fx.StartCoroutine(fx.PlayLaughReaction(0));
            fx.StartCoroutine(fx.PlayMissReaction(body));
        }
    }

    // ----- hiding -----

    /// <summary>False as soon as a searching pedestrian is behind the runner.</summary>
    public static bool CheckIfEveryPedestrianAreForward
    {
        get
        {
            if (PlayerScript.t is not { } runner) return true;
            foreach (var p in PedestrianInHiddenMode)
                if (p.IsAlive() && p.Transform.Position.Z < runner.Position.Z) return false;
            return true;
        }
    }

    private IEnumerator HiddenChase()
    {
        var ps = Ps;
        if (ps == null) yield break;
        m_HiddenMode = true;
        if (!PedestrianInHiddenMode.Contains(this)) PedestrianInHiddenMode.Add(this);
        var p = Transform.Position;
        var ahead = p + ps.Transform.Forward;
        Transform.LookAt(new Vector3(ahead.X, p.Y, ahead.Z));

        var h = Handler;
        var r = ps.Transform.Position;
        float d = Vector3.Distance(p, r);
        var point = r + new Vector3(p.X * m_HiddenChaseOffsetMultiplierX, 0f, d + m_HiddenChaseOffsetMultiplierZ);
        if (h != null)
        {
            h.enabled = true;
            h.isStopped = false;
            h.speed = m_LatestSpeedValue.speed > 0f ? m_LatestSpeedValue.speed : RunnerSpeedPerSecond;
            h.acceleration = m_LatestSpeedValue.acceleration > 0f ? m_LatestSpeedValue.acceleration : h.speed;
            h.velocity = m_LatestSpeedValue.velocity != Vector3.Zero ? m_LatestSpeedValue.velocity : Transform.Forward * h.speed;
            h.SetDestination(point);
        }
        if (sprintPS.IsAlive()) sprintPS.GameObject.SetActive(false);
        if (copScript != null) copScript.StopCoroutine(nameof(CopScript.GetGun));

        while (!dead && Vector3.Distance(Transform.Position, point) > 0.5f)
        {
            if (h != null)
            {
                AnimVelocity = h.velocity.Length();
                h.SetDestination(point);
                // An agent that cannot reach the point (off the street, disabled) gives up where it is.
                if (!h.enabled || !h.agent.IsOnNavMesh) break;
            }
            else break;
            yield return null;
        }
        if (!dead && m_SearchEffect.IsAlive()) m_SearchEffect.SetActive(true);
        if (h != null)
        {
            h.speed = 0f;
            h.isStopped = true;
        }
        AnimVelocity = 0f;
        ChaseCoroutine = null;
    }

    /// <summary>The runner left his box: a searching pedestrian can be slapped again.</summary>
    public void OnExitHidden()
    {
        if (dead || !m_HiddenMode) return;
        if (m_SearchEffect.IsAlive()) m_SearchEffect.SetActive(false);
        PedestrianInHiddenMode.Remove(this);
        once = false;
        fell = false;
        m_HiddenMode = false;
        if (Ps is { } ps && !ps.peds.Contains(this)) ps.AddPed(this);
    }

    // ----- freeze -----

    /// <summary>
    /// The freeze power-up: a chaser stops in a block of ice until it thaws and chases on; a
    /// pedestrian knocked down or mid-leap is taken off the street; the others are left alone.
    /// </summary>
    public void OnFreeze(bool enable)
    {
        if (dead) return;
        if (enable)
        {
            if (!jumping && chasing)
            {
                freezeFX = freezeFXPrefab != null ? Instantiate(freezeFXPrefab, Transform) : new GameObject("FreezeFX");
                freezeFX.Transform.SetParent(Transform, false);
                freezeFX.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
                Stop(false);
            }
            else if (jumping || fell) GameObject.SetActive(false);
        }
        else if (freezeFX.IsAlive())
        {
            Destroy(freezeFX);
            freezeFX = null;
            if (anim != null) anim.Speed = 1f;
            chasing = true;
            if (Handler is { } h) h.enabled = true;
        }
    }
}
