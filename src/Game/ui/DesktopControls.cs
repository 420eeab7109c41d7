using Engine;

/// <summary>
/// The keyboard and gamepad beside the drag: Space, Enter or the pad's South button start the run
/// from the menu and press an end screen's button that leads on (or resume a pause); P and the
/// pad's Start pause and resume; the pad's Back and East buttons are the Back key. Steering by keys and stick is <see cref="KeySteering"/>.
/// </summary>
public sealed class DesktopControls : Behaviour
{
    public static bool ConfirmPressed() =>
        Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter) || Input.GetGamepadButtonDown(GamepadButton.South);

    public static bool PausePressed() => Input.GetKeyDown(Key.P) || Input.GetGamepadButtonDown(GamepadButton.Start);

    protected override void Update()
    {
        var pause = PauseScript.Instance;
        if (PausePressed() && pause != null) pause.Toggle();
        // The pad's Back and East buttons are the phone's Back key, as Escape is.
        if (Input.GetGamepadButtonDown(GamepadButton.Back) || Input.GetGamepadButtonDown(GamepadButton.East))
        {
            VIZOManager.instance?.OnBack();
            return;
        }
        if (!ConfirmPressed() || Runtime.Current.Input.TouchesCaptured) return;
        // Typing a name: Space is a letter of it, and Enter only ends the typing.
        if (UiSystem.Current.Focused != null) return;

        var canvas = CanvasScript.Instance;
        if (pause is { IsOpen: true }) pause.Resume();
        else if (canvas == null) return;
        else if (canvas.LeadOnButton?.GameObject.GetComponent<Button>() is { IsInteractable: true } button) button.OnClick.Invoke();
        else if (GamePhase.Menu && !canvas.PressedButton() && !canvas.PanelOpen) canvas.StartGame();
    }
}

/// <summary>
/// Steering from held keys (arrows, A and D) and the gamepad's stick or pad: the runner moves across
/// the street at up to <see cref="MaxSpeed"/> street units a frame, easing in over a few frames,
/// about as fast as a firm drag. The drag wins while the finger is down.
/// </summary>
public sealed class KeySteering
{
    /// <summary>Street units a frame at full push (a firm drag crosses the street in about half a second).</summary>
    public const float MaxSpeed = 0.24f;

    private float _velocity;

    /// <summary>Left −1 to right +1 from the keys and the stick (the stronger one).</summary>
    public static float Axis()
    {
        float keys = (Input.GetKey(Key.Right) || Input.GetKey(Key.D) || Input.GetGamepadButton(GamepadButton.DpadRight) ? 1f : 0f)
                   - (Input.GetKey(Key.Left) || Input.GetKey(Key.A) || Input.GetGamepadButton(GamepadButton.DpadLeft) ? 1f : 0f);
        float stick = Input.GetGamepadAxis(GamepadAxis.LeftX);
        return MathF.Abs(stick) > MathF.Abs(keys) ? stick : keys;
    }

    /// <summary>True on the frame a steering key or the pad's left or right goes down.</summary>
    public static bool Pressed() =>
        Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.A) || Input.GetKeyDown(Key.D)
        || Input.GetGamepadButtonDown(GamepadButton.DpadLeft) || Input.GetGamepadButtonDown(GamepadButton.DpadRight);

    /// <summary>This frame's sideways step (street units), scaled by the frame-rate factor.</summary>
    public float Step(float sfm)
    {
        float wanted = Axis() * MaxSpeed;
        _velocity = MF.Lerp(_velocity, wanted, Math.Clamp(0.35f * sfm, 0f, 1f));
        if (MathF.Abs(_velocity) < 0.002f && wanted == 0f) _velocity = 0f;
        return _velocity * sfm;
    }

    public void Stop() => _velocity = 0f;
}
