using System.Collections.Concurrent;

namespace StackKnocker.Game.Cli.Solver;

/// <summary>
/// Threads of this process that answer requests side by side. Each thread makes its own worker once (what it
/// keeps from one request to the next, such as content already read) and hands it one request at a time; a game
/// runs on the thread that made it, so each sees only its own single instances.
/// </summary>
public sealed class WorkerPool<TRequest, TAnswer> : IWorkerPool<TRequest, TAnswer>, IDisposable
{
    private readonly BlockingCollection<(TRequest Request, TaskCompletionSource<TAnswer> Done)> _queue = [];
    private readonly List<Thread> _threads = [];
    private readonly IDisposable? _shared;
    private long _evaluated;

    /// <param name="startWorker">Makes one thread's worker, on that thread.</param>
    /// <param name="shared">What the workers share, disposed with the pool once they have stopped.</param>
    public WorkerPool(int workers, Func<Func<TRequest, TAnswer>> startWorker, IDisposable? shared = null)
    {
        _shared = shared;
        ArgumentOutOfRangeException.ThrowIfLessThan(workers, 1);
        for (var i = 0; i < workers; i++)
        {
            var thread = new Thread(() => Serve(startWorker)) { IsBackground = true, Name = $"worker {i + 1}" };
            _threads.Add(thread);
            thread.Start();
        }
    }

    public long Evaluated => Interlocked.Read(ref _evaluated);

    public Task<TAnswer> Evaluate(TRequest request)
    {
        var done = new TaskCompletionSource<TAnswer>(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            _queue.Add((request, done));
        }
        catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException)
        {
            done.SetException(new ObjectDisposedException(nameof(WorkerPool<TRequest, TAnswer>)));
        }
        return done.Task;
    }

    private void Serve(Func<Func<TRequest, TAnswer>> startWorker)
    {
        Func<TRequest, TAnswer>? worker = null;
        Exception? startFault = null;
        try
        {
            worker = startWorker();
        }
        catch (Exception e)
        {
            startFault = e;
        }
        foreach (var (request, done) in _queue.GetConsumingEnumerable())
        {
            if (worker is null)
            {
                done.TrySetException(startFault!);
                continue;
            }
            try
            {
                done.SetResult(worker(request));
                Interlocked.Increment(ref _evaluated);
            }
            catch (Exception e)
            {
                done.TrySetException(e);
            }
        }
    }

    public void Dispose()
    {
        _queue.CompleteAdding();
        foreach (var thread in _threads) thread.Join();
        _queue.Dispose();
        _shared?.Dispose();
    }
}
