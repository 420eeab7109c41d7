using Engine.Tweening;

/// <summary>
/// Shows a reward being paid: currency icons burst out around an origin and fly one after another
/// into a destination (the coin counter), with a callback per arriving icon and an optional rising
/// "+ n" caption. Icons, captions and the flights themselves are pooled, so after the pools have
/// grown to the largest burst a payment allocates nothing.
/// </summary>
/// <remarks>
/// The flights run on the animator's own clock (scaled time, as tweens do) and place the icons in
/// the animator's rectangle, a full-screen layer drawn above the screens.
/// </remarks>
public sealed class OldGenericRewardAnimator : Behaviour
{
    /// <summary>What the scene supplies: the templates, the burst radius, the idle layer and the default origin.</summary>
    public sealed class EditorReferences
    {
        /// <summary>The icon cloned when the pool is empty (kept inactive).</summary>
        public ImageAnimationItem? BaseItem;
        /// <summary>Radius of the burst in canvas units.</summary>
        public float CircleSize = 100f;
        /// <summary>The caption cloned when the pool is empty (kept inactive).</summary>
        public TextAnimatedItem? BaseText;
        /// <summary>Where idle icons and captions wait.</summary>
        public RectTransform? DefaultLayer;
        /// <summary>The origin used when a payment names none.</summary>
        public RectTransform? DefaultOrigin;
    }

    public const float BurstSeconds = 0.3f;
    public const float CaptionDelay = 0.5f, CaptionRiseSeconds = 1f, CaptionFadeSeconds = 2f, CaptionRise = 200f, CaptionStartY = 100f;
    /// <summary>A payment without icons still lasts this long.</summary>
    public const float EmptyPadding = 1f;

    private static OldGenericRewardAnimator? _instance;
    private static readonly GameStatics.Entry Statics = GameStatics.Register(() => _instance = null);

    /// <summary>The scene's animator: the one created last, else the first found in the scene.</summary>
    public static OldGenericRewardAnimator? Instance =>
        _instance.IsAlive() ? _instance : _instance = GameObject.FindObjectOfType<OldGenericRewardAnimator>(includeInactive: true);

    public EditorReferences references = new();

    private readonly Queue<ImageAnimationItem> _readyItems = new();
    private readonly List<ImageAnimationItem> _movingItems = new();
    private readonly Queue<TextAnimatedItem> _readyTexts = new();
    private readonly List<TextAnimatedItem> _movingTexts = new();
    private readonly List<Payment> _playingSequences = new();
    private readonly Stack<Payment> _idlePayments = new();

    /// <summary>Payments still running.</summary>
    public int Playing => _playingSequences.Count;

    /// <summary>Icons in flight now.</summary>
    public int IconsInFlight => _movingItems.Count;

    /// <summary>Icons made so far (the pool only grows when more fly at once than ever before).</summary>
    public int IconsMade { get; private set; }

    protected override void Awake() => _instance = this;

    /// <summary>Moves the default origin to a point of the screen (pixels, y up).</summary>
    public void SetDefaultOrigin(Vector2 pos)
    {
        if (references.DefaultOrigin is not { } origin || Layer is not { } layer) return;
        // Anchor the origin at the layer's centre so its anchored position is a layer point.
        origin.AnchorMin = origin.AnchorMax = new Vector2(0.5f);
        origin.AnchoredPosition = layer.ScreenToLocal(pos, out var local) ? local : Vector2.Zero;
        Canvas.ForceUpdateCanvases();
    }

    /// <summary>Departure of icon <paramref name="i"/> after the burst: each leaves a little sooner after the one before.</summary>
    public static float DepartureAfterBurst(int i)
    {
        float s = 0f;
        for (int j = 0; j < i; j++) s += MathF.Max(0f, 0.1f - 0.005f * j);
        return s;
    }

    /// <summary>Flight time of icon <paramref name="i"/>: later icons fly faster, down to 0.1 s.</summary>
    public static float FlightSeconds(int i) => MathF.Max(0.1f, 0.7f - 0.02f * i);

