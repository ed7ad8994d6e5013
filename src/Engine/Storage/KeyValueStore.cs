using System.Text.Json;
using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.Storage;

/// <summary>
/// The app's small persistent settings: named integers and texts kept in one JSON file.
/// Changes stay in memory until <see cref="Save"/>; the file is replaced whole on every save.
/// A missing, oversized or unreadable file (not JSON, or text that is not UTF-8) loads as an empty store, with the
/// reason in <see cref="LoadError"/>; entries of other kinds are skipped (<see cref="SkippedEntries"/>). Either way
/// the file is copied aside before anything replaces it. Faults of the disk go to <see cref="Faults"/>.
/// </summary>
public sealed class KeyValueStore
{
    /// <summary>The file name the app uses for the store in its data folder.</summary>
    public const string DefaultFileName = "prefs.json";

    /// <summary>A settings file larger than this is not read (it cannot be one of ours).</summary>
    public const int MaxFileBytes = 1 << 20;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    private readonly SortedDictionary<string, object> _entries = new(StringComparer.Ordinal);
    private readonly GuardedFile? _file;

    private KeyValueStore(GuardedFile? file, StorageFaults faults)
    {
        _file = file;
        Faults = faults;
    }

    /// <summary>The file the store is read from and saved to; none for a store that lives in memory only.</summary>
    public string? FilePath => _file?.FullPath;

    /// <summary>Why the file's content was not usable (it is then copied aside), or null. Faults of the disk are in <see cref="Faults"/>.</summary>
    public string? LoadError { get; private set; }

    /// <summary>Which entries of a usable file were skipped as of a kind the store does not keep (the file is then copied aside), or null.</summary>
    public string? SkippedEntries { get; private set; }

    /// <summary>Where faults of the disk are recorded; a save that fails is recorded there, not thrown.</summary>
    public StorageFaults Faults { get; }

    /// <summary>All keys, in ordinal order.</summary>
    public IReadOnlyCollection<string> Keys => _entries.Keys;

    /// <summary>A store with no file, for hosts that must not touch the disk.</summary>
    public static KeyValueStore InMemory() => new(null, new StorageFaults());

    /// <summary>Opens the store kept in <paramref name="filePath"/>, reading the file if there is a usable one.</summary>
    public static KeyValueStore Open(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        return Open(new GuardedFile(filePath), new StorageFaults());
    }

    /// <summary>Opens the store kept in <paramref name="file"/>, recording faults of the disk in <paramref name="faults"/>.</summary>
    public static KeyValueStore Open(GuardedFile file, StorageFaults faults)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(faults);
        var store = new KeyValueStore(file, faults);
        store.Load(file);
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

    /// <summary>Writes the store to its file; false (and the fault recorded) when the disk refused.</summary>
    public bool Save()
    {
        if (_file is null) return true;
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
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
        }

        try
        {
            _file.Replace(buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
            return true;
        }
        catch (StorageException fault)
        {
            Faults.Report(fault);
            return false;
        }
    }

    private void Load(GuardedFile file)
    {
        byte[]? bytes;
        try
        {
            bytes = file.Read(MaxFileBytes);
        }
        catch (InvalidDataException e)
        {
            Damaged(file, $"{file.FullPath}: {e.Message}.");
            return;
        }
        catch (StorageException fault)
        {
            Faults.Report(fault);
            return;
        }

        if (bytes is null) return;
        var skipped = new List<string>();
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Damaged(file, $"{file.FullPath} does not hold a JSON object.");
                return;
            }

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
                else
                {
                    skipped.Add(property.Name);
                }
            }
        }
        catch (JsonException e)
        {
            _entries.Clear();
            Damaged(file, $"{file.FullPath} is not valid JSON: {Log.Quote(e.Message)}");
            return;
        }
        catch (InvalidOperationException)
        {
            // A name or text that no string can hold: a byte that is not UTF-8, or half of a surrogate pair.
            _entries.Clear();
            Damaged(file, $"{file.FullPath} holds text that is not valid UTF-8.");
            return;
        }

        if (skipped.Count > 0)
        {
            // Entries of other kinds cannot have come from this store. The rest is good, but the next save drops them.
            SkippedEntries = $"{file.FullPath}: {skipped.Count} entr{(skipped.Count == 1 ? "y" : "ies")} of a kind the game does not keep, skipped: "
                + Log.Quote(string.Join(", ", skipped)) + ".";
            KeepCopy(file);
        }
    }

    private void Damaged(GuardedFile file, string reason)
    {
        LoadError = reason;
        KeepCopy(file);
    }

    private void KeepCopy(GuardedFile file)
    {
        try
        {
            file.SetAside();
        }
        catch (StorageException fault)
        {
            Faults.Report(fault);
        }
    }
}
