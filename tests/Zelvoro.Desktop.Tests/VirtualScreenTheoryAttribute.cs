namespace Zelvoro.Desktop.Tests;

/// <summary>A theory that needs the virtual screen (and the programs named): Skipped with the reason when they are missing, except under CI=true.</summary>
public sealed class VirtualScreenTheoryAttribute : TheoryAttribute
{
    public VirtualScreenTheoryAttribute(params string[] programs)
    {
        if (!VirtualScreen.InCi && VirtualScreen.Missing(programs) is { } reason)
            Skip = reason;
    }
}
