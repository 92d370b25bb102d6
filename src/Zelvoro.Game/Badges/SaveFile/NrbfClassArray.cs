namespace Badges.SaveFile;

/// <summary>
/// A single-dimensional array whose elements are objects of one class of a library (or null),
/// such as the items array of a list of an app's class.
/// </summary>
public sealed class NrbfClassArray : NrbfNode
{
    public NrbfClassArray(string elementTypeName, string libraryName, NrbfNode?[] items)
    {
        ArgumentException.ThrowIfNullOrEmpty(elementTypeName);
        ArgumentException.ThrowIfNullOrEmpty(libraryName);
        ElementTypeName = elementTypeName;
        LibraryName = libraryName;
        Items = items;
    }

    public string ElementTypeName { get; }

    public string LibraryName { get; }

    public NrbfNode?[] Items { get; }
}
