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

    public static T Deserialize<T>(byte[] bytes)
    {
        using var buffer = new MemoryStream(bytes);
        return (T)new BinaryFormatter().Deserialize(buffer);
    }
#pragma warning restore SYSLIB0011
}