    /// <summary>
    /// Starts one payment: <paramref name="steps"/> icons burst around <paramref name="origin"/> (the
    /// default origin when null) and fly to <paramref name="destination"/>; <paramref name="tickCallback"/>
    /// runs as each arrives, <paramref name="finalCallback"/> when everything has finished. With a
    /// quantity or step count of 0 only the final callback runs.
    /// </summary>
    public void AnimateCurrency(int qty, int steps, RectTransform? origin, RectTransform? destination, Vector2 size,
        bool useText, bool useCurrency, Action? tickCallback, Action? finalCallback, float delay = 0f,
        RectTransform? parent = null, float circleSize = 200f, Sprite? icon = null)
    {
        if (qty <= 0 || steps <= 0)
        {
            finalCallback?.Invoke();
            return;
        }
        var layer = parent ?? Layer;
        if (layer == null)
        {
            // Nowhere to draw: the payment completes at once, so nothing waits on it.
            for (int i = 0; i < steps; i++) tickCallback?.Invoke();
            finalCallback?.Invoke();
            return;
        }
        origin ??= references.DefaultOrigin;
        references.CircleSize = circleSize;
        Vector2 from = ToLayer(layer, origin);

        var p = _idlePayments.Count > 0 ? _idlePayments.Pop() : new Payment();
        p.Layer = layer;
        p.Destination = destination;
        p.Tick = tickCallback;
        p.Final = finalCallback;
        p.Delay = delay;
        p.Elapsed = 0f;
        p.Arrived = 0;
        p.Origin = from;

        if (useCurrency)
        {
            float s = delay + BurstSeconds;
            for (int i = 0; i < steps; i++)
            {
                var item = TakeItem();
                if (item == null) break;
                var rt = (RectTransform)item.Tr!;
                rt.SetParent(layer, false);
                rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f);
                rt.SizeDelta = size;
                rt.LocalScale = Vector3.One;
                rt.AnchoredPosition = from;
                if (icon != null && item.Img != null) item.Img.Sprite = icon;
                item.GameObject.SetActive(true);
                _movingItems.Add(item);
                if (i > 0) s += MathF.Max(0f, 0.1f - 0.005f * (i - 1));
                p.Icons.Add(new Flight
                {
                    Item = item,
                    Burst = from + GameRandom.InsideUnitCircle * references.CircleSize,
                    Leave = s,
                    Seconds = FlightSeconds(i),
                });
            }
        }
        // Without icons the ticks still come, one per step, at the end of the padding.
        p.Steps = p.Icons.Count > 0 ? p.Icons.Count : steps;

