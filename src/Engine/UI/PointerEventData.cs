using System.Numerics;

namespace Engine;

/// <summary>
/// One finger's (or the mouse's) interaction with the UI, from press to release. The UI system keeps
/// one per finger and reuses it; handlers must not keep it past the release.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int fingerId) => FingerId = fingerId;

    public int FingerId { get; }

    /// <summary>Current position in screen pixels (bottom-left origin, y up).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>True while the finger is down.</summary>
    public bool IsDown { get; internal set; }

    /// <summary>True once the finger moved far enough for the drag target to take over.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>True while the finger is over the object it pressed (a click on release would count).</summary>
    public bool PressInside { get; internal set; }

    /// <summary>The graphic under the finger at the press.</summary>
    public Graphic? PressHit { get; internal set; }

    /// <summary>The component that got the press (a button), if any.</summary>
    public Component? PressTarget { get; internal set; }

    /// <summary>The component that gets drags (a scroll view), if any.</summary>
    public Component? DragTarget { get; internal set; }

    /// <summary>Whether a release would still click (no drag took the touch).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Whether the finger is over an interface element right now.</summary>
    public bool OverUi { get; internal set; }

    /// <summary>Screen pixels per canvas unit of the canvas pressed (to turn finger motion into canvas units).</summary>
    public float CanvasScale { get; internal set; } = 1f;

    internal bool SeenThisFrame;

    internal void BeginPress(Vector2 position)
    {
        Position = PressPosition = position;
        Delta = Vector2.Zero;
        IsDown = true;
        Dragging = false;
        PressInside = true;
        EligibleForClick = true;
        PressHit = null;
        PressTarget = DragTarget = null;
        CanvasScale = 1f;
    }

    internal void EndPress()
    {
        IsDown = false;
        Dragging = false;
        PressInside = false;
        PressHit = null;
        PressTarget = DragTarget = null;
    }
}
