using System.Numerics;
using Engine;

/// <summary>
/// The fever's moment on screen: a "FEVER!" call-out that pops in and fades, a warm tint at the
/// window's rim that pulses while the fever burns, and speed lines streaking out from the middle.
/// With reduced motion the call-out only fades, the tint is softer and there are no lines.
/// </summary>
public sealed class FeverOverlay : Behaviour
{
    /// <summary>The call-out's text, centred on the screen.</summary>
    public Text? callout;

    /// <summary>The rim tint, fitted to the window each frame.</summary>
    public Image? tint;

    /// <summary>The speed lines: thin bars that the overlay moves out from the middle.</summary>
    public RectTransform[] lines = Array.Empty<RectTransform>();

    public float calloutSeconds = 1.3f;
    public Color tintColor = new(1f, 0.45f, 0.05f, 1f);

    // Its own generator: a look must not move the game's seeded draws.
    private readonly Random _random = new(7);
    private bool _wasOnFever;
    private float _calloutAge = float.MaxValue, _tintAlpha, _clock;
    private float[] _angles = Array.Empty<float>(), _phases = Array.Empty<float>();

    public bool CalloutShown => callout is { GameObject.ActiveInHierarchy: true };

    protected override void Start()
    {
        _angles = new float[lines.Length];
        _phases = new float[lines.Length];
        for (int i = 0; i < lines.Length; i++)
        {
            _angles[i] = i * MathF.Tau / Math.Max(1, lines.Length) + ((float)_random.NextDouble() - 0.5f) * 0.4f;
            _phases[i] = i / (float)Math.Max(1, lines.Length);
        }
        Hide();
    }

    private void Hide()
    {
        callout?.GameObject.SetActive(false);
        tint?.GameObject.SetActive(false);
        foreach (var l in lines) l.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        bool fever = PlayerScript.Instance is { onFever: true, onBonus: false, dead: false } && GCM.Playing;
        bool calm = AccessibilityOptions.ReduceMotion;
        float dt = Time.DeltaTime;
        _clock += dt;
        if (fever && !_wasOnFever) _calloutAge = 0f;
        _wasOnFever = fever;

        UpdateCallout(dt, calm);

        float target = fever ? (calm ? 0.28f : 0.42f + 0.12f * MathF.Sin(_clock * 9f)) : 0f;
        _tintAlpha = MF.Lerp(_tintAlpha, target, Math.Clamp(dt * 8f, 0f, 1f));
        if (tint != null)
        {
            tint.GameObject.SetActive(_tintAlpha > 0.01f);
            tint.Color = tintColor with { A = _tintAlpha };
            if (CanvasScript.Instance?.GameObject.GetComponent<Canvas>() is { } canvas) FitToWindow(tint.RectTransform, canvas);
        }

        bool showLines = fever && !calm;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            line.GameObject.SetActive(showLines);
            if (!showLines) continue;
            _phases[i] += dt * 2.6f;
            if (_phases[i] >= 1f)
            {
                _phases[i] -= 1f;
                _angles[i] = (float)_random.NextDouble() * MathF.Tau;
            }
            float p = _phases[i], radius = 420f + p * 700f;
            var dir = new Vector2(MathF.Cos(_angles[i]), MathF.Sin(_angles[i]));
            line.AnchoredPosition = dir * radius;
            line.RotationZ = _angles[i] * 180f / MathF.PI;
            line.SizeDelta = new Vector2(120f + p * 260f, 9f);
            if (line.GameObject.GetComponent<Image>() is { } img) img.Color = new Color(1f, 1f, 1f, 0.55f * MathF.Sin(p * MathF.PI));
        }
    }

    private void UpdateCallout(float dt, bool calm)
    {
        if (callout == null) return;
        _calloutAge += dt;
        float t = _calloutAge / calloutSeconds;
        bool shown = t < 1f;
        callout.GameObject.SetActive(shown);
        if (!shown) return;
        // Pops past its size and settles, then fades; a calm call-out only fades in and out.
        float pop = calm ? 1f : t < 0.15f ? MF.Lerp(0.3f, 1.25f, t / 0.15f) : t < 0.3f ? MF.Lerp(1.25f, 1f, (t - 0.15f) / 0.15f) : 1f + 0.03f * MathF.Sin(t * 20f);
        callout.RectTransform.LocalScale = new Vector3(pop, pop, 1f);
        float alpha = t < 0.1f ? t / 0.1f : t > 0.75f ? (1f - t) / 0.25f : 1f;
        callout.Color = callout.Color with { A = Math.Clamp(alpha, 0f, 1f) };
    }

    /// <summary>Sizes a centred layer to the whole window, in the canvas's units.</summary>
    public static void FitToWindow(RectTransform rect, Canvas canvas)
    {
        rect.CoversWindow = true;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f);
        var window = new Vector2(Screen.Width, Screen.Height) / MathF.Max(1e-4f, canvas.Scale);
        var offset = (new Vector2(Screen.Width, Screen.Height) * 0.5f - canvas.ScreenRect.Center) / MathF.Max(1e-4f, canvas.Scale);
        rect.SizeDelta = window;
        rect.AnchoredPosition = offset;
    }
}
