namespace Badges.SaveFile;

/// <summary>
/// The layout of one serialisable class: its full name, its library (none for a class of the
/// runtime's core library, written as a "system class") and its members in stream order.
/// The writer describes a class in full once per stream, so one instance should stand for one
/// class: objects sharing an instance share the description.
/// </summary>
public sealed class NrbfClass
{
    public NrbfClass(string name, string? libraryName, params (string Name, NrbfMemberType Type)[] members)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (libraryName is { Length: 0 })
            throw new ArgumentException("A library name cannot be empty; use null for the core library.", nameof(libraryName));
        foreach ((string memberName, NrbfMemberType type) in members)
        {
            ArgumentException.ThrowIfNullOrEmpty(memberName, nameof(members));
            if (type.Kind is NrbfTypeKind.Class or NrbfTypeKind.SystemClass && string.IsNullOrEmpty(type.TypeName))
                throw new ArgumentException("Member " + memberName + " has no type name.", nameof(members));
            if (type.Kind == NrbfTypeKind.Class && string.IsNullOrEmpty(type.LibraryName))
                throw new ArgumentException("Member " + memberName + " has no library.", nameof(members));
        }
        Name = name;
        LibraryName = libraryName;
        Members = members;
    }

    public string Name { get; }

    /// <summary>The library's full name, or null for a class of the runtime's core library.</summary>
    public string? LibraryName { get; }

    public IReadOnlyList<(string Name, NrbfMemberType Type)> Members { get; }

    public bool IsSystemClass => LibraryName == null;
}
