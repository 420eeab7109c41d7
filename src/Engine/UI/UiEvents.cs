using System.Numerics;

namespace Engine;

/// <summary>What the game asks the interface about touches, without reaching for the UI system.</summary>
public static class UiEvents
{
    /// <summary>
    /// True when finger <paramref name="fingerId"/> touches an interface element this frame (anything
    /// that catches touches). The run starts on a touch for which this is false.
    /// </summary>
    public static bool IsPointerOverUi(int fingerId) => UiSystem.Existing?.IsPointerOverUi(fingerId) ?? false;

    /// <summary>True when the mouse, or the first finger while it is down, is over an interface element.</summary>
    public static bool IsPointerOverUi() => UiSystem.Existing?.IsPointerOverUi() ?? false;

    /// <summary>The topmost graphic catching touches at a screen point (pixels, y up).</summary>
    public static Graphic? Raycast(Vector2 screen) => UiSystem.Existing?.Raycast(screen);

    /// <summary>The input field being edited, if any.</summary>
    public static InputField? Focused => UiSystem.Existing?.Focused;
}
