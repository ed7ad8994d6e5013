using System.Text.Json;

namespace StackKnocker.Engine.Services;

/// <summary>
/// The values of one remote settings document: a flat JSON object whose numbers and booleans are the
/// settings. Other value kinds are ignored, so a key holding one reads as missing.
/// </summary>
internal sealed class RemoteSettingsDocument
{
    private readonly Dictionary<string, float> _numbers;
    private readonly Dictionary<string, bool> _flags;

    private RemoteSettingsDocument(Dictionary<string, float> numbers, Dictionary<string, bool> flags)
    {
        _numbers = numbers;
        _flags = flags;
    }

    public static RemoteSettingsDocument Empty { get; } = new([], []);

    /// <exception cref="JsonException">The bytes are not JSON.</exception>
    /// <exception cref="InvalidDataException">The document is not a JSON object.</exception>
    public static RemoteSettingsDocument Parse(ReadOnlyMemory<byte> json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"the settings document is a JSON {root.ValueKind}, not an object");
        }

        var numbers = new Dictionary<string, float>(StringComparer.Ordinal);
        var flags = new Dictionary<string, bool>(StringComparer.Ordinal);
        foreach (var property in root.EnumerateObject())
        {
            // A repeated key takes its last value, whatever kind the earlier ones had.
            numbers.Remove(property.Name);
            flags.Remove(property.Name);
            switch (property.Value.ValueKind)
            {
                case JsonValueKind.Number when property.Value.TryGetDouble(out var wide) && float.IsFinite((float)wide):
                    numbers[property.Name] = (float)wide;
                    break;
                case JsonValueKind.True or JsonValueKind.False:
                    flags[property.Name] = property.Value.GetBoolean();
                    break;
            }
        }
        return new RemoteSettingsDocument(numbers, flags);
    }

    public float GetFloat(string key, float defaultValue) => _numbers.GetValueOrDefault(key, defaultValue);

    public bool GetBool(string key, bool defaultValue) => _flags.GetValueOrDefault(key, defaultValue);
}
