namespace Zelvoro.Engine.Core;

/// <summary>Raised in tests (when <c>EngineLoop.RethrowExceptions</c> is set) for an exception in a component callback.</summary>
public sealed class ComponentException : Exception
{
    public ComponentException(string where, Exception inner)
        : base(where + " failed: " + inner.Message, inner)
    {
    }
}
