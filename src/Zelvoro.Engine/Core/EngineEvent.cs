namespace Zelvoro.Engine.Core;

/// <summary>
/// A list of listeners called in the order they were added (button clicks, slider changes).
/// A listener that throws is logged and the rest still run. Listeners added while the event
/// runs are called from the next invocation on.
/// </summary>
public sealed class EngineEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        int count = _listeners.Count;
        for (int i = 0; i < count && i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i]();
            }
            catch (Exception e)
            {
                Safe.Report(null, "event listener " + _listeners[i].Method.Name, e);
            }
        }
    }

    internal EngineEvent Copy()
    {
        var e = new EngineEvent();
        e._listeners.AddRange(_listeners);
        return e;
    }
}
