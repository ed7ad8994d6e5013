using System.Text;
using System.Text.Json;

namespace StackKnocker.Game.Cli;

/// <summary>One JSON object on one line, as every command prints its results: the writer fills the object's keys in order.</summary>
public static class JsonLine
{
    public static string Write(Action<Utf8JsonWriter> keys)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            keys(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
