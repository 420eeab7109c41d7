using System.Numerics;

namespace Engine;

/// <summary>
/// The UI of one runtime. At the start of each frame, right after input (<see cref="FramePhase.Input"/>),
/// it lays out every canvas, collects what touches can hit, and turns touches into presses, drags,
/// releases and clicks on the controls under them. The program calls <see cref="BuildDrawList"/>
/// after the frame to get what to draw. It installs itself when the first canvas is enabled.
/// </summary>
/// <remarks>
/// One pass walks each root canvas depth first (parents before children, siblings in order), which is
/// both the draw order and, reversed, the hit-test order; canvases go by <see cref="Canvas.SortOrder"/>.
/// All buffers are kept between frames, so a steady interface costs no allocations.
/// </remarks>
public sealed class UiSystem : IFrameSystem
{
    private static Runtime? _cachedRuntime;
    private static UiSystem? _cachedSystem;

    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<HitEntry> _hits = new(256);
    private readonly PointerEventData?[] _pointers = new PointerEventData?[InputState.MaxTouches];
    private int _pass;
    private InputField? _focused;

    private readonly struct HitEntry
    {
        public readonly Graphic Graphic;
        public readonly RectTransform Rect;
        public readonly Canvas Canvas;
        public readonly Rect Clip;

        public HitEntry(Graphic graphic, RectTransform rect, Canvas canvas, Rect clip)
        {
            Graphic = graphic; Rect = rect; Canvas = canvas; Clip = clip;
        }
    }

    private UiSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>The UI system of the current runtime, installed on first use.</summary>
    public static UiSystem Current
    {
        get
        {
            var runtime = Runtime.Current;
            var system = runtime.GetOrAddSystem(FramePhase.Input, static r => new UiSystem(r));
            _cachedRuntime = runtime;
            _cachedSystem = system;
            return system;
        }
    }

    /// <summary>The current runtime's UI system if it has one (asking does not install it).</summary>
    internal static UiSystem? Existing
    {
        get
        {
            if (!Runtime.HasCurrent) return null;
            var runtime = Runtime.Current;
            if (ReferenceEquals(runtime, _cachedRuntime)) return _cachedSystem;
            var system = runtime.GetSystem<UiSystem>();
            if (system != null)
            {
                _cachedRuntime = runtime;
                _cachedSystem = system;
            }
            return system;
        }
    }

    /// <summary>Pixels a finger must move (on a 960-pixel-high screen; scaled with the screen) before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The input field being edited, if any.</summary>
    public InputField? Focused => _focused is { IsDestroyed: false } ? _focused : null;

    /// <summary>Root canvases in draw order as of the last pass.</summary>
    public IReadOnlyList<Canvas> Canvases => _roots;

    /// <summary>Lays out, then handles this frame's touches.</summary>
    public void Tick()
    {
        UpdateLayout();
        ProcessPointers();
    }

    /// <summary>Forgets presses and focus that pointed into the old scene.</summary>
    public void OnSceneUnloaded()
    {
        foreach (var p in _pointers) p?.EndPress();
        _focused = null;
        _roots.Clear();
        _hits.Clear();
        _canvases.RemoveAll(c => c.IsDestroyed);
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void SetFocus(InputField field)
    {
        var old = _focused;
        _focused = field;
        if (old != null && !ReferenceEquals(old, field)) old.Unfocus();
    }

    internal void ClearFocus(InputField field)
    {
        if (ReferenceEquals(_focused, field)) _focused = null;
    }

    // =====================================================================
    // Layout, hit list and draw list
    // =====================================================================

    /// <summary>Lays out every canvas for the current screen size and refreshes what touches can hit.</summary>
    public void UpdateLayout() => Pass(null);

    /// <summary>Lays out every canvas and fills <paramref name="list"/> with this frame's draw commands.</summary>
    public void BuildDrawList(UiDrawList list)
    {
        list.Clear();
        list.ScreenWidth = _runtime.Input.ScreenWidth;
        list.ScreenHeight = _runtime.Input.ScreenHeight;
        Pass(list);
    }

    /// <summary>
    /// The screen in front after the latest layout: the last, in drawing order, of the root canvases'
    /// full-size children that hold a graphic catching touches (a button, a backdrop). Null when none does.
    /// </summary>
    public GameObject? FrontTouchScreen()
    {
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var h = _hits[i];
            if (!h.Graphic.IsActiveAndEnabled) continue;
            var root = h.Canvas.Transform;
            for (Transform? t = h.Rect; t != null; t = t.Parent)
            {
                if (!ReferenceEquals(t.Parent, root)) continue;
                if (t is RectTransform { AnchorMin: { X: 0f, Y: 0f }, AnchorMax: { X: 1f, Y: 1f } }) return t.GameObject;
                break;
            }
        }
        return null;
    }

