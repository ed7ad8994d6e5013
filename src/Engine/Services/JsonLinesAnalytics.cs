using System.Buffers;
using System.Text.Json;

namespace StackKnocker.Engine.Services;

/// <summary>
/// Appends each event to a file in the data folder as one JSON line:
/// {"event": name, "time": ISO-8601 UTC, "params": {...}}. Parameter values keep their JSON types.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    private const byte LineBreak = (byte)'\n';

    private readonly TimeProvider _clock;
    private readonly Lock _gate = new();

    /// <param name="dataFolder">The folder that holds <see cref="FileName"/>; created on the first event.</param>
    /// <param name="clock">Stamps the events; the system clock when null.</param>
    public JsonLinesAnalytics(string dataFolder, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        _clock = clock ?? TimeProvider.System;
    }

    public string FilePath { get; }

    /// <summary>Writes the event.</summary>
    /// <exception cref="ArgumentException">A parameter value is not text, a number or a boolean; nothing is written.</exception>
    public void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameters);
        var line = Format(name, parameters, _clock.GetUtcNow().UtcDateTime);
        lock (_gate)
        {
            Append(line);
        }
    }

    private static ArrayBufferWriter<byte> Format(string name, IReadOnlyDictionary<string, object> parameters, DateTime utcTime)
    {
        // The whole line is built before the file is touched, so a bad value leaves the file as it was.
        // It starts with a spare line break, used only when the file ends mid-line.
        var line = new ArrayBufferWriter<byte>();
        line.Write([LineBreak]);
        using (var json = new Utf8JsonWriter(line))
        {
            json.WriteStartObject();
            json.WriteString("event", name);
            json.WriteString("time", utcTime);
            json.WriteStartObject("params");
            foreach (var (key, value) in parameters)
            {
                json.WritePropertyName(key);
                WriteValue(json, key, value);
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        line.Write([LineBreak]);
        return line;
    }

    private static void WriteValue(Utf8JsonWriter json, string key, object? value)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case string text: json.WriteStringValue(text); break;
            case bool flag: json.WriteBooleanValue(flag); break;
            case int number: json.WriteNumberValue(number); break;
            case long number: json.WriteNumberValue(number); break;
            case float number when float.IsFinite(number): json.WriteNumberValue(number); break;
            case double number when double.IsFinite(number): json.WriteNumberValue(number); break;
            default:
                throw new ArgumentException($"Analytics parameter \"{key}\" has the value {value} of type {value.GetType().Name}, which has no JSON form.", "parameters");
        }
    }

    private void Append(ArrayBufferWriter<byte> line)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // A line cut short by a crash would swallow the next one; start on a line of our own.
            var startOnNewLine = EndsMidLine(FilePath);
            using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(startOnNewLine ? line.WrittenSpan : line.WrittenSpan[1..]);
            file.Flush();
        }
        catch (Exception e) when (StackKnocker.Engine.Storage.StorageException.IsDiskFault(e))
        {
            // An event is not worth stopping the game for; the saves report a disk that refuses.
        }
    }

    private static bool EndsMidLine(string path)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (file.Length == 0)
        {
            return false;
        }

        file.Seek(-1, SeekOrigin.End);
        return file.ReadByte() != LineBreak;
    }
}
