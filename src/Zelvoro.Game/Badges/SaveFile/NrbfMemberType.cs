namespace Badges.SaveFile;

/// <summary>
/// The declared type of a class member as the stream records it: a primitive, a string, a class
/// of the runtime's core library (by full name), a class of another library (by full name and
/// library name), or a single-dimensional array of a primitive.
/// </summary>
public readonly record struct NrbfMemberType
{
    private NrbfMemberType(NrbfTypeKind kind, NrbfPrimitive primitive, string? typeName, string? libraryName)
    {
        Kind = kind;
        Primitive = primitive;
        TypeName = typeName;
        LibraryName = libraryName;
    }

    public NrbfTypeKind Kind { get; }

    /// <summary>The primitive of a <see cref="NrbfTypeKind.Primitive"/> or <see cref="NrbfTypeKind.PrimitiveArray"/> member.</summary>
    public NrbfPrimitive Primitive { get; }

    /// <summary>The full type name of a class member ("System.Collections.Generic.List`1[[...]]", "Game.Item[]").</summary>
    public string? TypeName { get; }

    /// <summary>The library of a <see cref="NrbfTypeKind.Class"/> member.</summary>
    public string? LibraryName { get; }

    public static NrbfMemberType String { get; } = new(NrbfTypeKind.String, 0, null, null);

    public static NrbfMemberType Of(NrbfPrimitive primitive) => new(NrbfTypeKind.Primitive, primitive, null, null);

    public static NrbfMemberType ArrayOf(NrbfPrimitive primitive) => new(NrbfTypeKind.PrimitiveArray, primitive, null, null);

    public static NrbfMemberType SystemClass(string typeName) => new(NrbfTypeKind.SystemClass, 0, typeName, null);

    public static NrbfMemberType Class(string typeName, string libraryName) => new(NrbfTypeKind.Class, 0, typeName, libraryName);
}
