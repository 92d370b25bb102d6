/*
 * Keeps typed listeners in a list and calls them in order with one value; a listener that throws
 * is reported and the next still runs.
 */
namespace Zelvoro.Engine.Core;

/// <summary>An <see cref="EngineEvent"/> that passes a value to its listeners.</summary>
public sealed class EngineEvent<T> : ICopyableEvent
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        int count = _listeners.Count;
        // The count is taken before the loop, so with two listeners a third added by the first
        // waits for the next Invoke. The second test ends the loop early when listeners are
        // removed meanwhile.
        for (int i = 0; i < count && i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i](value);
            }
            catch (Exception e)
            {
                Safe.Report(null, "event listener " + _listeners[i].Method.Name, e);
            }
        }
    }

    object ICopyableEvent.CopyEvent() => Copy();

    internal EngineEvent<T> Copy()
    {
        var e = new EngineEvent<T>();
        e._listeners.AddRange(_listeners);
        return e;
    }
}
