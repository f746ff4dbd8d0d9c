using System.Numerics;

namespace Armory.Game.Foundation;

/// <summary>
/// A wirable event carrying a point in viewport coordinates (0..1 on each axis). Listeners are
/// called in the order they were added; a copy of an object keeps its listeners.
/// </summary>
[Serializable]
public sealed class ViewportEvent
{
    readonly List<Action<Vector2>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<Vector2> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<Vector2> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(Vector2 viewportPoint)
    {
        // Indexed walk so a listener may remove itself; no allocation per call.
        for (int i = 0; i < _listeners.Count; i++)
        {
            var l = _listeners[i];
            l(viewportPoint);
            if (i < _listeners.Count && !ReferenceEquals(_listeners[i], l)) i--;
        }
    }
}
