using System.Collections;

/// <summary>
/// A street dog. Cutters and spring gloves knock it over like a pedestrian, and it pays a reward
/// when they do; it never chases.
/// </summary>
public sealed class DogScript : Behaviour
{
    public Animator? anim;
    public PedestrianScript? owner;
    public AgentHandler? handler;
    public bool followOnce, chaseOnce, dead;
    public int reward = 3;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        if (GetComponent<NavAgent>() is { } agent) handler = new AgentHandler(agent);
    }

    protected override void Start()
    {
        if (handler != null) handler.enabled = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (dead) return;
        if (other.GameObject.Tag == "cutter")
        {
            Burst(other.Transform.Position);
            Stop();
            Reward();
        }
        else if (other.GameObject.Tag == "glove")
        {
            Burst(other.Transform.Position);
            Stop();
            var facing = other.Transform.Parent?.Forward ?? other.Transform.Forward;
            StartCoroutine(HitMimic(facing, 1.25f));
            Reward();
        }
    }

    private void Burst(Vector3 hazard)
    {
        var mid = (Transform.Position + hazard) * 0.5f;
        FX.Instance?.slap1.Play(new Vector3(mid.X, 1.5f, mid.Z));
    }

    private void Reward()
    {
        PlusPointScript.Instance?.PlayRiseString(Transform.Position + Vector3.UnitY, "+" + reward, 500f);
        if (GCM.Instance is { } gcm) gcm.earned += reward;
        Haptics.Instance?.HapticVibrate(1);
        if (FX.Instance is { } fx) fx.mainSource.Play(fx.beingHitClip);
    }

    /// <summary>Once only: the dog is spent, stops and is removed three seconds later.</summary>
    public void Stop()
    {
        if (dead) return;
        dead = true;
        Destroy(GameObject, 3f);
        anim?.SetBool("isWalking", false);
        anim?.SetBool("isRunning", false);
        if (handler != null) handler.enabled = false;
    }

    /// <summary>A shove along <paramref name="dir"/> that fades out over 0.3 s.</summary>
    public IEnumerator HitMimic(Vector3 dir, float startSpeed)
    {
        float v = startSpeed, elapsed = 0f;
        while (elapsed < 0.3f)
        {
            Transform.Position += dir * v;
            v = Mathf.MoveTowards(v, 0f, startSpeed * 0.1f);
            elapsed += Time.DeltaTime;
            yield return null;
        }
    }
}
