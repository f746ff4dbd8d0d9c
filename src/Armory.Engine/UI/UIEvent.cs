namespace Armory.Engine.UI;

/// <summary>
/// A list of listeners called in the order they were added. Components keep the listener list in a
/// field of their own and build the event over it, so that cloning the object copies the listeners and
/// rebinds those whose target is inside the cloned tree (see <see cref="Button.OnClick"/>). An event made
/// with the parameterless constructor has listeners of its own, which a clone shares.
/// </summary>
public sealed class UIEvent
{
    readonly List<Action> _listeners;
    Action[] _snapshot = Array.Empty<Action>();
    int _depth;

    public UIEvent() : this(new List<Action>()) { }

    /// <summary>An event over a listener list that its owner keeps in a (cloned) field.</summary>
    public UIEvent(List<Action> listeners) { _listeners = listeners ?? throw new ArgumentNullException(nameof(listeners)); }

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes the most recently added listener equal to this one.</summary>
    public void RemoveListener(Action listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls the listeners present when the call starts; changes made by them apply to the next call.</summary>
    public void Invoke()
    {
        int n = _listeners.Count;
        if (n == 0) return;
        var run = _depth == 0 ? Snapshot(ref _snapshot, n) : new Action[n];
        _listeners.CopyTo(run);
        _depth++;
        try { for (int i = 0; i < n; i++) run[i](); }
        finally
        {
            _depth--;
            Array.Clear(run, 0, n);
        }
    }

    internal static T[] Snapshot<T>(ref T[] buffer, int n)
    {
        if (buffer.Length < n) buffer = new T[Math.Max(n, buffer.Length * 2)];
        return buffer;
    }
}

/// <summary>A <see cref="UIEvent"/> whose listeners take one argument.</summary>
public sealed class UIEvent<T>
{
    readonly List<Action<T>> _listeners;
    Action<T>[] _snapshot = Array.Empty<Action<T>>();
    int _depth;

    public UIEvent() : this(new List<Action<T>>()) { }

    public UIEvent(List<Action<T>> listeners) { _listeners = listeners ?? throw new ArgumentNullException(nameof(listeners)); }

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        int n = _listeners.Count;
        if (n == 0) return;
        var run = _depth == 0 ? UIEvent.Snapshot(ref _snapshot, n) : new Action<T>[n];
        _listeners.CopyTo(run);
        _depth++;
        try { for (int i = 0; i < n; i++) run[i](value); }
        finally
        {
            _depth--;
            Array.Clear(run, 0, n);
        }
    }
}
