using Zelvoro.Engine.Platform;

namespace Zelvoro.Engine.Core;

/// <summary>
/// Runs component callbacks so that one failing component never stops the frame: an exception
/// is written to the engine log with the object and callback it came from.
/// </summary>
internal static class Safe
{
    public static void Run(Component c, Action step, string what)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Report(c, what, e);
        }
    }

    public static void Report(Component? c, string what, Exception e)
    {
        string where = c == null ? what : c + "." + what;
        EngineLog.Error("{0} failed: {1}", where, e.ToString());
        if (CoreState.Current.RethrowExceptions)
            throw new ComponentException(where, e);
    }
}
