using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// A one-line (or wrapping) text entry. A tap focuses it; while focused it takes typed characters
/// (<see cref="Input.InputString"/>), Backspace (held: repeats), paste (Ctrl+V, from
/// <see cref="Clipboard"/>), and Enter or Escape to finish; a tap elsewhere also finishes. The text is
/// shown in <see cref="TextComponent"/>, the <see cref="Placeholder"/> while empty, and a blinking
/// caret at the end while focused.
/// </summary>
public sealed class InputField : Selectable
{
    private const float RepeatDelay = 0.45f, RepeatInterval = 0.04f;

    private string _value = "";
    private Image? _caret;
    private float _blink;
    private float _repeat;

    /// <summary>The text entered.</summary>
    public string Value
    {
        get => _value;
        set => SetValue(value ?? "", notify: true);
    }

    /// <summary>The text graphic that shows the value.</summary>
    public Engine.Text? TextComponent { get; set; }

    /// <summary>Shown while the value is empty ("Enter your name").</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters accepted; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Colour of the blinking caret.</summary>
    public Color CaretColor { get; set; } = new(0.12f, 0.14f, 0.2f);

    /// <summary>Caret width in canvas units.</summary>
    public float CaretWidth { get; set; } = 5f;

    /// <summary>Seconds per blink cycle of the caret.</summary>
    public float CaretBlinkPeriod { get; set; } = 1f;

    /// <summary>True while typing goes to this field.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>Runs with the new text after each change (a clone starts with none).</summary>
    public UiEvent<string> OnValueChanged { get; private set; } = new();

    /// <summary>Runs with the text when editing ends (Enter, Escape, a tap elsewhere).</summary>
    public UiEvent<string> OnEndEdit { get; private set; } = new();

    /// <summary>Starts editing (as a tap does).</summary>
    public void Focus()
    {
        if (!IsInteractable || IsFocused) return;
        IsFocused = true;
        _blink = 0f;
        UiSystem.Current.SetFocus(this);
    }

    /// <summary>Stops editing and tells <see cref="OnEndEdit"/>.</summary>
    public void Unfocus()
    {
        if (!IsFocused) return;
        IsFocused = false;
        if (Runtime.HasCurrent) UiSystem.Current.ClearFocus(this);
        OnEndEdit.Invoke(_value);
    }

    protected override void Clicked() => Focus();

    private void SetValue(string value, bool notify)
    {
        if (CharacterLimit > 0 && CountCharacters(value) > CharacterLimit) value = Truncate(value, CharacterLimit);
        if (value == _value) return;
        _value = value;
        ShowValue();
        if (notify) OnValueChanged.Invoke(_value);
    }

    protected internal override void Start() => ShowValue();

    protected internal override void Update()
    {
        base.Update();
        if (!IsFocused) return;
        if (!IsInteractable) { Unfocus(); return; }
        _blink += Time.UnscaledDeltaTime;

        var typed = Input.InputString;
        if (typed.Length > 0) Insert(typed);

        if (Input.GetKeyDown(Key.Backspace))
        {
            DeleteBack();
            _repeat = RepeatDelay;
        }
        else if (Input.GetKey(Key.Backspace))
        {
            _repeat -= Time.UnscaledDeltaTime;
            if (_repeat <= 0f)
            {
                DeleteBack();
                _repeat = RepeatInterval;
            }
        }

        bool control = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        if (control && Input.GetKeyDown(Key.V)) Insert(Clipboard.GetText());

        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Escape)) Unfocus();
    }

    protected internal override void LateUpdate() => PlaceCaret();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Unfocus();
        if (_caret != null) _caret.ShowAlpha = 0f;
    }

    /// <summary>Adds text at the end, without control characters and within the limit.</summary>
    private void Insert(string text)
    {
        var sb = new StringBuilder(_value, _value.Length + text.Length);
        int count = CountCharacters(_value);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n' || c == '\r' || c == '\t') c = ' ';
            if (char.IsControl(c) || char.IsLowSurrogate(c)) continue;
            if (CharacterLimit > 0 && count >= CharacterLimit) break;
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1])) continue;
                sb.Append(c).Append(text[++i]);
            }
            else sb.Append(c);
            count++;
        }
        SetValue(sb.ToString(), notify: true);
        _blink = 0f;
    }

    private void DeleteBack()
    {
        if (_value.Length == 0) return;
        int cut = _value.Length >= 2 && char.IsLowSurrogate(_value[^1]) && char.IsHighSurrogate(_value[^2]) ? 2 : 1;
        SetValue(_value[..^cut], notify: true);
        _blink = 0f;
    }

    private void ShowValue()
    {
        if (TextComponent != null) TextComponent.Value = _value;
        if (Placeholder != null) Placeholder.ShowAlpha = _value.Length == 0 ? 1f : 0f;
    }

    private void PlaceCaret()
    {
        var text = TextComponent;
        if (text == null || !text.IsActiveAndEnabled) return;
        bool visible = IsFocused && (_blink % MathF.Max(0.1f, CaretBlinkPeriod)) < CaretBlinkPeriod * 0.5f;
        if (_caret == null)
        {
            if (!IsFocused) return;
            _caret = CreateCaret(text);
        }
        _caret.ShowAlpha = visible ? 1f : 0f;
        if (!IsFocused) return;

        var layout = text.EnsureLayout();
        var size = text.RectTransform.Rect.Size;
        float lineHeight = Fonts.Metrics.LineHeight(text.Font, layout.Size) * text.LineSpacing;
        float x, y;
        if (layout.Lines.Count == 0)
        {
            x = size.X * ((int)text.Alignment % 3 * 0.5f);
            y = (size.Y - lineHeight) * ((int)text.Alignment / 3 * 0.5f);
        }
        else
        {
            var last = layout.Lines[^1];
            // The caret follows trailing spaces too, which the line's width leaves out.
            x = last.X + Fonts.Metrics.MeasureWidth(text.Font, layout.Size, _value.AsSpan(last.Start, last.Length));
            y = last.Y;
        }
        var r = _caret.RectTransform;
        r.AnchorMin = r.AnchorMax = new Vector2(0f, 1f);
        r.Pivot = new Vector2(0.5f, 1f);
        r.AnchoredPosition = new Vector2(x + CaretWidth * 0.5f, -y - lineHeight * 0.1f);
        r.SizeDelta = new Vector2(CaretWidth, lineHeight * 0.8f);
        _caret.Color = CaretColor;
    }

    private static Image CreateCaret(Engine.Text text)
    {
        var go = new GameObject("Caret", ui: true);
        go.Transform.SetParent(text.Transform, false);
        var image = go.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }

    private static int CountCharacters(string s)
    {
        int n = 0;
        foreach (char c in s)
            if (!char.IsLowSurrogate(c)) n++;
        return n;
    }

    private static string Truncate(string s, int characters)
    {
        int n = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsLowSurrogate(s[i])) continue;
            if (n++ == characters) return s[..i];
        }
        return s;
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        IsFocused = false;
        OnValueChanged = new UiEvent<string>();
        OnEndEdit = new UiEvent<string>();
    }
}
