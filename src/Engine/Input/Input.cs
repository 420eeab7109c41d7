/*
 * Forwards each query to the input state of the current runtime, looked up anew on every call, so
 * nothing is cached here when the runtime changes. While an overlay captures touches, touches,
 * mouse buttons and the wheel read as idle, but keys, gamepad, mouse position and typed text still
 * pass through.
 */
using System.Numerics;

namespace Engine;

/// <summary>The game's view of this frame's input.</summary>
public static class Input
{
    private static InputState S => Runtime.Current.Input;

    public static int TouchCount => S.TouchesCaptured ? 0 : S.TouchCount;

    /// <summary>
    /// Throws for any index during capture; loops bounded by TouchCount never get here, since it is
    /// 0 then.
    /// </summary>
    public static Touch GetTouch(int index) =>
        S.TouchesCaptured ? throw new ArgumentOutOfRangeException(nameof(index), "Touches are held by an overlay this frame.") : S.GetTouch(index);

    public static bool GetKey(Key key) => S.GetKey(key);
    public static float GetGamepadAxis(GamepadAxis axis) => S.GetGamepadAxis(axis);
    public static bool GetGamepadButton(GamepadButton button) => S.GetGamepadButton(button);
    public static bool GetGamepadButtonDown(GamepadButton button) => S.GetGamepadButtonDown(button);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    public static bool GetMouseButton(int button) => !S.TouchesCaptured && S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => !S.TouchesCaptured && S.GetMouseButtonDown(button);
    /// <summary>
    /// A release during capture reads false, so a drag cannot count on seeing it.
    /// </summary>
    public static bool GetMouseButtonUp(int button) => !S.TouchesCaptured && S.GetMouseButtonUp(button);
    public static Vector2 MousePosition => S.MousePosition;
    /// <summary>Mouse wheel notches turned this frame (positive away from the player); none while an overlay holds the input.</summary>
    public static float MouseScrollDelta => S.TouchesCaptured ? 0f : S.ScrollDelta;
    public static string InputString => S.InputString;
}
