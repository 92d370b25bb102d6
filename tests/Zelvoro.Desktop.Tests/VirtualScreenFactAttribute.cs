namespace Zelvoro.Desktop.Tests;

/// <summary>A fact that needs the virtual screen (and the programs named): Skipped with the reason when they are missing, except under CI=true.</summary>
public sealed class VirtualScreenFactAttribute : FactAttribute
{
    public VirtualScreenFactAttribute(params string[] programs)
    {
        if (!VirtualScreen.InCi && VirtualScreen.Missing(programs) is { } reason)
            Skip = reason;
    }
}
