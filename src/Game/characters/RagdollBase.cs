using System.Collections;

/// <summary>
/// The base of every character that can be knocked about (the runner, pedestrians, allies): the
/// parts other components reach for, the navigation agent through <see cref="Handler"/>, and the
/// fling — a short decaying shove plus one ragdoll impulse — used when a character is hit hard.
/// </summary>
public class RagdollBase : Behaviour
{
    public Animator? anim;
    public bool dead;
    public SkinnedMeshRenderer? smr;
    private AgentHandler? handler;
    /// <summary>The ragdoll's main bodies: 0 the root body, 1 the body used for effects and the fling impulse.</summary>
    public Rigidbody?[] mainRigidBodies = Array.Empty<Rigidbody?>();
    /// <summary>True on the runner: his fling impulse is three times as strong.</summary>
    public bool player;
    public Transform? main;

    /// <summary>The character's health bar on the screen, made from its template (when set) as the character is; it stays hidden.</summary>
    public HealthBar bar = new();

    /// <summary>Makes the health bar under the screen controller's holder of bars.</summary>
    protected void MakeHealthBar()
    {
        if (bar.template == null || CanvasScript.Instance?.hbs is not { } holder) return;
        bar.Set(Instantiate(bar.template, holder));
    }
    public Transform? puppetT;
    public float health = 1f;

    /// <summary>How long a fling shoves the character.</summary>
    public const float FlingDuration = 0.3f;

    /// <summary>The wrapper of the navigation agent on this object, made on first use (null without an agent).</summary>
    public AgentHandler? Handler
    {
        get
        {
            if (handler == null && GetComponent<NavAgent>() is { } agent) handler = new AgentHandler(agent);
            return handler;
        }
    }

    /// <summary>Shoves the character along <paramref name="dir"/> with a decaying speed and gives its ragdoll one impulse.</summary>
    public IEnumerator PuppetFly(Vector3 dir, float startSpeed, float accelerationPct)
    {
        float v = startSpeed;
        float a = startSpeed * accelerationPct;
        float elapsed = 0f;
        int counter = 0;
        do
        {
            Transform.Position += dir * v;
            v = Mathf.MoveTowards(v, 0f, a);
            if (counter == 1) PushRagdoll(dir, startSpeed);
            elapsed += Time.SmoothDeltaTime;
            counter++;
            yield return null;
        }
        while (elapsed < FlingDuration);
    }

    /// <summary>Starts the fling with the usual decay share (the share passed in is not used).</summary>
    public void PuppetFlyTranslator(Vector3 dir, float startSpeed, float accelerationPct) =>
        StartCoroutine(PuppetFly(dir, startSpeed, 0.1f));

    private void PushRagdoll(Vector3 dir, float startSpeed)
    {
        if (mainRigidBodies.Length < 2) return;
        var root = mainRigidBodies[0];
        if (!root.IsAlive() || !root.GameObject.ActiveInHierarchy) return;
        var body = mainRigidBodies[1].IsAlive() ? mainRigidBodies[1] : GetComponent<Rigidbody>();
        if (body == null) return;
        body.AddForce(dir * (player ? 3f : 1f) * 16f * startSpeed * body.Mass, ForceMode.Impulse);
    }
}
