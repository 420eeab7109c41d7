namespace Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks at given start times. Its clock drives each child's clock (a
/// child at local time <c>t − start</c>), forward in start order and backward in reverse order, so
/// overlapping children end in the state the timeline implies and callbacks fire in time order.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    private struct Item
    {
        public float Start;
        public TweenCore? Tween;
        public Action? Callback;
    }

    private readonly List<Item> _items = new();
    private float _lastStart;
    // The position drawn last; −1 stands for "before the start", so callbacks at time 0 fire.
    private float _drawn = -1f;

    internal void Append(TweenCore child) => Insert(Duration, child);

    internal void Join(TweenCore child) => Insert(_lastStart, child);

    internal void Insert(float time, TweenCore child)
    {
        if (child.Infinite)
        {
            Log.Warning("A tween that loops forever cannot be nested; it plays one loop in the sequence.");
            child.Loops = 1;
        }
        child.Parent = this;
        child.Playing = true;
        Add(new Item { Start = Start(time), Tween = child }, (float)child.FullDuration);
    }

    internal void InsertCallback(float time, Action callback) =>
        Add(new Item { Start = Start(time), Callback = callback }, 0f);

    internal void AppendInterval(float seconds) => Duration += MathF.Max(0f, seconds);

    /// <summary>Adds empty time at the start: everything already in the sequence moves later.</summary>
    internal void PrependInterval(float seconds)
    {
        seconds = MathF.Max(0f, seconds);
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            item.Start += seconds;
            _items[i] = item;
        }
        _lastStart += seconds;
        Duration += seconds;
    }

    private static float Start(float time) => MathF.Max(0f, float.IsFinite(time) ? time : 0f);

    private void Add(Item item, float length)
    {
        int i = _items.Count;
        while (i > 0 && _items[i - 1].Start > item.Start) i--;
        _items.Insert(i, item);
        _lastStart = item.Start;
        Duration = MathF.Max(Duration, item.Start + length);
    }

    protected override void Begin() { }

    protected override void Render(int loop, float pos)
    {
        float p = Duration > 0f ? EasedProgress(loop, pos) * Duration : 0f;
        Draw(p, callbacks: true);
    }

    protected override void LoopStarted(int loop)
    {
        // A restart jumps back to the start; a yoyo turns around where it is.
        if (LoopType == LoopType.Yoyo) return;
        Draw(0f, callbacks: false);
        _drawn = -1f;
    }

    internal override void Rewind()
    {
        if (Started) Draw(0f, callbacks: false);
        _drawn = -1f;
        Time = 0.0;
        Loop = 0;
        Completed = false;
    }

    private void Draw(float to, bool callbacks)
    {
        float from = _drawn;
        _drawn = to;
        if (to >= from)
        {
            for (int i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                if (item.Callback != null)
                {
                    if (callbacks && from < item.Start && item.Start <= to) item.Callback();
                }
                else if (to >= item.Start || item.Tween!.Started) item.Tween!.GoTo(to - item.Start);
                if (Stopped(item)) return;
            }
        }
        else
        {
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                var item = _items[i];
                if (item.Callback != null)
                {
                    if (callbacks && to <= item.Start && item.Start < from) item.Callback();
                }
                else if (item.Tween!.Started) item.Tween.GoTo(to - item.Start);
                if (Stopped(item)) return;
            }
        }
    }

    // After a child or callback ran: the sequence may have been killed, or a child lost its object.
    private bool Stopped(in Item item)
    {
        if (item.Tween is { ObjectLost: true }) ObjectLost = true;
        return Killed || ObjectLost;
    }

    internal override bool ReferencesDestroyed()
    {
        if (base.ReferencesDestroyed()) return true;
        foreach (var item in _items)
            if (item.Tween != null && item.Tween.ReferencesDestroyed()) return true;
        return false;
    }

    internal override void MarkKilled()
    {
        base.MarkKilled();
        foreach (var item in _items) item.Tween?.MarkKilled();
    }

    internal override void Reset()
    {
        foreach (var item in _items)
            if (item.Tween != null) Host.Recycle(item.Tween);
        _items.Clear();
        _lastStart = 0f;
        _drawn = -1f;
        base.Reset();
    }
}
