using System.Numerics;

namespace Engine;

/// <summary>
/// What the game reads of input this frame. Hosts write the raw state (pointers down, keys held,
/// typed text) at any time; the frame loop turns it into touches with phases and key edges.
/// The primary mouse button is reported as the first touch.
/// </summary>
public sealed class InputState
{
    public const int MaxTouches = 10;

    private readonly bool[] _rawDown = new bool[MaxTouches];
    private readonly Vector2[] _rawPos = new Vector2[MaxTouches];
    private readonly bool[] _wasDown = new bool[MaxTouches];
    private readonly Vector2[] _lastPos = new Vector2[MaxTouches];
    private readonly Touch[] _touches = new Touch[MaxTouches];
    private readonly HashSet<Key> _rawKeys = new();
    private readonly HashSet<Key> _keys = new();
    private readonly HashSet<Key> _previousKeys = new();
    private readonly System.Text.StringBuilder _rawText = new();
    private readonly Queue<Action<InputState>> _script = new();
    private readonly float[] _rawAxes = new float[4], _axes = new float[4];
    private int _rawButtons, _buttons, _previousButtons;
    private int _touchCount;

    /// <summary>Sticks closer to the middle than this read as centred (worn pads drift).</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>Screen size in pixels.</summary>
    public int ScreenWidth { get; private set; } = 540;
    public int ScreenHeight { get; private set; } = 960;

    /// <summary>Characters typed this frame.</summary>
    public string InputString { get; private set; } = "";

    /// <summary>Mouse position (pixels, bottom-left origin), which the first touch follows while pressed.</summary>
    public Vector2 MousePosition { get; private set; }

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Sets whether pointer <paramref name="id"/> is down and where (host side).</summary>
    public void SetPointer(int id, Vector2 position, bool down)
    {
        if ((uint)id >= MaxTouches) return;
        _rawDown[id] = down;
        _rawPos[id] = position;
        if (id == 0) MousePosition = position;
    }

    public void SetMousePosition(Vector2 position)
    {
        MousePosition = position;
        if (!_rawDown[0]) _rawPos[0] = position;
    }

    public void SetKey(Key key, bool down)
    {
        if (down) _rawKeys.Add(key);
        else _rawKeys.Remove(key);
    }

    public void TypeText(string text) => _rawText.Append(text);

    /// <summary>True while a gamepad is connected (host side).</summary>
    public bool GamepadConnected { get; set; }

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        if (down) _rawButtons |= 1 << (int)button;
        else _rawButtons &= ~(1 << (int)button);
    }

    public void SetGamepadAxis(GamepadAxis axis, float value) => _rawAxes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    private float _rawScroll;

    /// <summary>Mouse wheel notches turned this frame (positive away from the player).</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Adds wheel notches turned since the last frame (host side).</summary>
    public void AddScroll(float notches) => _rawScroll += notches;

    /// <summary>Queues raw-state changes to apply at the start of coming frames, one entry per frame (tests).</summary>
    public void Script(Action<InputState> frame) => _script.Enqueue(frame);

    /// <summary>Queues a drag of the first touch from <paramref name="from"/> to <paramref name="to"/> over <paramref name="frames"/> frames, then a release.</summary>
    public void ScriptDrag(Vector2 from, Vector2 to, int frames)
    {
        frames = Math.Max(1, frames);
        Script(s => s.SetPointer(0, from, true));
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            Script(s => s.SetPointer(0, p, true));
        }
        Script(s => s.SetPointer(0, to, false));
    }

    /// <summary>Queues a tap: down for one frame, then up.</summary>
    public void ScriptTap(Vector2 at)
    {
        Script(s => s.SetPointer(0, at, true));
        Script(s => s.SetPointer(0, at, false));
    }

    /// <summary>Queues a key press for one frame.</summary>
    public void ScriptKey(Key key)
    {
        Script(s => s.SetKey(key, true));
        Script(s => s.SetKey(key, false));
    }

    public bool HasScript => _script.Count > 0;

    /// <summary>
    /// While set, an overlay (a full-screen advert, a system dialog) holds the touches: the game's view
    /// (<see cref="Input"/>) sees none, while the interface still gets them for its own buttons.
    /// </summary>
    public bool TouchesCaptured { get; set; }

    internal void BeginFrame()
    {
        if (_script.Count > 0) _script.Dequeue()(this);

        _touchCount = 0;
        for (int id = 0; id < MaxTouches; id++)
        {
            bool down = _rawDown[id], was = _wasDown[id];
            if (!down && !was) continue;
            var pos = _rawPos[id];
            var t = new Touch { FingerId = id, Position = pos };
            if (down && !was) { t.Phase = TouchPhase.Began; t.DeltaPosition = Vector2.Zero; }
            else if (down) { t.DeltaPosition = pos - _lastPos[id]; t.Phase = t.DeltaPosition == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved; }
            else { t.DeltaPosition = pos - _lastPos[id]; t.Phase = TouchPhase.Ended; }
            _touches[_touchCount++] = t;
            _wasDown[id] = down;
            _lastPos[id] = pos;
        }

        _previousKeys.Clear();
        foreach (var k in _keys) _previousKeys.Add(k);
        _keys.Clear();
        foreach (var k in _rawKeys) _keys.Add(k);

        ScrollDelta = _rawScroll;
        _rawScroll = 0f;
        InputString = _rawText.Length == 0 ? "" : _rawText.ToString();
        _rawText.Clear();

        _previousButtons = _buttons;
        _buttons = _rawButtons;
        for (int i = 0; i < _axes.Length; i++)
        {
            // Past the dead zone the stick's travel is rescaled to the whole range, so a small push is slow.
            float v = _rawAxes[i], a = MathF.Abs(v);
            _axes[i] = a < StickDeadZone ? 0f : MathF.Sign(v) * (a - StickDeadZone) / (1f - StickDeadZone);
        }
    }

    public float GetGamepadAxis(GamepadAxis axis) => _axes[(int)axis];
    public bool GetGamepadButton(GamepadButton button) => (_buttons & (1 << (int)button)) != 0;
    public bool GetGamepadButtonDown(GamepadButton button) => GetGamepadButton(button) && (_previousButtons & (1 << (int)button)) == 0;

    public int TouchCount => _touchCount;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount) throw new ArgumentOutOfRangeException(nameof(index), "No touch with that index this frame.");
        return _touches[index];
    }

    public bool GetKey(Key key) => _keys.Contains(key);
    public bool GetKeyDown(Key key) => _keys.Contains(key) && !_previousKeys.Contains(key);
    public bool GetKeyUp(Key key) => !_keys.Contains(key) && _previousKeys.Contains(key);

    /// <summary>Mouse button 0 is the first touch; other buttons are not tracked.</summary>
    public bool GetMouseButton(int button) => button == 0 && _wasDown[0];
    public bool GetMouseButtonDown(int button) => button == 0 && FindTouch(0, out var t) && t.Phase == TouchPhase.Began;
    public bool GetMouseButtonUp(int button) => button == 0 && FindTouch(0, out var t) && t.Phase == TouchPhase.Ended;

    private bool FindTouch(int finger, out Touch touch)
    {
        for (int i = 0; i < _touchCount; i++)
            if (_touches[i].FingerId == finger) { touch = _touches[i]; return true; }
        touch = default;
        return false;
    }

    /// <summary>Forgets held pointers and keys (focus lost, scene tests).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_rawDown);
        _rawKeys.Clear();
        _rawButtons = 0;
        Array.Clear(_rawAxes);
    }
}
