/// <summary>
/// Removes a one-off effect (confetti, a puff) once its particle system and its children have
/// nothing left alive, so placed effects never pile up in the scene.
/// </summary>
public sealed class ParticleAutoDestroy : Behaviour
{
    private ParticleSystem? _ps;
    private bool _started;

    protected override void Awake() => _ps = GetComponent<ParticleSystem>();

    protected override void Update()
    {
        if (_ps == null)
        {
            Destroy(GameObject);
            return;
        }
        // The first frame only arms the check: a system enabled this frame has not emitted yet.
        if (!_started) { _started = true; return; }
        if (!_ps.IsAlive()) Destroy(GameObject);
    }
}
