using System.Collections;

/// <summary>The slap and what follows it: the reaction, the knock-back, the ragdoll, getting up, dying.</summary>
public partial class PedestrianScript
{
    /// <summary>The slap: knocks the pedestrian down. Does nothing after the first call.</summary>
    public void Fall()
    {
        if (once) return;
        once = true;
        Subscribe();

        if (hp.IsAlive())
        {
            hp.SetActive(false);
            // The first level's steering hint has done its work once a marked pedestrian is slapped.
            InGameUIScript.Instance?.ShowStep(1, false);
        }
        DropKey();

        var ps = Ps;
        float dx = ps != null ? Transform.Position.X - ps.Transform.Position.X : 0f;
        fellSignX = dx < 0f ? -1f : 1f;
        bool stretchedFever = ps != null && ps.onFever && AB.StretchFever;
        if (stretchedFever) fellSignX = -fellSignX;

        reactIndex = goingForward ? MF.RangeI(0, 2) : MF.RangeI(2, 5);
        // From behind either side ("R" on the first draw); face to face, the side the blow came from.
        bool left = goingForward ? !MF.randomBool() : fellSignX < 0f;
        if (reactIndex < 2) reactDir = ps != null ? ps.Transform.Forward : Vector3.UnitZ;
        else
        {
            float k = reactIndex == 2 ? 0.12f : reactIndex == 3 ? 0.25f : 0.15f;
            reactDir = Vector3.Normalize(new Vector3(k * fellSignX, 0f, 1f));
        }
        anim?.SetTrigger(ReactTrigger(reactIndex, left));

        if (anim != null) anim.Enabled = true;
        if (type == (int)PedBehaviourType.Cycling || stretchedFever) StartCoroutine(PhysicsTransition());
        StartCoroutine(Fallen());

        if (FX.Instance is { } fx) fx.StartCoroutine(fx.PlayAngryReaction(Transform));
        PlusPointScript.Instance?.PlayRiseString(Transform.Position + Vector3.UnitY, "+" + reward, 600f);
        if (GCM.Instance is { } gcm) gcm.earned += reward;
        if (LevelScript.Instance is { } level) level.totalSlapCount++;

        ThrowCarriedItem();
    }

    // The key goes to the chest room; nobody listening, it is thrown off like any carried item.
    private void DropKey()
    {
        if (!keyPrefab.IsAlive()) { keyPrefab = null; return; }
        var key = keyPrefab;
        keyPrefab = null;
        // The key counts whether or not the runner ever touches it.
        key.GetComponent<KeyCollectable>()?.DoCollect();
        key.Transform.SetParent(null, true);
        if (KeyDropped != null) KeyDropped.Invoke(this, key);
        else Destroy(key, 1f);
    }

    // Something held in the first hand flies off forward, spinning, and is gone after two seconds.
    private void ThrowCarriedItem()
    {
        if (hands.Length == 0 || !hands[0].IsAlive() || hands[0]!.ChildCount == 0) return;
        var item = hands[0]!.GetChild(0);
        item.SetParent(null, true);
        var rb = item.GetComponent<Rigidbody>() ?? item.GameObject.AddComponent<Rigidbody>();
        MF.MakeFullDynamic(rb);
        rb.AddForce(new Vector3(0f, 0f, 5f), ForceMode.Impulse);
        rb.AngularVelocity = new Vector3(MF.RangeF(-1f, 1f), MF.RangeF(-1f, 1f), 0f) * 10f;
        Destroy(item.GameObject, 2f);
    }

    /// <summary>The body takes over: the ragdoll goes limp a moment after the blow and a cyclist drops the bike.</summary>
    private IEnumerator PhysicsTransition()
    {
        WakePuppet();
        if (puppet != null) puppet.Activate();
        for (float e = 0f; e < 0.1f; e += Time.SmoothDeltaTime) yield return null;
        if (bicycle.IsAlive() && bicycle.Parent == Transform)
        {
            bicycle.SetParent(null, true);
            var rb = bicycle.GetComponent<Rigidbody>() ?? bicycle.GameObject.AddComponent<Rigidbody>();
            rb.Mass = 20f;
            rb.IsKinematic = false;
            rb.UseGravity = true;
            var col = bicycle.GetComponent<Collider>();
            if (col != null) col.Enabled = true;
            Destroy(bicycle.GameObject, 4f);
        }
        if (puppet != null && puppet.Mode == RagdollMode.Active) GoLimp();
    }

    private void GoLimp()
    {
        puppet!.Kill();
        // The bodies pose the bones now; the animator would only be overwritten.
        if (anim != null) anim.Enabled = false;
        StartCoroutine(Settle());
    }

    /// <summary>Speed under which a limp body counts as lying still.</summary>
    private const float RestSpeed = 0.1f;

    /// <summary>
    /// Once a limp body has lain still for a moment its bodies leave the world and the bones keep
    /// the pose they fell in: a street of knocked-down people costs no physics.
    /// </summary>
    private IEnumerator Settle()
    {
        float still = 0f;
        for (float e = 0f; ; e += Time.DeltaTime)
        {
            if (puppet == null || !puppet.IsDead) yield break;
            float fastest = 0f;
            var bodies = puppet.Bodies;
            for (int i = 0; i < bodies.Count; i++)
                fastest = MathF.Max(fastest, bodies[i].Velocity.LengthSquared());
            still = fastest < RestSpeed * RestSpeed ? still + Time.DeltaTime : 0f;
            if (e > 0.5f && still > 0.3f) break;
            yield return null;
        }
        puppet.SetAlive(true);
        puppet.Enabled = false;
    }

