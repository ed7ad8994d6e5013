using System.Collections.Concurrent;

namespace StackKnocker.Engine.Services;

/// <summary>Hands results of background work back to the game loop, which drains it once per frame.</summary>
public sealed class MainLoopQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();

    public void Post(Action action) => _pending.Enqueue(action);

    public int Count => _pending.Count;

    internal void Drain()
    {
        // Only what was queued before the drain started; later posts wait for the next frame.
        var count = _pending.Count;
        for (var i = 0; i < count && _pending.TryDequeue(out var action); i++) action();
    }
}
