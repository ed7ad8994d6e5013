namespace StackKnocker.Engine.Core;

/// <summary>
/// A value that each game host keeps for itself, reached through a static of the type that publishes it (the
/// game's single instances): it reads and writes the host current on this thread, so several games can run side
/// by side in one process, one per thread, each seeing only its own.
/// </summary>
public sealed class HostLocal<T> where T : class
{
    private readonly int _slot = HostLocalSlots.Next();

    /// <summary>The current host's value; none while no host is current on this thread.</summary>
    public T? Value
    {
        get => GameHost.Current?.Locals.Get(_slot) as T;
        set => (GameHost.Current ?? throw new InvalidOperationException($"No game host is current on this thread to hold a {typeof(T).Name}."))
            .Locals.Set(_slot, value);
    }
}

/// <summary>Numbers the <see cref="HostLocal{T}"/> slots once for the whole process; the values live in each host.</summary>
internal static class HostLocalSlots
{
    private static int _count;

    public static int Next() => Interlocked.Increment(ref _count) - 1;
}

/// <summary>One host's values of every <see cref="HostLocal{T}"/>.</summary>
public sealed class HostLocals
{
    private object?[] _values = new object?[16];

    internal object? Get(int slot) => slot < _values.Length ? _values[slot] : null;

    internal void Set(int slot, object? value)
    {
        if (slot >= _values.Length) Array.Resize(ref _values, Math.Max(slot + 1, _values.Length * 2));
        _values[slot] = value;
    }
}
