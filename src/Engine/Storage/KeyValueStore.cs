using System.Text.Json;

namespace StackKnocker.Engine.Storage;

/// <summary>
/// The app's small persistent settings: named integers and texts kept in one JSON file.
/// Changes stay in memory until <see cref="Save"/>; the file is replaced whole on every save.
/// A missing, oversized or unreadable file loads as an empty store, with the reason in <see cref="LoadError"/>.
/// </summary>
public sealed class KeyValueStore
{
    /// <summary>The file name the app uses for the store in its data folder.</summary>
    public const string DefaultFileName = "prefs.json";

    /// <summary>A settings file larger than this is not read (it cannot be one of ours).</summary>
    public const int MaxFileBytes = 1 << 20;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    private readonly SortedDictionary<string, object> _entries = new(StringComparer.Ordinal);

    private KeyValueStore(string? filePath) => FilePath = filePath;

    /// <summary>The file the store is read from and saved to; none for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Why the file was not loaded, or null when it loaded or simply did not exist yet.</summary>
    public string? LoadError { get; private set; }

    /// <summary>All keys, in ordinal order.</summary>
    public IReadOnlyCollection<string> Keys => _entries.Keys;

    /// <summary>A store with no file, for hosts that must not touch the disk.</summary>
    public static KeyValueStore InMemory() => new(null);

    /// <summary>Opens the store kept in <paramref name="filePath"/>, reading the file if there is a usable one.</summary>
    public static KeyValueStore Open(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        var store = new KeyValueStore(Path.GetFullPath(filePath));
        store.Load();
        return store;
    }

    /// <summary>The value under <paramref name="key"/>: an <see cref="int"/>, a <see cref="string"/>, or null if absent.</summary>
    public object? GetValue(string key) => _entries.GetValueOrDefault(key);

    /// <summary>Whether <paramref name="key"/> holds a value of either kind.</summary>
    public bool HasKey(string key) => _entries.ContainsKey(key);

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> if absent or a text.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(key, out var value) && value is int number ? number : defaultValue;

    /// <summary>Stores an integer under <paramref name="key"/>, replacing any value.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _entries[key] = value;
    }

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/> if absent or an integer.</summary>
    public string GetString(string key, string defaultValue = "") =>
        _entries.TryGetValue(key, out var value) && value is string text ? text : defaultValue;

    /// <summary>Stores a text under <paramref name="key"/>, replacing any value.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _entries[key] = value;
    }

    /// <summary>Removes <paramref name="key"/> if present.</summary>
    public void DeleteKey(string key) => _entries.Remove(key);

    /// <summary>Deletes every key.</summary>
    public void DeleteAll() => _entries.Clear();

    /// <summary>Writes the store to its file, creating the folder if needed.</summary>
    public void Save()
    {
        if (FilePath is null) return;
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        AtomicFile.Write(FilePath, stream =>
        {
            using var json = new Utf8JsonWriter(stream, WriterOptions);
            json.WriteStartObject();
            foreach (var (key, value) in _entries)
            {
                if (value is int number)
                {
                    json.WriteNumber(key, number);
                }
                else
                {
                    json.WriteString(key, (string)value);
                }
            }

            json.WriteEndObject();
        });
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(FilePath!);
            if (!info.Exists)
            {
                return;
            }

            if (info.Length > MaxFileBytes)
            {
                LoadError = $"{FilePath} is {info.Length} bytes, more than the {MaxFileBytes} a settings file may have.";
                return;
            }

            bytes = File.ReadAllBytes(FilePath!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LoadError = $"{FilePath} could not be read: {e.Message}";
            return;
        }

        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                LoadError = $"{FilePath} does not hold a JSON object.";
                return;
            }

            // Entries of other kinds cannot have come from this store; they are skipped, not fatal.
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.String)
                {
                    _entries[property.Name] = property.Value.GetString()!;
                }
                else if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var number))
                {
                    _entries[property.Name] = number;
                }
            }
        }
        catch (JsonException e)
        {
            _entries.Clear();
            LoadError = $"{FilePath} is not valid JSON: {e.Message}";
        }
    }
}
