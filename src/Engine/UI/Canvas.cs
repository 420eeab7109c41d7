using System.Numerics;

namespace Engine;

/// <summary>How a canvas's reference resolution is fitted to the screen.</summary>
public enum CanvasScaleMode
{
    /// <summary>The whole reference rectangle fits inside the screen, centred (letterboxed).</summary>
    FitInside,
    /// <summary>The canvas fills the screen; its scale follows the width, the height, or a blend (<see cref="Canvas.MatchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight,
}

/// <summary>
/// The root of an interface: lays out the UI objects under it in a reference resolution scaled to the
/// screen, and draws them above the 3D scene, canvases with higher <see cref="SortOrder"/> on top.
/// A canvas under another canvas is part of its parent's tree.
/// </summary>
public sealed class Canvas : UiBehaviour
{
    private static int _registrations;

    /// <summary>Size of the canvas in its own units when the screen has the same aspect (1080 × 1920 by default).</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>Letterboxed reference (the default) or filling the screen.</summary>
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.FitInside;

    /// <summary>For <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 scales by width, 1 by height, between blends the two.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>Canvases draw in ascending order and are hit-tested in descending order.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit (last layout pass).</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The canvas's area on the screen in pixels, bottom-left origin (last layout pass).</summary>
    public Rect ScreenRect { get; private set; }

    /// <summary>The canvas's size in its own units (last layout pass).</summary>
    public Vector2 Size { get; private set; }

    internal int RegistrationOrder;
    internal Matrix3x2 CanvasToScreen = Matrix3x2.Identity;

    /// <summary>Lays out every canvas now, so rectangles read right after a change are current.</summary>
    public static void ForceUpdateCanvases() => UiSystem.Current.UpdateLayout();

    /// <summary>Computes scale and placement for a screen of the given size.</summary>
    internal void Fit(int screenWidth, int screenHeight)
    {
        float w = MathF.Max(1f, screenWidth), h = MathF.Max(1f, screenHeight);
        var reference = Vector2.Max(ReferenceResolution, Vector2.One);
        if (ScaleMode == CanvasScaleMode.FitInside)
        {
            Scale = MathF.Min(w / reference.X, h / reference.Y);
            Size = reference;
            var onScreen = reference * Scale;
            ScreenRect = new Rect((w - onScreen.X) * 0.5f, (h - onScreen.Y) * 0.5f, onScreen.X, onScreen.Y);
        }
        else
        {
            // Blend in log space, so halfway between "by width" and "by height" is a geometric mean.
            float t = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            float log = (1f - t) * MathF.Log2(w / reference.X) + t * MathF.Log2(h / reference.Y);
            Scale = MathF.Pow(2f, log);
            Size = new Vector2(w, h) / Scale;
            ScreenRect = new Rect(0f, 0f, w, h);
        }
        CanvasToScreen = Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateTranslation(ScreenRect.Min);
    }

    /// <summary>A point on the screen (pixels, y up) in canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => (screen - ScreenRect.Min) / Scale;

    /// <summary>A point in canvas units on the screen.</summary>
    public Vector2 CanvasToScreenPoint(Vector2 canvas) => ScreenRect.Min + canvas * Scale;

    protected internal override void OnEnable()
    {
        var r = RectOrWarn();
        if (r == null) return;
        r.CanvasComponent = this;
        RegistrationOrder = ++_registrations;
        UiSystem.Current.Register(this);
    }

    protected internal override void OnDisable()
    {
        var r = RectOrNull;
        if (r != null && r.CanvasComponent == this) r.CanvasComponent = null;
        if (Runtime.HasCurrent) UiSystem.Current.Unregister(this);
    }
}
