namespace Engine;

/// <summary>
/// Keeps the trigger overlaps found by the collision filter and turns their beginnings and ends into
/// <c>OnTriggerEnter</c> / <c>OnTriggerExit</c> calls. A pair lives while the filter sees it each
/// step; a pair of two sleeping or static bodies is not tested by the world, so it is kept as it is.
/// A collider leaving the world (disabled, deactivated, destroyed) ends its pairs. Calls are queued
/// during the step and made after <c>FixedUpdate</c>, to every behaviour on both objects and on the
/// objects of their rigid bodies.
/// </summary>
internal sealed class TriggerTracker
{
    private sealed class Pair
    {
        public long Key;
        public ColliderState A = null!;
        public ColliderState B = null!;
        public GameObject? RigidbodyA;
        public GameObject? RigidbodyB;
        public int Stamp;
        public bool Reported;
        public int Index;
    }

    private readonly struct TriggerEvent(Collider a, GameObject? rigidbodyA, Collider b, GameObject? rigidbodyB, bool enter, long key, int order)
    {
        public readonly Collider A = a;
        public readonly GameObject? RigidbodyA = rigidbodyA;
        public readonly Collider B = b;
        public readonly GameObject? RigidbodyB = rigidbodyB;
        public readonly bool Enter = enter;
        // The pair's key (its colliders' registration numbers) and the order queued, for the sending order.
        public readonly long Key = key;
        public readonly int Order = order;
    }

    /// <summary>
    /// Calls go out by pair (the colliders' registration order), then in the order queued. The
    /// physics library meets overlapping pairs in the order of its pair table, which hashes with a
    /// seed of each process, so two knock-downs in one step came in either order and a seeded run
    /// did not always repeat.
    /// </summary>
    private static bool Before(in TriggerEvent x, in TriggerEvent y) => x.Key != y.Key ? x.Key < y.Key : x.Order < y.Order;

    // An insertion sort: a step's calls are few and mostly in order already, and it allocates nothing.
    private static void SortForSending(List<TriggerEvent> events)
    {
        for (int i = 1; i < events.Count; i++)
        {
            var e = events[i];
            int j = i - 1;
            while (j >= 0 && Before(e, events[j]))
            {
                events[j + 1] = events[j];
                j--;
            }
            events[j + 1] = e;
        }
    }

    private int _queuedOrder;

    /// <summary>Overlap records made with the tracker: a crowd has a dozen or two at once, a gang of 24 on a crowded street over a hundred.</summary>
    public const int RecordsUpFront = 256;

    private readonly Dictionary<long, Pair> _pairs = new(RecordsUpFront);
    private readonly List<Pair> _live = new(RecordsUpFront);
    private readonly Stack<Pair> _pool = new(RecordsUpFront);
    private List<TriggerEvent> _queued = new(RecordsUpFront);
    private List<TriggerEvent> _sending = new(RecordsUpFront);
    private int _step;

    // Made up front, so that a scene's trigger overlaps, growing towards their most at once,
    // allocate nothing in the steps they begin (a crowd reached 18 at once).
    public TriggerTracker()
    {
        for (int i = 0; i < RecordsUpFront; i++) _pool.Push(new Pair());
    }

    /// <summary>The number the coming step will have.</summary>
    public int NextStep => _step + 1;

    /// <summary>Trigger overlaps currently known.</summary>
    public int PairCount => _live.Count;

    /// <summary>Overlap records made beyond those made up front; ended overlaps hand theirs back for the next, so this grows only past the most ever at once.</summary>
    public int RecordsMade { get; private set; }

    public void BeginStep() => _step++;

    /// <summary>Records that the shapes of <paramref name="a"/> and <paramref name="b"/> overlap in this step.</summary>
    public void Touch(ColliderState a, ColliderState b)
    {
        long key = a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
        if (!_pairs.TryGetValue(key, out var pair))
        {
            if (!_pool.TryPop(out pair))
            {
                pair = new Pair();
                RecordsMade++;
            }
            pair.Key = key;
            pair.A = a;
            pair.B = b;
            pair.RigidbodyA = a.Body?.Rigidbody?.OwnerOrNull;
            pair.RigidbodyB = b.Body?.Rigidbody?.OwnerOrNull;
            pair.Reported = false;
            pair.Index = _live.Count;
            _pairs.Add(key, pair);
            _live.Add(pair);
            a.TriggerPairs++;
            b.TriggerPairs++;
        }
        pair.Stamp = _step;
    }

