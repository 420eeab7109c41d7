/// <summary>One point of the path the runner follows into a hiding box.</summary>
public sealed class PathTweenComposition
{
    public Transform? _Position;
    public Ease _Ease = Ease.OutQuad;
    public float _Duration = 0.2f;
}

/// <summary>A scene object switched on or off when the runner gets into or out of a box.</summary>
public readonly record struct BoxToggle(bool Enable, GameObject Target);

/// <summary>
/// A cardboard box on the street. The runner running into it somersaults in and hides; chasers lose
/// him. The box shakes at every touch, and is used once: its trigger stays off afterwards.
/// </summary>
public sealed class HideBox : Behaviour
{
    public BoxCollider? m_BoxCollider;
    public NavObstacle? m_NavMeshObstacle;
    public Transform? m_Renderer;
    public List<PathTweenComposition> m_PathPoints = new();
    public List<BoxToggle> m_ObjectsOnEnterInTheBox = new();
    public List<BoxToggle> m_ObjectsOnExitTheBox = new();
    public Animator? m_Animator;
    public string m_AnimatorOpenCloseParameterName = "BoxIsOpen";
    /// <summary>The box's flaps, folded shut on entry and thrown open on exit (the box's own look of open and closed).</summary>
    public Transform[] m_Flaps = Array.Empty<Transform>();
    public ParticleSystem? m_CheckParticles;
    public SoundInfo m_OnEnterSound, m_OnExitSound, m_OnCheckSound;

    private Quaternion[] _openFlaps = Array.Empty<Quaternion>();

    public List<PathTweenComposition> GetPathPoints => m_PathPoints;

    /// <summary>The runner is in this box now.</summary>
    public bool Occupied => PlayerScript.Instance is { IsHidden: true } p && p.m_HiddenBox == this;

    protected override void Awake()
    {
        m_BoxCollider ??= GetComponent<BoxCollider>();
        _openFlaps = new Quaternion[m_Flaps.Length];
        for (int i = 0; i < m_Flaps.Length; i++) _openFlaps[i] = m_Flaps[i].LocalRotation;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null) return;
        var runner = other.GameObject.GetComponent<PlayerScript>();
        if (runner == null || runner != PlayerScript.Instance || runner.dead) return;
        if (m_BoxCollider != null) m_BoxCollider.Enabled = false;
        runner.EnterInTheBox(this);
    }

    /// <summary>Shakes the box's look and puffs its dust; a touch on the screen does this while the runner hides.</summary>
    public void ShakeTheBox(float duration, float strength)
    {
        m_CheckParticles?.Play();
        if (m_Renderer != null)
        {
            Tween.Complete(m_Renderer);
            m_Renderer.ShakeRotation(duration, strength, 10, 90f, true);
        }
        Play(m_OnCheckSound);
    }

    public void OnEnterEffect()
    {
        Apply(m_ObjectsOnEnterInTheBox);
        SetOpen(false);
        ShakeTheBox(1f, 15f);
        Play(m_OnEnterSound);
    }

    public void OnExitEffect()
    {
        Apply(m_ObjectsOnExitTheBox);
        if (m_NavMeshObstacle != null) m_NavMeshObstacle.Enabled = false;
        SetOpen(true);
        m_CheckParticles?.Play();
        Play(m_OnExitSound);
    }

    private void SetOpen(bool open)
    {
        if (m_Animator != null && m_Animator.HasParameter(m_AnimatorOpenCloseParameterName)) m_Animator.SetBool(m_AnimatorOpenCloseParameterName, open);
        for (int i = 0; i < m_Flaps.Length; i++)
        {
            // Shut, a flap lies flat over the opening; open, it stands back up as it was made.
            var goal = open ? _openFlaps[i] : Quaternion.Identity;
            m_Flaps[i].LocalRotateTo(goal, open ? 0.15f : 0.25f).SetEase(open ? Ease.OutBack : Ease.OutBounce);
        }
    }

    private static void Apply(List<BoxToggle> toggles)
    {
        foreach (var t in toggles)
            if (t.Target.IsAlive()) t.Target.SetActive(t.Enable);
    }

    private void Play(SoundInfo s)
    {
        if (s._Clip != null) SoundManager.PlaySfx(s, Transform.Position);
    }
}
