namespace StackKnocker.Engine.Storage;

/// <summary>
/// The faults of the disk met in one run. The game keeps running on what it has in memory; it tells the
/// player once (<see cref="FirstFault"/>, <see cref="Reported"/>) and a command ends with a clear line.
/// </summary>
public sealed class StorageFaults
{
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);

    /// <summary>The first fault of the run, or null while every read and write has worked.</summary>
    public StorageException? FirstFault { get; private set; }

    /// <summary>The first fault that keeps the player's progress from being read or kept (not, say, the log's).</summary>
    public StorageException? FirstProgressFault { get; private set; }

    /// <summary>Raised for each distinct fault (same action on the same path counts once).</summary>
    public event Action<StorageException>? Reported;

    /// <summary>Records a fault; true when it is new, so the caller logs it once.</summary>
    public bool Report(StorageException fault, bool losesProgress = true)
    {
        ArgumentNullException.ThrowIfNull(fault);
        if (!_seen.Add(fault.Action + "\n" + fault.FilePath)) return false;
        FirstFault ??= fault;
        if (losesProgress) FirstProgressFault ??= fault;
        Reported?.Invoke(fault);
        return true;
    }
}
