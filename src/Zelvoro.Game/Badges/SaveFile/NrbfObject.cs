namespace Badges.SaveFile;

/// <summary>
/// An instance of an <see cref="NrbfClass"/>, with one value per member in member order:
/// for a primitive member a boxed value of the matching CLR type (bool, byte, short, int, long,
/// float, double, DateTime); for a string member a string or null; for a class or array member
/// an <see cref="NrbfNode"/> or null.
/// </summary>
public sealed class NrbfObject : NrbfNode
{
    public NrbfObject(NrbfClass type, params object?[] values)
    {
        if (values.Length != type.Members.Count)
            throw new ArgumentException($"{type.Name} has {type.Members.Count} members but {values.Length} values were given.", nameof(values));
        Type = type;
        Values = values;
    }

    public NrbfClass Type { get; }

    public object?[] Values { get; }
}
