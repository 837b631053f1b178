namespace Floorbreaker.Engine.UI;

/// <summary>A list of listeners a control calls (button clicks). A listener that throws is logged; the rest still run.</summary>
public sealed class UIEvent
{
    readonly List<Action> _listeners = new();

    public UIEvent() { }
    UIEvent(IEnumerable<Action> listeners) => _listeners.AddRange(listeners);

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(); } catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>A copy with the same listeners, for a copied control.</summary>
    internal UIEvent Copy() => new(_listeners);
}
