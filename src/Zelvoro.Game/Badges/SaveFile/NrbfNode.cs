namespace Badges.SaveFile;

/// <summary>
/// An object of the graph handed to <see cref="NrbfWriter"/>. Identity matters: a node reached
/// twice is written once and referenced the second time, so a shared object stays shared for
/// the reader.
/// </summary>
public abstract class NrbfNode
{
    private protected NrbfNode()
    {
    }
}
