/*
 * Polls raylib for the current state of the window's devices and pushes it into the engine's
 * InputState through Feed, the one entry point. Feed sends the screen size, the mouse, the touch
 * points and the mapped keys itself, then hands over to FeedGamepad and ReadTypedText. State is
 * pushed whether it is on or off, so a key, finger or pad button let go since the last call is
 * released rather than left held. The key table is built once from ToRaylib; the typing buffer is
 * the only state an instance keeps.
 */
using System.Numerics;
using System.Text;
using Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace StreetSlap;

/// <summary>
/// Copies the window's raw input into the engine's <see cref="InputState"/> once per frame: screen
/// size, the mouse (primary button as pointer 0, standing in for a finger), real touch
/// points as pointers 1 and up, held keys and typed text. Positions are converted to pixels from the
/// bottom-left corner, y up, as the game expects.
/// </summary>
internal sealed class WindowInput
{
    /// <summary>
    /// Built once, when the type is initialised, so Feed walks a ready array instead of running
    /// ToRaylib for each key in each frame.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    /// <summary>
    /// Reused from frame to frame and counted in UTF-16 units, so a character outside the basic
    /// plane takes two places.
    /// </summary>
    private readonly char[] _typed = new char[64];

    public void Feed(InputState input)
    {
        int width = GetScreenWidth(), height = GetScreenHeight();
        input.SetScreenSize(width, height);

        var mouse = ToEngine(GetMousePosition(), height);
        bool mouseDown = IsMouseButtonDown(MouseButton.Left);
        input.SetPointer(0, mouse, mouseDown);
        input.SetMousePosition(mouse);
        if (GetMouseWheelMove() is var wheel and not 0f) input.AddScroll(wheel);

        // GLFW reports the mouse as touch 0 while a button is held; only other points are fingers.
        int touches = Math.Min(GetTouchPointCount(), InputState.MaxTouches - 1);
        // Advances only when a touch is accepted, so fingers stay packed from 1. With the mouse
        // held and two points reported, point 0 is skipped and point 1 becomes pointer 1. The cap
        // of MaxTouches - 1 above leaves room for the mouse in slot 0.
        int pointer = 1;
        for (int i = 0; i < touches; i++)
        {
            var p = ToEngine(GetTouchPosition(i), height);
            // Compares squared distance, so the limit is one pixel. Without the skip, a mouse
            // click would also arrive as a finger on pointer 1.
            if (i == 0 && mouseDown && Vector2.DistanceSquared(p, mouse) < 1f) continue;
            input.SetPointer(pointer++, p, true);
        }
        // Carries on from the first unused slot and releases the rest; otherwise a finger lifted
        // since the last frame would stay down.
        for (; pointer < InputState.MaxTouches; pointer++) input.SetPointer(pointer, default, false);

        foreach (var (key, rl) in KeyMap) input.SetKey(key, IsKeyDown(rl));
        FeedGamepad(input);

        ReadTypedText(input);
    }

