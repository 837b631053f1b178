/*
 * Keeps callbacks in the order they were added and calls each with one value, so a control can
 * report a change without knowing who listens.
 */
namespace Floorbreaker.Engine.UI;

/// <summary>A list of listeners called with a value (toggles, drop-downs, input fields).</summary>
public sealed class UIEvent<T>
{
    readonly List<Action<T>> _listeners = new();

    public UIEvent() { }
    UIEvent(IEnumerable<Action<T>> listeners) => _listeners.AddRange(listeners);

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        // Loops over a snapshot, so a listener may add or remove listeners while it runs; the
        // change counts from the next Invoke.
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); } catch (Exception e) { Log.Exception(e); }
        }
    }

    internal UIEvent<T> Copy() => new(_listeners);
}
