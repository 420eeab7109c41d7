using System.Numerics;

namespace Engine;

/// <summary>
/// The transform of a UI object: a rectangle placed inside its parent's rectangle by anchors (points
/// of the parent, 0..1, that the edges follow), a pivot (0..1 of its own rectangle, the point it
/// rotates and scales about), an anchored position (pivot offset from the anchors) and a size delta
/// (size beyond the anchors' span). Rotation about z and scale come from the transform's local
/// rotation and scale, so the transform tweens work on UI objects too.
/// </summary>
/// <remarks>
/// Units are canvas units (the canvas's reference pixels), x right, y up. Rectangles are laid out by
/// the UI system at the start of each frame and before drawing; the computed values read here are
/// those of the last layout pass (call <see cref="Canvas.ForceUpdateCanvases"/> after moving things
/// to read them at once). The 3D local position is not used by the layout.
/// </remarks>
public sealed class RectTransform : Transform, IAnchoredTarget
{
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f);

    // ----- results of the last layout pass -----
    private Rect _rect;
    private Vector2 _anchorReference;
    private Matrix3x2 _localToCanvas = Matrix3x2.Identity;
    private Matrix3x2 _localToScreen = Matrix3x2.Identity;
    private Matrix3x2 _drawToScreen = Matrix3x2.Identity;

    // ----- the UI components of this object, kept here so layout and drawing need no lookups -----
    internal Canvas? CanvasComponent;
    internal Graphic? Graphic;
    internal CanvasGroup? Group;
    internal IClipper? Clipper;

    /// <summary>
    /// Drawn and hit over the whole window, not only the canvas's letterboxed rectangle: for layers
    /// that must cover any window shape (a popup's dim). Its rectangle still comes from its anchors.
    /// </summary>
    public bool CoversWindow { get; set; }
    internal LayoutGroup? LayoutGroup;
    internal LayoutElement? LayoutElement;
    internal ContentSizeFitter? Fitter;

    /// <summary>Scale applied while drawing only (press feedback), about the pivot; hit tests ignore it.</summary>
    internal float FeedbackScale = 1f;

    // ----- per-pass state written by the UI system -----
    internal Canvas? LaidOutCanvas;
    internal int LayoutPass;
    internal float EffectiveAlpha = 1f;
    internal bool GroupInteractable = true;
    internal bool GroupBlocksRaycasts = true;
    internal Rect ScreenClip;

    /// <summary>Lower-left anchor, fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }

    /// <summary>Upper-right anchor, fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }

    /// <summary>The point of this rectangle (0..1) that sits on the anchored position and that rotation and scale keep fixed.</summary>
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }

    /// <summary>Offset of the pivot from its anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => _anchoredPosition = value; }

    /// <summary>Size beyond the anchors' span: the plain size when both anchors are the same point.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>Lower-left corner offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var delta = value - OffsetMin;
            _sizeDelta -= delta;
            _anchoredPosition += delta * (Vector2.One - _pivot);
        }
    }

    /// <summary>Upper-right corner offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var delta = value - OffsetMax;
            _sizeDelta += delta;
            _anchoredPosition += delta * _pivot;
        }
    }

    /// <summary>Rotation about the screen's axis in degrees, counter-clockwise.</summary>
    public float RotationZ
    {
        get => LocalEulerAngles.Z;
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * Rotations.Deg2Rad);
    }

    // ----- placement helpers -----

    /// <summary>Anchors both corners and the pivot at one point of the parent and gives a plain size and offset.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        _anchorMin = _anchorMax = _pivot = anchor;
        _anchoredPosition = position;
        _sizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent's rectangle, less <paramref name="inset"/> on each side.</summary>
    public RectTransform Stretch(Padding inset = default)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f);
        _anchoredPosition = new Vector2((inset.Left - inset.Right) * 0.5f, (inset.Bottom - inset.Top) * 0.5f);
        _sizeDelta = new Vector2(-inset.Horizontal, -inset.Vertical);
        return this;
    }

    /// <summary>Sets the size along one axis by changing the size delta, whatever the anchors.</summary>
    public void SetSize(int axis, float size)
    {
        float span = axis == 0 ? ParentSpan().X : ParentSpan().Y;
        if (axis == 0) _sizeDelta.X = size - span * (_anchorMax.X - _anchorMin.X);
        else _sizeDelta.Y = size - span * (_anchorMax.Y - _anchorMin.Y);
    }

    private Vector2 ParentSpan() => Parent is RectTransform p ? p._rect.Size : _rect.Size;

    // ----- computed values -----

    /// <summary>This rectangle in its own units, relative to the pivot (last layout pass).</summary>
    public Rect Rect => _rect;

    /// <summary>The canvas this object was laid out under in the last pass, or null.</summary>
    public Canvas? Canvas => LaidOutCanvas;

    /// <summary>Bounds of this rectangle in screen pixels (bottom-left origin, y up), rotation and scale included.</summary>
    public Rect ScreenRect => Bounds(_localToScreen);

    /// <summary>Bounds of this rectangle in canvas units of its canvas.</summary>
    public Rect CanvasRect => Bounds(_localToCanvas);

    /// <summary>The pivot's position in screen pixels.</summary>
    public Vector2 ScreenPosition => _localToScreen.Translation;

    /// <summary>Moves the anchored position so the pivot lands on a point of the screen (pixels, y up).</summary>
    public void SetScreenPosition(Vector2 screen)
    {
        if (Parent is not RectTransform parent || !Matrix3x2.Invert(parent._localToScreen, out var inverse)) return;
        _anchoredPosition = Vector2.Transform(screen, inverse) - _anchorReference;
    }

    /// <summary>Whether a screen point is inside the rectangle as laid out (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screen) =>
        ScreenToLocal(screen, out var local) && _rect.Contains(local);

    /// <summary>A screen point in this rectangle's own units (relative to the pivot); false when the rectangle has no area on screen.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(_localToScreen, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inverse);
        return true;
    }

    /// <summary>A point in this rectangle's own units on the screen.</summary>
    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, _localToScreen);

    /// <summary>The four corners on screen: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners need room for four points.", nameof(corners));
        Corners(_localToScreen, corners);
    }

    /// <summary>Where this object is drawn: local units to screen pixels, press feedback included.</summary>
    internal Matrix3x2 DrawToScreen => _drawToScreen;

    internal Matrix3x2 LocalToScreenMatrix => _localToScreen;

    /// <summary>
    /// Lays this rectangle out inside its parent's: <paramref name="parentRect"/> in the parent's units
    /// with the parent's matrices to canvas and to screen (layout and drawing ones).
    /// </summary>
    internal void Place(in Rect parentRect, in Matrix3x2 parentToCanvas, in Matrix3x2 canvasToScreen, in Matrix3x2 parentDrawToScreen)
    {
        var aMin = parentRect.Min + _anchorMin * parentRect.Size;
        var aMax = parentRect.Min + _anchorMax * parentRect.Size;
        var size = aMax - aMin + _sizeDelta;
        _anchorReference = aMin + (aMax - aMin) * _pivot;
        _rect = new Rect(-_pivot * size, size);

        var local = LocalMatrix(_anchorReference + _anchoredPosition, 1f);
        _localToCanvas = local * parentToCanvas;
        _localToScreen = _localToCanvas * canvasToScreen;
        _drawToScreen = (FeedbackScale == 1f ? local : LocalMatrix(_anchorReference + _anchoredPosition, FeedbackScale)) * parentDrawToScreen;
    }

    /// <summary>Lays a canvas's own rectangle out: the whole canvas, pivot in the middle.</summary>
    internal void PlaceAsCanvas(Vector2 canvasSize, in Matrix3x2 canvasToScreen)
    {
        _rect = new Rect(-canvasSize * 0.5f, canvasSize);
        _anchorReference = Vector2.Zero;
        _localToCanvas = Matrix3x2.CreateTranslation(canvasSize * 0.5f);
        _localToScreen = _localToCanvas * canvasToScreen;
        _drawToScreen = _localToScreen;
    }

    internal Matrix3x2 LocalToCanvasMatrix => _localToCanvas;

    /// <summary>The point between the anchors, in the parent's units, that the anchored position is measured from.</summary>
    internal Vector2 AnchorReference => _anchorReference;

    private Matrix3x2 LocalMatrix(Vector2 translation, float extraScale)
    {
        var q = LocalRotation;
        var s = LocalScale;
        var ex = Vector3.Transform(Vector3.UnitX, q);
        var ey = Vector3.Transform(Vector3.UnitY, q);
        float sx = s.X * extraScale, sy = s.Y * extraScale;
        return new Matrix3x2(ex.X * sx, ex.Y * sx, ey.X * sy, ey.Y * sy, translation.X, translation.Y);
    }

    private void Corners(in Matrix3x2 m, Span<Vector2> c)
    {
        c[0] = Vector2.Transform(new Vector2(_rect.XMin, _rect.YMin), m);
        c[1] = Vector2.Transform(new Vector2(_rect.XMin, _rect.YMax), m);
        c[2] = Vector2.Transform(new Vector2(_rect.XMax, _rect.YMax), m);
        c[3] = Vector2.Transform(new Vector2(_rect.XMax, _rect.YMin), m);
    }

    private Rect Bounds(in Matrix3x2 m)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        Corners(m, c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return new Rect(min, max - min);
    }

    /// <summary>Copies the placement values onto a clone's rectangle.</summary>
    internal void CopyPlacementFrom(RectTransform other)
    {
        _anchorMin = other._anchorMin;
        _anchorMax = other._anchorMax;
        _pivot = other._pivot;
        _anchoredPosition = other._anchoredPosition;
        _sizeDelta = other._sizeDelta;
        _rect = other._rect;
    }
}