    /// <summary>
    /// Pairs buttons by their place on the pad. Both libraries name their enum GamepadButton, hence
    /// the full names.
    /// </summary>
    private static readonly (Engine.GamepadButton Button, Raylib_cs.GamepadButton Raylib)[] PadButtons =
    {
        (Engine.GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (Engine.GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (Engine.GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (Engine.GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (Engine.GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (Engine.GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (Engine.GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (Engine.GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (Engine.GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (Engine.GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (Engine.GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (Engine.GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
    };

    /// <summary>The first gamepad: its buttons by place and its sticks (raylib's y points down; the engine's up).</summary>
    private static void FeedGamepad(InputState input)
    {
        bool connected = IsGamepadAvailable(0);
        input.GamepadConnected = connected;
        // With no pad the left side is false, so the buttons are sent as released. A pad unplugged
        // with a button down leaves nothing stuck, and the sticks below go back to 0 in the same
        // way.
        foreach (var (button, rl) in PadButtons) input.SetGamepadButton(button, connected && IsGamepadButtonDown(0, rl));
        input.SetGamepadAxis(Engine.GamepadAxis.LeftX, connected ? GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX) : 0f);
        input.SetGamepadAxis(Engine.GamepadAxis.LeftY, connected ? -GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY) : 0f);
        input.SetGamepadAxis(Engine.GamepadAxis.RightX, connected ? GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX) : 0f);
        input.SetGamepadAxis(Engine.GamepadAxis.RightY, connected ? -GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY) : 0f);
    }

    /// <summary>
    /// GetCharPressed takes one code point off raylib's queue per call and returns 0 when it is
    /// empty, so the loop drains what was typed since the last frame.
    /// </summary>
    private void ReadTypedText(InputState input)
    {
        int n = 0;
        for (int cp = GetCharPressed(); cp != 0; cp = GetCharPressed())
        {
            // Control characters are not text. Surrogates and values above 0x10FFFF must be
            // dropped before the Rune constructor below, which throws on them.
            if (cp < 32 || cp > 0x10FFFF || (cp >= 0xD800 && cp <= 0xDFFF)) continue;
            // A rune needs at most two units, so the buffer is sent on when fewer than two are
            // free: at n = 62 the rune still fits, at n = 63 the text goes out first. A surrogate
            // pair is therefore never split between two TypeText calls.
            if (n + 2 > _typed.Length) { input.TypeText(new string(_typed, 0, n)); n = 0; }
            n += new Rune(cp).EncodeToUtf16(_typed.AsSpan(n));
        }
        // Only typing allocates; an idle keyboard costs nothing.
        if (n > 0) input.TypeText(new string(_typed, 0, n));
    }

    /// <summary>
    /// Flips y about the window's height: in a window 600 high, a point 10 below the top becomes y
    /// = 590.
    /// </summary>
    private static Vector2 ToEngine(Vector2 topLeft, int height) => new(topLeft.X, height - topLeft.Y);

    /// <summary>
    /// Keys that ToRaylib answers with Null are left out, so Feed never sets them.
    /// </summary>
    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            var rl = ToRaylib(key);
            if (rl != KeyboardKey.Null) list.Add((key, rl));
        }
        return list.ToArray();
    }

    /// <summary>The raylib key for an engine key (Null for <see cref="Key.None"/>).</summary>
    internal static KeyboardKey ToRaylib(Key key)
    {
        // The three ranges map by offset, Key.D being A + 3, which holds only while both enums
        // keep these runs unbroken and in the same order.
        if (key >= Key.A && key <= Key.Z) return KeyboardKey.A + (key - Key.A);
        if (key >= Key.Alpha0 && key <= Key.Alpha9) return KeyboardKey.Zero + (key - Key.Alpha0);
        if (key >= Key.F1 && key <= Key.F12) return KeyboardKey.F1 + (key - Key.F1);
        // A key added to the engine's enum needs a line here, or it falls to Null and is silently
        // left out of the key map.
        return key switch
        {
            Key.Space => KeyboardKey.Space,
            Key.Enter => KeyboardKey.Enter,
            Key.Escape => KeyboardKey.Escape,
            Key.Backspace => KeyboardKey.Backspace,
            Key.Tab => KeyboardKey.Tab,
            Key.Delete => KeyboardKey.Delete,
            Key.Home => KeyboardKey.Home,
            Key.End => KeyboardKey.End,
            Key.Left => KeyboardKey.Left,
            Key.Right => KeyboardKey.Right,
            Key.Up => KeyboardKey.Up,
            Key.Down => KeyboardKey.Down,
            Key.LeftShift => KeyboardKey.LeftShift,
            Key.RightShift => KeyboardKey.RightShift,
            Key.LeftControl => KeyboardKey.LeftControl,
            Key.RightControl => KeyboardKey.RightControl,
            Key.LeftAlt => KeyboardKey.LeftAlt,
            Key.RightAlt => KeyboardKey.RightAlt,
            Key.Minus => KeyboardKey.Minus,
            Key.Equals => KeyboardKey.Equal,
            Key.Comma => KeyboardKey.Comma,
            Key.Period => KeyboardKey.Period,
            Key.Slash => KeyboardKey.Slash,
            _ => KeyboardKey.Null,
        };
    }
}