    private void Pass(UiDrawList? list)
    {
        _pass++;
        _hits.Clear();
        CollectRoots();
        int width = _runtime.Input.ScreenWidth, height = _runtime.Input.ScreenHeight;
        for (int i = 0; i < _roots.Count; i++)
        {
            var canvas = _roots[i];
            canvas.Fit(width, height);
            var rect = canvas.RectTransform;
            rect.PlaceAsCanvas(canvas.Size, canvas.CanvasToScreen);
            Visit(rect, canvas, 1f, true, true, canvas.ScreenRect, list);
        }
    }

    private void CollectRoots()
    {
        _roots.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || !IsRoot(c)) continue;
            // Insertion keeps sort order, then enabling order, without allocating.
            int at = _roots.Count;
            while (at > 0 && Before(c, _roots[at - 1])) at--;
            _roots.Insert(at, c);
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.RegistrationOrder < b.RegistrationOrder);

    private static bool IsRoot(Canvas c)
    {
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
            if (t is RectTransform { CanvasComponent: { IsActiveAndEnabled: true } }) return false;
        return true;
    }

    private void Visit(RectTransform node, Canvas canvas, float alpha, bool interactable, bool blocks, Rect clip, UiDrawList? list)
    {
        node.LaidOutCanvas = canvas;
        node.LayoutPass = _pass;
        if (node.Group is { } group)
        {
            if (group.IgnoreParentGroups)
            {
                alpha = group.Alpha;
                interactable = group.Interactable;
                blocks = group.BlocksRaycasts;
            }
            else
            {
                alpha *= group.Alpha;
                interactable &= group.Interactable;
                blocks &= group.BlocksRaycasts;
            }
        }
        node.EffectiveAlpha = alpha;
        node.GroupInteractable = interactable;
        node.GroupBlocksRaycasts = blocks;
        // A full-window layer (a dim behind a popup) is drawn and hit past the letterboxed canvas.
        if (node.CoversWindow) clip = new Rect(0f, 0f, Screen.Width, Screen.Height);
        node.ScreenClip = clip;

        var graphic = node.Graphic;
        if (graphic != null && !clip.IsEmpty)
        {
            bool drawn = node.Clipper is not Mask { ShowMaskGraphic: false };
            if (list != null && drawn && alpha > 0f && (graphic is Text || node.ScreenRect.Overlaps(clip)))
                graphic.Populate(list, node, alpha, clip);
            if (graphic.RaycastTarget && blocks) _hits.Add(new HitEntry(graphic, node, canvas, clip));
        }

        var childClip = node.Clipper != null ? Rect.Intersect(clip, node.ScreenRect) : clip;
        node.LayoutGroup?.Arrange(node);

        var children = node.Children;
        var size = node.Rect.Size;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || !child.GameObject.ActiveSelf) continue;
            child.Fitter?.Apply(child, size);
            child.Place(node.Rect, node.LocalToCanvasMatrix, canvas.CanvasToScreen, node.DrawToScreen);
            Visit(child, canvas, alpha, interactable, blocks, childClip, list);
        }
    }

    // =====================================================================
    // Hit testing
    // =====================================================================

    /// <summary>The topmost graphic that catches touches at a screen point (pixels, y up), or null.</summary>
    public Graphic? Raycast(Vector2 screen) => HitAt(screen, out _);

    private Graphic? HitAt(Vector2 screen, out Canvas? canvas)
    {
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var h = _hits[i];
            if (!h.Clip.Contains(screen) || !h.Graphic.IsActiveAndEnabled || !h.Rect.ContainsScreenPoint(screen)) continue;
            canvas = h.Canvas;
            return h.Graphic;
        }
        canvas = null;
        return null;
    }

    /// <summary>Whether finger <paramref name="fingerId"/> is touching the interface this frame.</summary>
    public bool IsPointerOverUi(int fingerId) =>
        (uint)fingerId < (uint)_pointers.Length && _pointers[fingerId] is { OverUi: true };

    /// <summary>Whether the mouse (the first finger while pressed) is over the interface.</summary>
    public bool IsPointerOverUi() => IsPointerOverUi(0) || HitAt(_runtime.Input.MousePosition, out _) != null;

    /// <summary>The pointer state of a finger while it is down, else null.</summary>
    public PointerEventData? GetPointer(int fingerId) =>
        (uint)fingerId < (uint)_pointers.Length && _pointers[fingerId] is { IsDown: true } p ? p : null;

    // =====================================================================
    // Pointer events
    // =====================================================================

    private void ProcessPointers()
    {
        var input = _runtime.Input;
        foreach (var p in _pointers)
            if (p != null) p.SeenThisFrame = false;

        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if ((uint)t.FingerId >= (uint)_pointers.Length) continue;
            var p = _pointers[t.FingerId] ??= new PointerEventData(t.FingerId);
            p.SeenThisFrame = true;
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    if (p.IsDown) Release(p, p.Position, canceled: true);
                    Press(p, t.Position);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (p.IsDown) Move(p, t.Position);
                    else Press(p, t.Position);
                    break;
                case TouchPhase.Ended:
                    if (p.IsDown) Release(p, t.Position, canceled: false);
                    else p.OverUi = HitAt(t.Position, out _) != null;
                    break;
                default:
                    if (p.IsDown) Release(p, t.Position, canceled: true);
                    break;
            }
        }

        foreach (var p in _pointers)
        {
            if (p == null || p.SeenThisFrame) continue;
            if (p.IsDown) Release(p, p.Position, canceled: true);
            p.OverUi = false;
        }
    }

    private float Threshold => DragThreshold * MathF.Max(0.5f, _runtime.Input.ScreenHeight / 960f);

    private void Press(PointerEventData p, Vector2 position)
    {
        var hit = HitAt(position, out var canvas);
        p.BeginPress(position);
        p.PressHit = hit;
        p.OverUi = hit != null;
        p.CanvasScale = canvas?.Scale ?? 1f;
        if (hit != null)
        {
            p.PressTarget = FindPressHandler(hit.Transform);
            p.DragTarget = FindDragHandler(hit.Transform);
        }
        var focused = Focused;
        if (focused != null && !ReferenceEquals(p.PressTarget, focused)) focused.Unfocus();

        if (p.DragTarget is IInitializePotentialDragHandler init)
        {
            try { init.OnInitializePotentialDrag(p); }
            catch (Exception ex) { Log.Exception(ex, "OnInitializePotentialDrag"); }
        }
        if (p.PressTarget is IPointerDownHandler down)
        {
            try { down.OnPointerDown(p); }
            catch (Exception ex) { Log.Exception(ex, "OnPointerDown"); }
        }
    }

    private void Move(PointerEventData p, Vector2 position)
    {
        p.Delta = position - p.Position;
        p.Position = position;
        var hit = HitAt(position, out _);
        p.OverUi = hit != null;
        p.PressInside = p.PressTarget.IsAlive() && hit != null && hit.Transform.IsChildOf(p.PressTarget.Transform);

        if (!p.Dragging && p.DragTarget.IsAlive() && Vector2.Distance(position, p.PressPosition) >= Threshold)
        {
            // The drag takes the touch: the pressed control lets go and will not click.
            p.Dragging = true;
            p.EligibleForClick = false;
            var press = p.PressTarget;
            p.PressTarget = null;
            p.PressInside = false;
            LetGo(press, p);
            if (p.DragTarget is IBeginDragHandler begin)
            {
                try { begin.OnBeginDrag(p); }
                catch (Exception ex) { Log.Exception(ex, "OnBeginDrag"); }
            }
        }
        if (p.Dragging && p.Delta != Vector2.Zero) Drag(p);
    }

    private void Release(PointerEventData p, Vector2 position, bool canceled)
    {
        p.Delta = position - p.Position;
        p.Position = position;
        var hit = HitAt(position, out _);
        p.OverUi = hit != null;

        if (p.Dragging && p.DragTarget.IsAlive())
        {
            if (p.Delta != Vector2.Zero) Drag(p);
            if (p.DragTarget is IEndDragHandler end)
            {
                try { end.OnEndDrag(p); }
                catch (Exception ex) { Log.Exception(ex, "OnEndDrag"); }
            }
        }

        var press = p.PressTarget;
        bool click = !canceled && p.EligibleForClick && press.IsAlive() && hit != null && hit.Transform.IsChildOf(press.Transform);
        p.PressInside = click;
        LetGo(press, p);
        if (click && press is IPointerClickHandler clickHandler)
        {
            try { clickHandler.OnPointerClick(p); }
            catch (Exception ex) { Log.Exception(ex, "OnPointerClick"); }
        }
        p.EndPress();
    }

    private static void Drag(PointerEventData p)
    {
        if (p.DragTarget is not IDragHandler drag) return;
        try { drag.OnDrag(p); }
        catch (Exception ex) { Log.Exception(ex, "OnDrag"); }
    }

    private static void LetGo(Component? press, PointerEventData p)
    {
        if (!press.IsAlive() || press is not IPointerUpHandler up) return;
        try { up.OnPointerUp(p); }
        catch (Exception ex) { Log.Exception(ex, "OnPointerUp"); }
    }

    /// <summary>The nearest enabled component at or above <paramref name="t"/> that takes presses or clicks.</summary>
    private static Component? FindPressHandler(Transform t)
    {
        for (var at = t; at != null; at = at.Parent)
        {
            var comps = at.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is (IPointerDownHandler or IPointerClickHandler) and Behaviour { IsActiveAndEnabled: true } b) return b;
        }
        return null;
    }

    private static Component? FindDragHandler(Transform t)
    {
        for (var at = t; at != null; at = at.Parent)
        {
            var comps = at.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IDragHandler and Behaviour { IsActiveAndEnabled: true } b) return b;
        }
        return null;
    }
}
