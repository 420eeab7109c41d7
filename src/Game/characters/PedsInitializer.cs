/// <summary>
/// Sits on a hand-placed pedestrian of an authored street piece and hands its settings to the
/// level builder when started. Random settings are resolved on first read and then kept.
/// </summary>
public sealed class PedsInitializer : Behaviour
{
    public PedestrianScript.PedBehaviourType _type = PedestrianScript.PedBehaviourType.RandomIdleWalking;
    public PedestrianScript.PedVisualType _visual = PedestrianScript.PedVisualType.RandomManWoman;
    public PedestrianScript? _ped;
    public float _forward;
    public Transform? _lookAt;

    private PedSettings _settings;

    public PedestrianScript? Ped => _ped ??= GetComponent<PedestrianScript>();
    public PedestrianScript.PedBehaviourType Type => _settings.Type(_type);
    public PedestrianScript.PedVisualType Visual => _settings.Visual(_visual);
    public float Forward => _settings.Forward(_forward);

    protected override void Start() => LevelScript.Instance?.InitializePed(this);

    /// <summary>Turns the pedestrian toward its look-at point, when one is set.</summary>
    public void DoLookAt()
    {
        if (_lookAt.IsAlive()) Transform.LookAt(_lookAt!.Position);
    }
}

/// <summary>
/// Hands a group of hand-placed pedestrians to the level builder with shared settings: the group
/// resolves its random settings once, so every member gets the same behaviour, look and direction.
/// </summary>
public sealed class PedsGroupInitializer : Behaviour
{
    public List<PedestrianScript> _peds = new();
    public PedestrianScript.PedBehaviourType _type = PedestrianScript.PedBehaviourType.RandomIdleWalking;
    public PedestrianScript.PedVisualType _visual = PedestrianScript.PedVisualType.RandomManWoman;
    public float _forward;

    private PedSettings _settings;

    public List<PedestrianScript> Peds => _peds;
    public PedestrianScript.PedBehaviourType Type => _settings.Type(_type);
    public PedestrianScript.PedVisualType Visual => _settings.Visual(_visual);
    public float Forward => _settings.Forward(_forward);

    protected override void Start() => LevelScript.Instance?.InitializePed(this);
}

/// <summary>Resolves an initializer's random settings on first read and keeps the results.</summary>
internal struct PedSettings
{
    private PedestrianScript.PedBehaviourType? _type;
    private PedestrianScript.PedVisualType? _visual;
    private float? _forward;

    public PedestrianScript.PedBehaviourType Type(PedestrianScript.PedBehaviourType configured) =>
        _type ??= configured == PedestrianScript.PedBehaviourType.RandomIdleWalking
            ? (PedestrianScript.PedBehaviourType)MF.RangeI(0, 2)
            : configured;

    public PedestrianScript.PedVisualType Visual(PedestrianScript.PedVisualType configured) =>
        _visual ??= configured switch
        {
            PedestrianScript.PedVisualType.RandomManWoman => MF.randomBool() ? PedestrianScript.PedVisualType.Woman : PedestrianScript.PedVisualType.Man,
            PedestrianScript.PedVisualType.Random => (PedestrianScript.PedVisualType)MF.RangeI(0, 3),
            _ => configured,
        };

    public float Forward(float configured) =>
        _forward ??= configured == 0f ? MF.randomSign() : MathF.Sign(configured);
}
