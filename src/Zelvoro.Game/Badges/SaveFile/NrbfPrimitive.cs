namespace Badges.SaveFile;

/// <summary>
/// The primitive types an MS-NRBF stream can carry in a class member or a primitive array, with
/// their codes in the stream. <see cref="NrbfWriter"/> writes the subset a value's CLR type maps to.
/// </summary>
public enum NrbfPrimitive : byte
{
    Boolean = 1,
    Byte = 2,
    Double = 6,
    Int16 = 7,
    Int32 = 8,
    Int64 = 9,
    Single = 11,
    DateTime = 13,
}
