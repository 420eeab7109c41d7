/// <summary>
/// Configures a cutter placed by hand in an authored street piece. Its set-up runs when it starts,
/// and again when the piece asks for a fresh random set-up (<see cref="Randomize"/>).
/// </summary>
public sealed class CutterInitializer : Behaviour
{
    public CutterScript? _cutter;
    public bool _moving;
    /// <summary>1 or −1; anything else becomes a random side.</summary>
    public float _StartDir = 1f;
    public float _scale = 1f;
    /// <summary>Speed per frame; not above 0 lets the cutter pick its own.</summary>
    public float _speed = -1f;
    public float _span = 1f;

    protected override void Start() => SetUp();

    public void SetUp()
    {
        _cutter ??= GetComponent<CutterScript>();
        if (_cutter == null)
        {
            Log.Warning($"'{GameObject.Name}' has a cutter initializer but no cutter; skipped.");
            return;
        }
        if (_StartDir != -1f && _StartDir != 1f) _StartDir = MF.randomSign();
        _cutter.Set(_moving, _scale, _StartDir, _span, _speed);
    }

    /// <summary>A fresh random cutter: moving or standing, its side, size and slot.</summary>
    public void Randomize()
    {
        _moving = MF.randomBool();
        _StartDir = MF.randomSign();
        if (_moving)
        {
            _scale = MF.RangeF(1f, 2f);
            _span = MF.randomBool() ? 1f : MF.RangeF(0.4f, 0.8f);
        }
        else _scale = MF.RangeF(1.5f, 2.5f);
    }
}
