using System.Numerics;
using Engine;

namespace StreetSlap;

/// <summary>
/// Random input through the real input path (<c>--fuzz</c>): taps on whatever buttons are shown,
/// drags, held and tapped keys, Back presses and typed text, every frame, on every screen. Buttons
/// are found in the scene each time, so a new screen is fuzzed without any work of its own. A
/// quit the fuzzer asks for (the exit dialog's button) is withdrawn, so the run keeps going.
/// </summary>
internal sealed class InputFuzzer
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private const string TextPool = "aZ09 _-.,!?'\"\\/<>%$;:éßЖж日本語한\u0000\u0007\t\n\u001b[2J\u200b🙂";

    private readonly Random _random;
    private readonly List<Selectable> _buttons = new();
    private readonly HashSet<string> _screens = new(StringComparer.Ordinal);
    private Vector2 _at;
    private int _holdFrames;
    private bool _down;
    private Key _heldKey;
    private int _keyFrames;

    public InputFuzzer(int seed) => _random = new Random(seed);

    public long Frames { get; private set; }
    public int Taps { get; private set; }
    public int Drags { get; private set; }
    public int KeyPresses { get; private set; }
    public int BackPresses { get; private set; }
    public int QuitsDeclined { get; private set; }
    public IReadOnlyCollection<string> ScreensSeen => _screens;

    /// <summary>Call once per frame before the engine steps.</summary>
    public void Drive(Runtime runtime)
    {
        var input = runtime.Input;
        Frames++;
        if (Frames % 10 == 0 && ScreenState.FrontName(runtime) is { } screen) _screens.Add(screen);

        if (_heldKey != Key.None && --_keyFrames <= 0)
        {
            input.SetKey(_heldKey, false);
            _heldKey = Key.None;
        }

        float w = input.ScreenWidth, h = input.ScreenHeight;
        if (_down)
        {
            if (--_holdFrames <= 0)
            {
                input.SetPointer(0, _at, false);
                _down = false;
                return;
            }
            _at = Vector2.Clamp(_at + new Vector2(Next(-40f, 40f), Next(-25f, 25f)), Vector2.Zero, new Vector2(w - 1f, h - 1f));
            input.SetPointer(0, _at, true);
            return;
        }

        int roll = _random.Next(100);
        if (roll < 25 && PickButton() is { } button)
        {
            Press(input, button.Center, _random.Next(1, 4));
            Taps++;
        }
        else if (roll < 45)
        {
            Press(input, new Vector2(Next(0f, w - 1f), Next(0f, h - 1f)), _random.Next(2, 90));
            Drags++;
        }
        else if (roll < 52 && _heldKey == Key.None)
        {
            _heldKey = Keys[_random.Next(Keys.Length)];
            _keyFrames = _random.Next(1, 30);
            input.SetKey(_heldKey, true);
            KeyPresses++;
        }
        else if (roll < 55 && _heldKey == Key.None)
        {
            // Escape is the phone's Back key.
            _heldKey = Key.Escape;
            _keyFrames = 1;
            input.SetKey(Key.Escape, true);
            BackPresses++;
        }
        else if (roll < 57)
        {
            var text = new char[_random.Next(1, 12)];
            for (int i = 0; i < text.Length; i++) text[i] = TextPool[_random.Next(TextPool.Length)];
            input.TypeText(new string(text));
        }
    }

    /// <summary>Call after each step: a quit the game asked for is withdrawn, unless the player interrupted.</summary>
    public void AfterStep(bool interrupted)
    {
        if (!Application.QuitRequested || interrupted) return;
        Application.CancelQuit();
        QuitsDeclined++;
    }

    private void Press(InputState input, Vector2 at, int frames)
    {
        _at = at;
        _holdFrames = frames;
        _down = true;
        input.SetPointer(0, at, true);
    }

    /// <summary>A random shown, interactable button (or toggle, field, slider), as a screen rectangle.</summary>
    private Rect? PickButton()
    {
        _buttons.Clear();
        foreach (var s in GameObject.FindObjectsOfType<Selectable>())
            if (s.IsInteractable && s.GameObject.ActiveInHierarchy && s.Transform is RectTransform) _buttons.Add(s);
        if (_buttons.Count == 0) return null;
        return ((RectTransform)_buttons[_random.Next(_buttons.Count)].Transform).ScreenRect;
    }

    private float Next(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>The one-line summary printed when the run ends.</summary>
    public string Summary(int levels, int problems) =>
        $"fuzz: {Frames} frames, {levels} levels, {_screens.Count} screens seen ({string.Join(", ", _screens.Order(StringComparer.Ordinal))}), " +
        $"{Taps} taps, {Drags} drags, {KeyPresses} keys, {BackPresses} backs, {QuitsDeclined} quits declined, {problems} errors or exceptions";
}
