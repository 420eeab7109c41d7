using System.Collections;

/// <summary>Switches its object off on the first frame its particle system is no longer alive.</summary>
public sealed class ParticleDisabler : Behaviour
{
    public ParticleVar? particle;

    protected override void Awake()
    {
        if (GetComponent<ParticleSystem>() is { } ps) particle = new ParticleVar(ps);
    }

    protected override void OnEnable()
    {
        if (particle != null) StartCoroutine(WatchUntilDone());
    }

    private IEnumerator WatchUntilDone()
    {
        while (particle!.particleSystem.IsAlive()) yield return null;
        GameObject.SetActive(false);
    }
}

/// <summary>Breathes its object's scale with a sine, for pick-ups and prompts.</summary>
public sealed class SinusScaler : Behaviour
{
    public float multMargin = 0.1f;
    /// <summary>Degrees per frame at the target rate.</summary>
    public float angleSpeed = 6f;
    public float angleCounter;
    public float realMargin;
    public float defaultScale = 1f;
    public bool once;

    protected override void Start() => Set(multMargin, angleSpeed);

    public void Set(float multMargin, float angleSpeed)
    {
        if (once) return;
        once = true;
        this.multMargin = multMargin;
        this.angleSpeed = angleSpeed;
        defaultScale = Transform.LocalScale.X;
        realMargin = defaultScale * multMargin;
        StartCoroutine(Breathe());
    }

    private IEnumerator Breathe()
    {
        while (GameObject.ActiveInHierarchy)
        {
            Transform.LocalScale = new Vector3(defaultScale + MF.Sin(angleCounter) * realMargin);
            angleCounter += angleSpeed * GCM.sfm;
            yield return null;
        }
    }
}

/// <summary>Blends its material's colour <see cref="ColorName"/> (the emission unless set) back and forth between the start colour and a target (blinking lights).</summary>
public sealed class MaterialEmissionColorAnim : Behaviour
{
    public MeshRenderer? MeshRenderer;
    public Color TargetColor = Color.White;
    public float Speed = 1f;
    public string ColorName = "_EmissionColor";
    private Color _initialColor;
    private Material? _material;
    private bool _reverse;
    private float _progress;

    // Set up when started, so a colour name given after the component was added is the one used.
    protected override void Start()
    {
        MeshRenderer ??= GetComponent<MeshRenderer>();
        if (MeshRenderer?.Material == null) return;
        if (!Material.HasColor(ColorName))
        {
            Log.Warning($"{GameObject.Name}: the material has no colour \"{ColorName}\" to blink; it stays as it is.");
            return;
        }
        // Its own copy, so shared materials elsewhere stay as they are.
        _material = MeshRenderer.Material.Clone();
        MeshRenderer.Material = _material;
        _initialColor = _material.GetColor(ColorName);
    }

    protected override void Update()
    {
        if (_material == null) return;
        _progress += (_reverse ? -1f : 1f) * Time.DeltaTime * Speed;
        if (_progress >= 1f) { _progress = 2f - _progress; _reverse = true; }
        else if (_progress <= 0f) { _progress = MathF.Abs(_progress); _reverse = false; }
        var c = Color.LerpUnclamped(_initialColor, TargetColor, _progress);
        _material.SetColor(ColorName, new Color(c.R, c.G, c.B, 1f));
    }
}

/// <summary>Spins its object about its own axes at a steady rate (degrees per second), from a reset rotation.</summary>
public sealed class Rotate : Behaviour
{
    public float RotateSpeed = 90f;
    public Vector3 RotationAxis = Vector3.UnitY;

    protected override void Awake() => Transform.Rotation = Quaternion.Identity;

    protected override void Update() => Transform.Rotate(RotationAxis * RotateSpeed * Time.DeltaTime);
}

namespace Ostrak.GameOps
{
    /// <summary>Spins its object about its own axes by <see cref="eulerAngles"/> × <see cref="speed"/> degrees per second.</summary>
    public sealed class Rotate : Behaviour
    {
        public float speed = 1f;
        public Vector3 eulerAngles = new(0f, 90f, 0f);

        protected override void Update() => Transform.Rotate(eulerAngles * speed * Time.DeltaTime);
    }
}
