namespace Badges.SaveFile;

/// <summary>A single-dimensional array of a primitive, such as a list's bool[] items.</summary>
public sealed class NrbfPrimitiveArray : NrbfNode
{
    public NrbfPrimitiveArray(NrbfPrimitive primitive, Array values)
    {
        if (values.Rank != 1)
            throw new ArgumentException("Only single-dimensional arrays are supported.", nameof(values));
        Primitive = primitive;
        Values = values;
    }

    public NrbfPrimitive Primitive { get; }

    public Array Values { get; }
}
