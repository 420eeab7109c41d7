using System.Numerics;

namespace Engine;

/// <summary>What happens when content is dragged past its edges.</summary>
public enum ScrollMovement
{
    /// <summary>No limits.</summary>
    Unrestricted,
    /// <summary>Stretches past the edge with growing resistance and springs back on release.</summary>
    Elastic,
    /// <summary>Stops hard at the edges.</summary>
    Clamped,
}

/// <summary>
/// Lets a finger drag <see cref="Content"/> inside <see cref="Viewport"/> (this rectangle when not
/// set), horizontally, vertically or both. On release the content coasts and slows down
/// (<see cref="Inertia"/>) and springs back inside its bounds. <see cref="Paged"/> snaps to whole
/// pages of <see cref="PageSize"/> (the viewport's size when zero): to the nearest page, or to the
/// next one after a flick. Motion runs on unscaled time. Assumes the content is neither rotated nor
/// scaled relative to the viewport.
/// </summary>
public sealed class ScrollRect : UiBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2 _velocity;
    private Vector2 _dragStartContent;
    private Vector2 _previousPosition;
    private bool _dragging;
    private bool _snapping;
    private Vector2 _snapVelocity;
    private int _targetPage;
    private int _dragStartPage;

    /// <summary>The rectangle that moves (usually a child of the viewport, sized by its rows).</summary>
    public RectTransform? Content { get; set; }
    /// <summary>The visible window onto the content; this object's rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }
    /// <summary>Whether the content moves sideways.</summary>
    public bool Horizontal { get; set; } = true;
    /// <summary>Whether the content moves up and down.</summary>
    public bool Vertical { get; set; } = true;
    /// <summary>How the edges of the content behave.</summary>
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the content takes to spring back inside its bounds.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>The content coasts after a release.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Share of the coasting speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Settles on whole pages (along the horizontal axis when both are on).</summary>
    public bool Paged { get; set; }

    /// <summary>Page step in canvas units; zero uses the viewport's size.</summary>
    public Vector2 PageSize { get; set; }

    /// <summary>Seconds a page snap takes, roughly.</summary>
    public float SnapTime { get; set; } = 0.12f;

    /// <summary>Release speed (canvas units per second) above which a drag turns the page whatever the distance.</summary>
    public float FlickSpeed { get; set; } = 600f;

    /// <summary>Coasting speed in canvas units per second.</summary>
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    /// <summary>The page being shown or snapped to (paged views).</summary>
    public int CurrentPage => _snapping ? _targetPage : NearestPage();

    /// <summary>Runs with the new page when a paged view picks another page (a clone starts with none).</summary>
    public UiEvent<int> OnPageChanged { get; private set; } = new();

    /// <summary>Whole pages along the paged axis.</summary>
    public int PageCount
    {
        get
        {
            if (!Bounds(out var view, out var content)) return 1;
            int axis = Horizontal ? 0 : 1;
            float page = PageStep(view)[axis];
            float extra = content.Size[axis] - view.Size[axis];
            return page <= 0f || extra <= 0.5f ? 1 : 1 + (int)MathF.Ceiling(extra / page - 0.01f);
        }
    }

    /// <summary>Moves to a page, sliding there or at once.</summary>
    public void ScrollToPage(int page, bool animate = true)
    {
        page = Math.Clamp(page, 0, PageCount - 1);
        SetTargetPage(page);
        if (!animate && Content != null)
        {
            Content.AnchoredPosition = PagePosition(page);
            _snapping = false;
            _snapVelocity = Vector2.Zero;
        }
    }

    /// <summary>Scroll position across, 0 (left edge shown) to 1 (right edge).</summary>
    public float HorizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>Scroll position down, 1 (top shown) to 0 (bottom).</summary>
    public float VerticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>Stops coasting and snapping where the content is.</summary>
    public void StopMovement()
    {
        _velocity = Vector2.Zero;
        _snapVelocity = Vector2.Zero;
    }

    // ------------------------------------------------------------------ drag

    public void OnInitializePotentialDrag(PointerEventData data)
    {
        if (!Paged) _velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData data)
    {
        if (Content == null) return;
        _dragging = true;
        _snapping = false;
        _velocity = Vector2.Zero;
        _dragStartContent = Content.AnchoredPosition;
        _previousPosition = Content.AnchoredPosition;
        _dragStartPage = NearestPage();
    }

    public void OnDrag(PointerEventData data)
    {
        if (!_dragging || Content == null) return;
        var delta = (data.Position - data.PressPosition) / MathF.Max(1e-4f, data.CanvasScale);
        if (!Horizontal) delta.X = 0f;
        if (!Vertical) delta.Y = 0f;
        var position = _dragStartContent + delta;
        if (MovementType != ScrollMovement.Unrestricted && Bounds(out var view, out _))
        {
            var offset = Offset(position - Content.AnchoredPosition);
            position += offset;
            if (MovementType == ScrollMovement.Elastic)
            {
                if (offset.X != 0f) position.X -= RubberDelta(offset.X, view.Width);
                if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, view.Height);
            }
        }
        Content.AnchoredPosition = position;
    }

    public void OnEndDrag(PointerEventData data)
    {
        if (!_dragging) return;
        _dragging = false;
        if (Paged) SetTargetPage(PickPage());
    }

    // ------------------------------------------------------------------ motion

    protected internal override void LateUpdate()
    {
        var content = Content;
        if (content == null) return;
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        var position = content.AnchoredPosition;

        if (_dragging)
        {
            // Speed follows the finger, smoothed so one jerky frame does not fling the list.
            var now = (position - _previousPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, now, Math.Min(1f, dt * 10f));
            _previousPosition = position;
            return;
        }

        if (_snapping)
        {
            var target = PagePosition(_targetPage);
            position.X = Mathf.SmoothDamp(position.X, target.X, ref _snapVelocity.X, SnapTime, float.PositiveInfinity, dt);
            position.Y = Mathf.SmoothDamp(position.Y, target.Y, ref _snapVelocity.Y, SnapTime, float.PositiveInfinity, dt);
            if (Vector2.DistanceSquared(position, target) < 0.01f && _snapVelocity.LengthSquared() < 1f)
            {
                position = target;
                _snapping = false;
                _snapVelocity = Vector2.Zero;
            }
            content.AnchoredPosition = position;
            _velocity = Vector2.Zero;
            return;
        }

        var offset = Bounds(out _, out _) ? Offset(Vector2.Zero) : Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            float v = axis == 0 ? _velocity.X : _velocity.Y;
            float p = axis == 0 ? position.X : position.Y;
            float o = axis == 0 ? offset.X : offset.Y;
            if (MovementType == ScrollMovement.Elastic && o != 0f)
            {
                p = Mathf.SmoothDamp(p, p + o, ref v, Elasticity, float.PositiveInfinity, dt);
                if (MathF.Abs(v) < 1f) v = 0f;
            }
            else if (Inertia)
            {
                v *= MathF.Pow(DecelerationRate, dt);
                if (MathF.Abs(v) < 1f) v = 0f;
                p += v * dt;
            }
            else v = 0f;
            if (axis == 0) { _velocity.X = v; position.X = p; }
            else { _velocity.Y = v; position.Y = p; }
        }
        if (MovementType == ScrollMovement.Clamped && Bounds(out _, out _))
        {
            var clamp = Offset(position - content.AnchoredPosition);
            position += clamp;
            if (clamp.X != 0f) _velocity.X = 0f;
            if (clamp.Y != 0f) _velocity.Y = 0f;
        }
        if (position != content.AnchoredPosition) content.AnchoredPosition = position;
    }

    // ------------------------------------------------------------------ pages

    private void SetTargetPage(int page)
    {
        bool changed = page != _targetPage;
        _targetPage = page;
        _snapping = true;
        _velocity = Vector2.Zero;
        if (changed) OnPageChanged.Invoke(page);
    }

    /// <summary>The page to settle on after a drag: the next or previous one after a flick, else the nearest.</summary>
    private int PickPage()
    {
        int axis = Horizontal ? 0 : 1;
        // Content moving left (or up) shows later pages.
        float speed = axis == 0 ? -_velocity.X : _velocity.Y;
        int page = NearestPage();
        if (MathF.Abs(speed) >= FlickSpeed)
        {
            int step = speed > 0f ? 1 : -1;
            page = _dragStartPage + step;
        }
        return Math.Clamp(page, 0, PageCount - 1);
    }

    private int NearestPage()
    {
        if (!Bounds(out var view, out var content)) return 0;
        float f = ScrolledPages(view, content);
        return Math.Clamp((int)MathF.Round(f), 0, PageCount - 1);
    }

    /// <summary>How many pages the content is scrolled from its first page.</summary>
    private float ScrolledPages(Rect view, Rect content)
    {
        var step = PageStep(view);
        return Horizontal
            ? (view.XMin - content.XMin) / MathF.Max(1e-3f, step.X)
            : (content.YMax - view.YMax) / MathF.Max(1e-3f, step.Y);
    }

    /// <summary>The content's anchored position that shows page <paramref name="page"/>.</summary>
    private Vector2 PagePosition(int page)
    {
        var position = Content?.AnchoredPosition ?? Vector2.Zero;
        if (!Bounds(out var view, out var content)) return position;
        var step = PageStep(view);
        float scrolled = ScrolledPages(view, content);
        float move = (scrolled - page) * (Horizontal ? step.X : step.Y);
        if (Horizontal) position.X += move;
        else position.Y -= move;
        return position;
    }

    private Vector2 PageStep(Rect view) => new(PageSize.X > 0f ? PageSize.X : view.Width, PageSize.Y > 0f ? PageSize.Y : view.Height);

    // ------------------------------------------------------------------ bounds

    private float Normalized(int axis)
    {
        if (!Bounds(out var view, out var content)) return 0f;
        float extra = content.Size[axis] - view.Size[axis];
        if (extra <= 0f) return axis == 0 ? 0f : 1f;
        return axis == 0 ? (view.XMin - content.XMin) / extra : (view.YMin - content.YMin) / extra;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null || !Bounds(out var view, out var content)) return;
        float extra = content.Size[axis] - view.Size[axis];
        if (extra <= 0f) return;
        value = Math.Clamp(value, 0f, 1f);
        var position = Content.AnchoredPosition;
        if (axis == 0) position.X += (view.XMin - content.XMin) - value * extra;
        else position.Y += (view.YMin - content.YMin) - value * extra;
        Content.AnchoredPosition = position;
        _velocity = Vector2.Zero;
    }

    /// <summary>
    /// The viewport and the content in canvas units, the content where its current anchored
    /// position puts it (it may have moved since the last layout).
    /// </summary>
    private bool Bounds(out Rect view, out Rect content)
    {
        view = content = default;
        var c = Content;
        var v = Viewport ?? RectOrNull;
        if (c == null || v == null || c.Parent is not RectTransform parent) return false;
        view = v.CanvasRect;
        var inParent = new Rect(c.AnchorReference + c.AnchoredPosition + c.Rect.Min, c.Rect.Size);
        var m = parent.LocalToCanvasMatrix;
        content = Rect.MinMax(Vector2.Transform(inParent.Min, m), Vector2.Transform(inParent.Max, m));
        return true;
    }

    /// <summary>How far the content must move (canvas units) to be inside its bounds after moving by <paramref name="delta"/>.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (!Bounds(out var view, out var content)) return offset;
        content.X += delta.X;
        content.Y += delta.Y;
        if (Horizontal)
        {
            if (content.Width <= view.Width || content.XMin > view.XMin) offset.X = view.XMin - content.XMin;
            else if (content.XMax < view.XMax) offset.X = view.XMax - content.XMax;
        }
        if (Vertical)
        {
            if (content.Height <= view.Height || content.YMax < view.YMax) offset.Y = view.YMax - content.YMax;
            else if (content.YMin > view.YMin) offset.Y = view.YMin - content.YMin;
        }
        return offset;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1f, viewSize) + 1f)) * viewSize * MathF.Sign(overStretching);

    protected internal override void OnCloned(Component original)
    {
        _dragging = false;
        _snapping = false;
        OnPageChanged = new UiEvent<int>();
    }
}
