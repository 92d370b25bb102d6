namespace Zelvoro.Desktop.Tests;

/// <summary>
/// A fact that runs the game under the virtual screen in a network of its own (a network
/// namespace with loopback only, as on a camp laptop without network): Skipped with the reason
/// where that cannot be made (not root, unshare or ip missing), except under CI=true.
/// </summary>
public sealed class OwnNetworkFactAttribute : FactAttribute
{
    public OwnNetworkFactAttribute(params string[] programs)
    {
        if (!VirtualScreen.InCi && (VirtualScreen.Missing(programs) ?? VirtualScreen.OwnNetworkMissing) is { } reason)
            Skip = reason;
    }
}
