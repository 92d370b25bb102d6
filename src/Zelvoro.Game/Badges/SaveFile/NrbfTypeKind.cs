namespace Badges.SaveFile;

/// <summary>The kinds of member type the writer supports, with their codes in the stream.</summary>
public enum NrbfTypeKind : byte
{
    Primitive = 0,
    String = 1,
    SystemClass = 3,
    Class = 4,
    PrimitiveArray = 7,
}
