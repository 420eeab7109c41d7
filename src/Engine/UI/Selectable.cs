namespace Engine;

/// <summary>
/// Base of the touchable controls. While pressed (finger down and still over it) the control shrinks
/// to <see cref="PressedScale"/> and its target graphic darkens; on release it springs back with a
/// small overshoot. Non-interactable controls (own flag or a canvas group above) are greyed and
/// ignore touches, but still block them. Feedback runs on unscaled time, so it works while paused.
/// </summary>
public abstract class Selectable : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private const float Stiffness = 900f;
    private const float Damping = 0.45f;

    private PointerEventData? _press;
    private Graphic? _tinted;
    private float _scale = 1f, _scaleVelocity;

    /// <summary>Off: the control is greyed and ignores touches.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic darkened while pressed; the object's own graphic when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Scale while pressed (about the pivot); 1 turns the squeeze off.</summary>
    public float PressedScale { get; set; } = 0.92f;

    /// <summary>Colour multiplier of the target graphic while pressed.</summary>
    public float PressedBrightness { get; set; } = 0.8f;

    /// <summary>Colour multiplier of the target graphic while not interactable.</summary>
    public Color DisabledTint { get; set; } = new(0.7f, 0.7f, 0.7f, 0.7f);

    /// <summary>Interactable itself and under no canvas group that turns interaction off.</summary>
    public bool IsInteractable => Interactable && (RectOrNull?.GroupInteractable ?? true);

    /// <summary>A finger holds it down and is still over it.</summary>
    public bool IsPressed => _press is { IsDown: true, PressInside: true } && IsInteractable;

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    public void OnPointerDown(PointerEventData data)
    {
        if (IsInteractable) _press = data;
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (ReferenceEquals(_press, data)) _press = null;
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable) Clicked();
    }

    /// <summary>A press and release on this control.</summary>
    protected abstract void Clicked();

    protected internal override void Update()
    {
        float dt = Math.Min(Time.UnscaledDeltaTime, 0.05f);
        float target = IsPressed ? PressedScale : 1f;
        // Small steps keep the stiff spring stable at low frame rates.
        int steps = Math.Max(1, (int)MathF.Ceiling(dt * 240f));
        float h = dt / steps, damping = 2f * MathF.Sqrt(Stiffness) * Damping;
        for (int i = 0; i < steps; i++)
        {
            _scaleVelocity += (-Stiffness * (_scale - target) - damping * _scaleVelocity) * h;
            _scale += _scaleVelocity * h;
        }
        if (MathF.Abs(_scale - target) < 1e-4f && MathF.Abs(_scaleVelocity) < 1e-3f) { _scale = target; _scaleVelocity = 0f; }
        var rect = RectOrNull;
        if (rect != null) rect.FeedbackScale = _scale;

        var g = TargetGraphic;
        if (!ReferenceEquals(g, _tinted))
        {
            if (_tinted != null) _tinted.StateTint = Color.White;
            _tinted = g;
        }
        if (g != null)
            g.StateTint = !IsInteractable ? DisabledTint : IsPressed ? new Color(PressedBrightness, PressedBrightness, PressedBrightness) : Color.White;
    }

    protected internal override void OnDisable()
    {
        _press = null;
        _scale = 1f;
        _scaleVelocity = 0f;
        var rect = RectOrNull;
        if (rect != null) rect.FeedbackScale = 1f;
        if (_tinted != null) _tinted.StateTint = Color.White;
    }

    protected internal override void OnCloned(Component original)
    {
        _press = null;
        _scale = 1f;
        _scaleVelocity = 0f;
    }
}
