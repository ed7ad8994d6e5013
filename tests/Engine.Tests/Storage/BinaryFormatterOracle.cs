using System.Runtime.Serialization.Formatters.Binary;

namespace StackKnocker.Engine.Tests.Storage;

/// <summary>The runtime's own binary serializer, used only to check our files against it.</summary>
internal static class BinaryFormatterOracle
{
    /// <summary>The library name the oracle records for the classes of this test assembly.</summary>
    public static string TestLibrary => typeof(DataFile).Assembly.FullName!;

#pragma warning disable SYSLIB0011
    public static byte[] Serialize(object graph)
    {
        using var buffer = new MemoryStream();
        new BinaryFormatter().Serialize(buffer, graph);
        return buffer.ToArray();
    }

    /// <summary>Reads a graph; classes recorded under <paramref name="library"/> (the game's) are taken from the test assembly.</summary>
    public static T Deserialize<T>(byte[] bytes, string? library = null)
    {
        using var buffer = new MemoryStream(bytes);
        var formatter = new BinaryFormatter();
        if (library is not null) formatter.Binder = new LibraryBinder(library);
        return (T)formatter.Deserialize(buffer);
    }

    private sealed class LibraryBinder(string library) : System.Runtime.Serialization.SerializationBinder
    {
        public override Type? BindToType(string assemblyName, string typeName)
        {
            // Generic lists name their element class with its library inside the type name.
            var name = typeName.Replace(library, TestLibrary, StringComparison.Ordinal);
            return Type.GetType($"{name}, {(assemblyName == library ? TestLibrary : assemblyName)}", throwOnError: true);
        }
    }
#pragma warning restore SYSLIB0011
}
