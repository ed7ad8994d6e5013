using System.Text.Json;

namespace StackKnocker.Engine.Services;

/// <summary>
/// The values of one remote settings document: a flat JSON object whose numbers and booleans are the
/// settings. A key holding another kind reads as missing through the getters; <see cref="Peek"/> tells it apart.
/// </summary>
internal sealed class RemoteSettingsDocument
{
    private readonly Dictionary<string, RemoteValue> _values;

    private RemoteSettingsDocument(Dictionary<string, RemoteValue> values) => _values = values;

    public static RemoteSettingsDocument Empty { get; } = new([]);

    /// <exception cref="JsonException">The bytes are not JSON.</exception>
    /// <exception cref="InvalidDataException">The document is not a JSON object, or a key is not valid text.</exception>
    public static RemoteSettingsDocument Parse(ReadOnlyMemory<byte> json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"the settings document is a JSON {root.ValueKind}, not an object");
        }

        var values = new Dictionary<string, RemoteValue>(StringComparer.Ordinal);
        try
        {
            foreach (var property in root.EnumerateObject())
            {
                // A repeated key takes its last value, whatever kind the earlier ones had.
                values[property.Name] = property.Value.ValueKind switch
                {
                    JsonValueKind.Number when property.Value.TryGetDouble(out var wide) && double.IsFinite(wide) => RemoteValue.Of(wide),
                    JsonValueKind.True or JsonValueKind.False => RemoteValue.Of(property.Value.GetBoolean()),
                    _ => RemoteValue.Other,
                };
            }
        }
        catch (InvalidOperationException)
        {
            // A key no string can hold: a byte that is not UTF-8, or half of a surrogate pair.
            throw new InvalidDataException("the settings document holds a key that is not valid UTF-8");
        }
        return new RemoteSettingsDocument(values);
    }

    /// <summary>A number that a float cannot hold reads as the default.</summary>
    public float GetFloat(string key, float defaultValue) =>
        Peek(key) is { Kind: RemoteValueKind.Number } value && float.IsFinite((float)value.Number) ? (float)value.Number : defaultValue;

    public bool GetBool(string key, bool defaultValue) => Peek(key) is { Kind: RemoteValueKind.Boolean } value ? value.Flag : defaultValue;

    public RemoteValue Peek(string key) => _values.GetValueOrDefault(key);
}
