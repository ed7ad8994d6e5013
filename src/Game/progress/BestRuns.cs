using System.Text.Json;
using System.Text.Json.Serialization;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Storage;

namespace StackKnocker.Game;

/// <summary>
/// The best run of every level the player has won, kept in "replays.json" in the data folder as the saves are kept:
/// replaced atomically, a damaged file copied aside before anything replaces it, a fault of the disk recorded
/// and the runs kept in memory.
/// </summary>
public sealed class BestRuns
{
    public const string FileName = "replays.json";

    /// <summary>A replays file larger than this is not read: 45 runs of a few dozen moves take some kilobytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web)
    {
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    private sealed record FileContent(SortedDictionary<string, BestRun> Levels);

    private readonly SortedDictionary<string, BestRun> _runs = new(StringComparer.Ordinal);
    private readonly GuardedFile _file;
    private readonly StorageFaults _faults;

    private BestRuns(GuardedFile file, StorageFaults faults)
    {
        _file = file;
        _faults = faults;
    }

    /// <summary>Why the file's content was not usable (it is then kept as a rescue copy once a run replaces it), or null.</summary>
    public string? LoadError { get; private set; }

    public IReadOnlyDictionary<string, BestRun> Runs => _runs;

    public BestRun? Of(string level) => _runs.GetValueOrDefault(level);

    /// <summary>The host's data folder's runs; a damaged file is logged and the game goes on without its runs.</summary>
    public static BestRuns Open(GameHost host)
    {
        var runs = Open(host.DataFolder.File(FileName), host.DataFolder.Faults);
        if (runs.LoadError is { } error) host.Log.Write($"[MyLog] {error} No replays; the damaged file is kept beside it.");
        return runs;
    }

    public static BestRuns Open(GuardedFile file, StorageFaults faults)
    {
        var runs = new BestRuns(file, faults);
        runs.Load();
        return runs;
    }

    /// <summary>Keeps a won run when it beats the level's stored one, or when that one can no longer be played; true if kept and saved.</summary>
    public bool Offer(string level, BestRun run, ReplayStamp now)
    {
        var stored = Of(level);
        if (stored is not null && stored.StaleReason(now) is null && !run.Beats(stored)) return false;
        _runs[level] = run;
        return Save();
    }

    /// <summary>Writes every run; false (and the fault recorded) when the disk refused.</summary>
    public bool Save()
    {
        try
        {
            _file.Replace(JsonSerializer.SerializeToUtf8Bytes(new FileContent(_runs), Json));
            return true;
        }
        catch (StorageException fault)
        {
            _faults.Report(fault);
            return false;
        }
    }

    private void Load()
    {
        byte[]? bytes;
        try
        {
            bytes = _file.Read(MaxFileBytes);
        }
        catch (InvalidDataException e)
        {
            Damaged(e.Message);
            return;
        }
        catch (StorageException fault)
        {
            _faults.Report(fault, losesProgress: false);
            return;
        }
        if (bytes is null) return;
        try
        {
            foreach (var (level, run) in Parse(bytes)) _runs[level] = run;
        }
        catch (JsonException e)
        {
            Damaged($"{_file.FullPath} is not a replays file: {e.Message}");
        }
    }

    /// <summary>The runs of a replays file's bytes, each checked whole before any is used.</summary>
    /// <exception cref="JsonException">The bytes are not such a file, or hold a run no play could produce.</exception>
    public static SortedDictionary<string, BestRun> Parse(byte[] bytes)
    {
        var content = JsonSerializer.Deserialize<FileContent>(bytes, Json);
        var runs = new SortedDictionary<string, BestRun>(StringComparer.Ordinal);
        foreach (var (level, run) in content?.Levels ?? [])
        {
            if (!Valid(run)) throw new JsonException($"the run of {Log.Quote(level)} is not one the game records");
            runs[level] = run;
        }
        return runs;
    }

    /// <summary>Values no play could produce: a run is checked whole before any of it is used.</summary>
    private static bool Valid(BestRun? run) =>
        run is { Taps: not null, Drags: not null, GameVersion: not null, ContentHash: not null }
        && run.Width > 0 && run.Height > 0 && run.ShotsUsed >= 0 && run.Stars is >= 0 and <= 3
        && Parses(run);

    private static bool Parses(BestRun run)
    {
        try
        {
            foreach (var tap in run.Taps) Cli.ScriptedTap.Parse(tap ?? "");
            foreach (var drag in run.Drags) Cli.ScriptedDrag.Parse(drag ?? "");
            return true;
        }
        catch (Cli.UsageException)
        {
            return false;
        }
    }

    private void Damaged(string reason)
    {
        LoadError = reason;
        try
        {
            _file.SetAside();
        }
        catch (StorageException fault)
        {
            _faults.Report(fault, losesProgress: false);
        }
    }
}
