using System.Collections;

namespace Zelvoro.Engine.Core;

/// <summary>
/// A running routine: an iterator that the engine resumes on later frames. It ends when its
/// iterator ends, when it is stopped, or when its owner's object is destroyed or deactivated.
/// Another routine can yield it to wait for its end. It may yield null (the next frame), a
/// <see cref="Wait"/>, an <see cref="IWaitable"/> (a request, a load, a routine) or another
/// iterator (run to its end first); anything else is logged once and counts as the next frame.
/// </summary>
public sealed class Routine : IWaitable
{
    private readonly Stack<IEnumerator> _stack = new();
    private bool _warnedUnknownYield;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component Owner { get; }

    /// <summary>True once the routine has ended or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal object? Current { get; set; }

    internal int LastFrame { get; set; }

    public void Stop()
    {
        IsDone = true;
        _stack.Clear();
    }

    /// <summary>Moves the routine on until it yields something to wait for; false when it has ended.</summary>
    internal bool Step()
    {
        while (_stack.Count > 0 && !IsDone)
        {
            IEnumerator top = _stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Safe.Report(Owner, "routine", e);
                Stop();
                return false;
            }
            if (IsDone)
                return false;
            if (!more)
            {
                _stack.Pop();
                continue;
            }
            object? yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            if (yielded is Wait w)
                w.Begin();
            else if (yielded is not null and not IWaitable && !_warnedUnknownYield)
            {
                // Most likely a mistake (a number, a task): say so once, then treat it as "next frame".
                _warnedUnknownYield = true;
                Platform.EngineLog.Warning("{0}: a routine yielded {1}, which the engine does not wait for; it resumes on the next frame.", Owner.ToString(), yielded.GetType().Name);
            }
            Current = yielded;
            return true;
        }
        IsDone = true;
        return false;
    }

    /// <summary>True when what the routine waits for has happened.</summary>
    internal bool Ready() => Current switch
    {
        null => true,
        Wait w => w.Ready(),
        IWaitable waitable => waitable.IsDone,
        _ => true,
    };
}