    /// <summary>Queues the enters of pairs new in this step and the exits of pairs that ended.</summary>
    public void EndStep()
    {
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            var p = _live[i];
            if (p.Stamp == _step)
            {
                if (!p.Reported)
                {
                    p.Reported = true;
                    Queue(p, enter: true);
                }
            }
            else if (Resting(p)) p.Stamp = _step;
            else Remove(p);
        }
    }

    /// <summary>Ends every pair of a collider that leaves the world.</summary>
    public void RemoveCollider(ColliderState s)
    {
        for (int i = _live.Count - 1; i >= 0 && s.TriggerPairs > 0; i--)
        {
            var p = _live[i];
            if (p.A == s || p.B == s) Remove(p);
        }
    }

    /// <summary>Makes the queued calls. Calls queued by them wait for the next step.</summary>
    public void Dispatch()
    {
        if (_queued.Count == 0) return;
        (_queued, _sending) = (_sending, _queued);
        _queuedOrder = 0;
        if (_sending.Count > 1) SortForSending(_sending);
        for (int i = 0; i < _sending.Count; i++)
        {
            var e = _sending[i];
            Send(e.A, e.RigidbodyA, e.B, e.Enter);
            Send(e.B, e.RigidbodyB, e.A, e.Enter);
        }
        _sending.Clear();
    }

    /// <summary>Forgets every pair without calls (the world is gone).</summary>
    public void Clear()
    {
        foreach (var p in _live) Recycle(p);
        _live.Clear();
        _pairs.Clear();
        _queued.Clear();
    }

    // Two bodies that are both asleep or static are not tested by the world: their overlap stands,
    // unless one of them was rebuilt or moved by hand in this step.
    private bool Resting(Pair p)
    {
        var a = p.A;
        var b = p.B;
        if (!a.InWorld || !b.InWorld || a.Body == null || b.Body == null) return false;
        if (a.MovedStep == _step || b.MovedStep == _step) return false;
        return !a.Body.Jitter.IsActive && !b.Body.Jitter.IsActive;
    }

    private void Remove(Pair p)
    {
        int i = p.Index;
        var last = _live[^1];
        _live[i] = last;
        last.Index = i;
        _live.RemoveAt(_live.Count - 1);
        _pairs.Remove(p.Key);
        p.A.TriggerPairs--;
        p.B.TriggerPairs--;
        if (p.Reported) Queue(p, enter: false);
        Recycle(p);
    }

    private void Recycle(Pair p)
    {
        p.A = null!;
        p.B = null!;
        p.RigidbodyA = p.RigidbodyB = null;
        _pool.Push(p);
    }

    private void Queue(Pair p, bool enter) =>
        _queued.Add(new TriggerEvent(p.A.Collider, p.RigidbodyA, p.B.Collider, p.RigidbodyB, enter, p.Key, _queuedOrder++));

    private static void Send(Collider self, GameObject? rigidbodyObject, Collider other, bool enter)
    {
        var go = self.OwnerOrNull;
        if (go != null) SendTo(go, other, enter);
        if (rigidbodyObject != null && rigidbodyObject != go) SendTo(rigidbodyObject, other, enter);
    }

    // Every behaviour of an active object hears it: trigger calls are not gated by the enabled flag.
    private static void SendTo(GameObject go, Collider other, bool enter)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour { Hooks.Triggers: true, Awoken: true, IsDestroyed: false } b) continue;
            try
            {
                if (enter) b.OnTriggerEnter(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{b.GetType().Name}.{(enter ? "OnTriggerEnter" : "OnTriggerExit")} on '{go.Name}'");
            }
        }
    }
}
