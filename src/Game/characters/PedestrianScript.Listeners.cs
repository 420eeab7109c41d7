/// <summary>
/// How pedestrians hear the freeze and the runner's box. Each street's pedestrians are one roster
/// behind a single handler per event: a handler added to or taken from a shared event copies the
/// event's whole list, which a crowd's people, each dying in turn, did once apiece.
/// </summary>
public partial class PedestrianScript
{
    private static readonly List<PedestrianScript> Listeners = new(256);
    private static PlayerScript? _hookedRunner;
    private static bool _freezeHooked;
    private bool _listening;

    /// <summary>Joins the roster and makes sure the handlers hang on the runner of the moment (a revive brings a new one).</summary>
    private void Subscribe()
    {
        if (!_listening)
        {
            _listening = true;
            Listeners.Add(this);
        }
        if (!_freezeHooked)
        {
            _freezeHooked = true;
            FreezeRV.OnFreeze += FreezeAll;
        }
        var ps = Ps;
        if (ps == null || ReferenceEquals(ps, _hookedRunner)) return;
        if (_hookedRunner != null)
        {
            _hookedRunner.OnEnterInTheBox -= EnterBoxAll;
            _hookedRunner.OnExitTheBox -= ExitBoxAll;
        }
        ps.OnEnterInTheBox += EnterBoxAll;
        ps.OnExitTheBox += ExitBoxAll;
        _hookedRunner = ps;
    }

    private void Unsubscribe()
    {
        if (!_listening) return;
        _listening = false;
        // In order, so the roster is called as the handlers were added.
        Listeners.Remove(this);
    }

    private static void FreezeAll(bool enable)
    {
        var called = Roll(out int n);
        for (int i = 0; i < n; i++) if (called[i]._listening) called[i].OnFreeze(enable);
        Return(called, n);
    }

    private static void EnterBoxAll()
    {
        var called = Roll(out int n);
        for (int i = 0; i < n; i++) if (called[i]._listening) called[i].StartHiddenChase();
        Return(called, n);
    }

    private static void ExitBoxAll()
    {
        var called = Roll(out int n);
        for (int i = 0; i < n; i++) if (called[i]._listening) called[i].OnExitHidden();
        Return(called, n);
    }

    // The roster as it stands when the event is raised: one who joins meanwhile waits for the next
    // call, one who leaves (destroyed by an earlier handler) is skipped.
    private static PedestrianScript[] Roll(out int n)
    {
        n = Listeners.Count;
        var called = System.Buffers.ArrayPool<PedestrianScript>.Shared.Rent(Math.Max(n, 1));
        Listeners.CopyTo(called);
        return called;
    }

    private static void Return(PedestrianScript[] called, int n)
    {
        Array.Clear(called, 0, n);
        System.Buffers.ArrayPool<PedestrianScript>.Shared.Return(called);
    }

    private static void ResetListeners()
    {
        Listeners.Clear();
        _hookedRunner = null;
        _freezeHooked = false;
    }
}