    /// <summary>The knock-back: the pedestrian slides away from the blow, then gets up and chases, or stays down.</summary>
    private IEnumerator Fallen()
    {
        if (fell) yield break;
        fell = true;
        if (Handler is { } h) h.enabled = false;
        var ps = Ps;
        float s = (ps?.speed ?? 0.12f) * 1.2f;
        float d = 0.01f;
        if (AB.StretchFever && ps != null && ps.onFever)
        {
            d = 0.015f;
            s *= 2f;
            reactDir = MF.DirToRotatedDir(ps.Transform.Forward, Vector3.UnitY, fellSignX * MF.RangeF(10f, 30f));
        }
        for (float e = 0f; e < KnockBackDuration; e += Time.SmoothDeltaTime)
        {
            float sfm = GCM.sfm;
            Transform.Position += reactDir * s * sfm;
            s = Mathf.MoveTowards(s, 0f, d * sfm);
            yield return null;
        }
        if (dead) yield break;

        var gcm = GCM.Instance;
        int chasers = LevelScript.Instance?.currentChasing.Count ?? 0;
        bool getsUp = !bonusPed && !(gcm != null && gcm.bonusMode) && (gcm == null || !gcm.gangMode || chasers < MaxGangChasers);
        if (!getsUp)
        {
            Destroy(GameObject, 2f);
            yield break;
        }
        Restore();
        if (Handler is { } agent) agent.enabled = true;
        anim?.SetTrigger("stand");
        if (ChaseCoroutine != null) StopCoroutine(ChaseCoroutine);
        ChaseCoroutine = null;
        if (ps != null && ps.IsHidden) ChaseCoroutine = StartCoroutine(HiddenChase());
        else ChaseCoroutine = StartCoroutine(Chase());
    }

    // Hands the body back to animation: the ragdoll leaves the world where it lay.
    private void Restore()
    {
        if (puppet != null)
        {
            if (puppet.Mode == RagdollMode.Active || puppet.IsDead) puppet.SetAlive(true);
            puppet.Enabled = false;
        }
        if (anim != null) anim.Enabled = true;
    }

    /// <summary>Kills the pedestrian, as a ragdoll when <paramref name="puppetKill"/>; it is removed three seconds later.</summary>
    public void Die(bool puppetKill)
    {
        if (dead) return;
        dead = true;
        chasing = false;
        PedestrianInHiddenMode.Remove(this);
        LevelScript.Instance?.currentChasing.Remove(this);
        if (Handler is { } h) h.enabled = false;
        if (puppet != null && puppetKill)
        {
            WakePuppet();
            puppet.Activate();
            if (puppet.Mode == RagdollMode.Active) GoLimp();
        }
        else
        {
            if (anim != null) anim.Enabled = true;
            anim?.SetTrigger(ReactTrigger(MF.RangeI(2, 5), MF.randomBool()));
        }
        Destroy(GameObject, 3f);
    }

    /// <summary>Stops the pedestrian where it is: standing in its first idle, or frozen mid-pose.</summary>
    public void Stop(bool idleAnim)
    {
        chasing = false;
        if (Handler is { } h) h.enabled = false;
        if (idleAnim)
        {
            var g = GeneralScript.Instance;
            if (g != null) SetSlot("Idle", Pick(g.idleClips, 0));
        }
        else if (anim != null) anim.Speed = 0f;
        AnimVelocity = 0f;
    }

    /// <summary>The normalised time of state <paramref name="st"/> on <paramref name="layer"/> (current or next), else −1.</summary>
    public float AnimNormalizedTime(string st, int layer)
    {
        if (anim == null || layer >= anim.LayerCount) return -1f;
        var current = anim.GetCurrentStateInfo(layer);
        if (current.IsName(st)) return current.NormalizedTime;
        if (anim.IsInTransition(layer))
        {
            var next = anim.GetNextStateInfo(layer);
            if (next.IsName(st)) return next.NormalizedTime;
        }
        return -1f;
    }

    // ----- contacts -----

    protected override void OnTriggerEnter(Collider other)
    {
        if (dead || other == null) return;
        if (other.CompareTag("cutter"))
        {
            var mid = MF.Median(Transform.Position, other.Transform.Position);
            FX.Instance?.slap1.Play(new Vector3(mid.X, 1.5f, mid.Z));
            Die(false);
            ContactReward();
        }
        else if (other.CompareTag("glove"))
        {
            if (puppet != null && mainRigidBodies.Length > 1 && mainRigidBodies[1] is { } chest)
                FX.Instance?.slap1.Play(new Vector3(chest.Position.X, 1.5f, chest.Position.Z));
            Die(false);
            var pusher = other.Transform.Parent ?? other.Transform;
            StartCoroutine(PuppetFly(pusher.Forward, 1.25f, 0.1f));
            ContactReward();
        }
        else if (other.CompareTag(HazardTags.Interactable))
        {
            HazardTags.Element(other)?.OnPedEntered(this);
        }
    }

    private void ContactReward()
    {
        PlusPointScript.Instance?.PlayRiseString(Transform.Position + Vector3.UnitY, "+" + reward, 500f);
        if (GCM.Instance is { } gcm) gcm.earned += reward;
        Haptics.Instance?.HapticVibrate(1);
        if (FX.Instance is { } fx) fx.mainSource.Play(fx.beingHitClip);
    }
}
