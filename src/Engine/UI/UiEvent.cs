namespace Engine;

/// <summary>
/// A list of actions run in order when the event fires (a button's click). A listener that throws is
/// logged and the rest still run. Clones of an object start with no listeners.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _firing = new Action[4];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action action) => _listeners.Add(action);
    public void RemoveListener(Action action) => _listeners.Remove(action);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs every listener in the order added.</summary>
    public void Invoke()
    {
        int n = _listeners.Count;
        if (n == 0) return;
        // A copy, so listeners may add or remove listeners while the event fires.
        if (_firing.Length < n) _firing = new Action[Math.Max(n, _firing.Length * 2)];
        _listeners.CopyTo(_firing);
        for (int i = 0; i < n; i++)
        {
            try { _firing[i](); }
            catch (Exception ex) { Log.Exception(ex, "UI event listener"); }
            _firing[i] = null!;
        }
    }
}

/// <summary>A list of actions taking a value (a toggle's new state, an input field's text).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _firing = new Action<T>[4];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> action) => _listeners.Add(action);
    public void RemoveListener(Action<T> action) => _listeners.Remove(action);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs every listener with <paramref name="value"/>, in the order added.</summary>
    public void Invoke(T value)
    {
        int n = _listeners.Count;
        if (n == 0) return;
        if (_firing.Length < n) _firing = new Action<T>[Math.Max(n, _firing.Length * 2)];
        _listeners.CopyTo(_firing);
        for (int i = 0; i < n; i++)
        {
            try { _firing[i](value); }
            catch (Exception ex) { Log.Exception(ex, "UI event listener"); }
            _firing[i] = null!;
        }
    }
}
