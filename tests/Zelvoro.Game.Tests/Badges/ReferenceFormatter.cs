using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Badges;

namespace Zelvoro.Game.Tests.Badges;

/// <summary>
/// The runtime's own binary formatter, used only here as the reference writer and reader of
/// save files. It can pretend the two record classes live in another library, as files of
/// other builds of the app name them.
/// </summary>
internal static class ReferenceFormatter
{
    public static readonly string AppLibrary = typeof(BadgesData).Assembly.FullName!;

    public static byte[] Serialize(BadgesData data, string? libraryName = null)
    {
        var formatter = new BinaryFormatter();
        if (libraryName != null)
            formatter.Binder = new RenamingBinder(libraryName);
        using var stream = new MemoryStream();
        formatter.Serialize(stream, data);
        return stream.ToArray();
    }

    public static object Deserialize(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes);
        return new BinaryFormatter().Deserialize(stream);
    }

    public static byte[] SerializeAny(object graph)
    {
        using var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, graph);
        return stream.ToArray();
    }

    private sealed class RenamingBinder(string libraryName) : SerializationBinder
    {
        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            string name = serializedType.FullName!;
            if (serializedType.Assembly == typeof(BadgesData).Assembly)
            {
                assemblyName = libraryName;
                typeName = name;
            }
            else
            {
                assemblyName = null;
                typeName = name.Contains(AppLibrary, StringComparison.Ordinal) ? name.Replace(AppLibrary, libraryName, StringComparison.Ordinal) : null;
            }
        }

        public override Type BindToType(string assemblyName, string typeName) => throw new NotSupportedException();
    }
}
