namespace Engine;

/// <summary>
/// An on/off control: each click flips <see cref="IsOn"/>, shows or hides its <see cref="Graphic"/>
/// (a check mark) with a short fade, and tells <see cref="OnValueChanged"/>.
/// </summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private Graphic? _shown;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The graphic visible while on.</summary>
    public Graphic? Graphic { get; set; }

    /// <summary>Seconds the graphic takes to appear or vanish (0: at once).</summary>
    public float FadeDuration { get; set; } = 0.1f;

    /// <summary>Actions run with the new value whenever it changes (a clone starts with none).</summary>
    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>Sets the value without telling the listeners (restoring saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (notify) OnValueChanged.Invoke(value);
    }

    protected override void Clicked() => IsOn = !_isOn;

    protected internal override void OnEnable()
    {
        if (Graphic != null) Graphic.ShowAlpha = _isOn ? 1f : 0f;
    }

    protected internal override void Update()
    {
        base.Update();
        var g = Graphic;
        if (!ReferenceEquals(g, _shown))
        {
            if (_shown != null) _shown.ShowAlpha = 1f;
            _shown = g;
        }
        if (g == null) return;
        float target = _isOn ? 1f : 0f;
        g.ShowAlpha = FadeDuration <= 0f ? target : Mathf.MoveTowards(g.ShowAlpha, target, Time.UnscaledDeltaTime / FadeDuration);
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        OnValueChanged = new UiEvent<bool>();
    }
}