        if (useText && TakeText() is { } caption)
        {
            var rt = (RectTransform)caption.Tr!;
            rt.SetParent(layer, false);
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f);
            rt.LocalScale = Vector3.One;
            rt.AnchoredPosition = from + new Vector2(0f, CaptionStartY);
            if (caption.Text != null) caption.Text.Value = "+ " + qty.ToString(System.Globalization.CultureInfo.InvariantCulture);
            caption.GameObject.SetActive(false);
            _movingTexts.Add(caption);
            p.Caption = caption;
        }

        p.Duration = Duration(p);
        _playingSequences.Add(p);
    }

    private static float Duration(Payment p)
    {
        float end = p.Icons.Count > 0 ? 0f : p.Delay + EmptyPadding;
        foreach (var f in p.Icons) end = MathF.Max(end, f.Leave + f.Seconds);
        if (p.Caption != null) end = MathF.Max(end, p.Delay + CaptionDelay + MathF.Max(CaptionRiseSeconds, CaptionFadeSeconds));
        return end;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < _playingSequences.Count; i++)
        {
            var p = _playingSequences[i];
            Advance(p, p.Elapsed + dt);
            if (p.Elapsed >= p.Duration)
            {
                Finish(p);
                i--;
            }
        }
    }

    /// <summary>Moves a payment to time <paramref name="t"/>: icons, arrivals and the caption.</summary>
    private void Advance(Payment p, float t)
    {
        p.Elapsed = t;
        Vector2 to = ToLayer(p.Layer!, p.Destination);
        var icons = p.Icons;
        for (int i = 0; i < icons.Count; i++)
        {
            var f = icons[i];
            if (f.Done) continue;
            var rt = (RectTransform)f.Item!.Tr!;
            if (t >= f.Leave + f.Seconds)
            {
                f.Done = true;
                icons[i] = f;
                rt.AnchoredPosition = to;
                f.Item.GameObject.SetActive(false);
                p.Arrived++;
                p.Tick?.Invoke();
                continue;
            }
            if (t >= f.Leave)
            {
                if (!f.Homing)
                {
                    // The homing leg starts from wherever the burst left the icon.
                    f.Homing = true;
                    f.From = rt.AnchoredPosition;
                    icons[i] = f;
                }
                float u = Easing.Evaluate(Ease.OutQuad, (t - f.Leave) / f.Seconds);
                rt.AnchoredPosition = f.From + (to - f.From) * u;
            }
            else if (t >= p.Delay)
            {
                float u = Easing.Evaluate(Ease.OutQuad, MathF.Min(1f, (t - p.Delay) / BurstSeconds));
                rt.AnchoredPosition = p.Origin + (f.Burst - p.Origin) * u;
            }
        }
        if (p.Icons.Count == 0 && t >= p.Delay + EmptyPadding)
            while (p.Arrived < p.Steps) { p.Arrived++; p.Tick?.Invoke(); }

        if (p.Caption is { } c && t >= p.Delay + CaptionDelay)
        {
            float ct = t - p.Delay - CaptionDelay;
            if (!c.GameObject.ActiveSelf) c.GameObject.SetActive(true);
            var rt = (RectTransform)c.Tr!;
            rt.AnchoredPosition = p.Origin + new Vector2(0f, CaptionStartY + CaptionRise * MathF.Min(1f, ct / CaptionRiseSeconds));
            if (c.Text != null) c.Text.Color = c.Text.Color with { A = 1f - MathF.Min(1f, ct / CaptionFadeSeconds) };
        }
    }

    /// <summary>Ends a payment: every arrival still owed is ticked, the items go back to the pools, then the final callback.</summary>
    private void Finish(Payment p)
    {
        var icons = p.Icons;
        for (int i = 0; i < icons.Count; i++)
        {
            if (icons[i].Done) continue;
            var f = icons[i];
            f.Done = true;
            icons[i] = f;
            p.Arrived++;
            p.Tick?.Invoke();
        }
        while (p.Arrived < p.Steps) { p.Arrived++; p.Tick?.Invoke(); }
        for (int i = 0; i < icons.Count; i++) ReturnItem(icons[i].Item!);
        if (p.Caption != null) ReturnText(p.Caption);
        _playingSequences.Remove(p);
        var final = p.Final;
        p.Reset();
        _idlePayments.Push(p);
        final?.Invoke();
    }

    /// <summary>Completes every running payment at once and puts every item back in its pool.</summary>
    public void Clear()
    {
        while (_playingSequences.Count > 0) Finish(_playingSequences[0]);
        for (int i = _movingItems.Count - 1; i >= 0; i--) ReturnItem(_movingItems[i]);
        for (int i = _movingTexts.Count - 1; i >= 0; i--) ReturnText(_movingTexts[i]);
    }

    protected override void OnDisable() => Clear();

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    private RectTransform? Layer => references.DefaultLayer ?? Transform as RectTransform;

    private static Vector2 ToLayer(RectTransform layer, RectTransform? rect)
    {
        if (rect == null) return Vector2.Zero;
        return layer.ScreenToLocal(rect.ScreenPosition, out var local) ? local : Vector2.Zero;
    }

    private ImageAnimationItem? TakeItem()
    {
        if (_readyItems.Count > 0) return _readyItems.Dequeue();
        if (references.BaseItem == null) return null;
        var made = Instantiate(references.BaseItem, references.DefaultLayer ?? Transform);
        made.Transform.LocalScale = Vector3.One;
        IconsMade++;
        return made;
    }

    private TextAnimatedItem? TakeText()
    {
        if (_readyTexts.Count > 0) return _readyTexts.Dequeue();
        if (references.BaseText == null) return null;
        return Instantiate(references.BaseText, references.DefaultLayer ?? Transform);
    }

    private void ReturnItem(ImageAnimationItem item)
    {
        if (!_movingItems.Remove(item)) return;
        item.Transform.LocalScale = Vector3.One;
        if (references.DefaultLayer != null) item.Transform.SetParent(references.DefaultLayer, false);
        item.GameObject.SetActive(false);
        _readyItems.Enqueue(item);
    }

    private void ReturnText(TextAnimatedItem text)
    {
        if (!_movingTexts.Remove(text)) return;
        text.Transform.LocalScale = Vector3.One;
        if (references.DefaultLayer != null) text.Transform.SetParent(references.DefaultLayer, false);
        text.GameObject.SetActive(false);
        _readyTexts.Enqueue(text);
    }

    /// <summary>One icon of a payment: its burst point, departure, flight time and state.</summary>
    private struct Flight
    {
        public ImageAnimationItem? Item;
        public Vector2 Burst, From;
        public float Leave, Seconds;
        public bool Homing, Done;
    }

    /// <summary>One running payment; kept in a pool with its icon list.</summary>
    private sealed class Payment
    {
        public readonly List<Flight> Icons = new();
        public RectTransform? Layer, Destination;
        public TextAnimatedItem? Caption;
        public Action? Tick, Final;
        public Vector2 Origin;
        public float Delay, Elapsed, Duration;
        public int Steps, Arrived;

        public void Reset()
        {
            Icons.Clear();
            Layer = Destination = null;
            Caption = null;
            Tick = Final = null;
        }
    }
}
