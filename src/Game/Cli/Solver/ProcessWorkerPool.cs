using System.Diagnostics;
using System.Text.Json;
using System.Threading.Channels;

namespace StackKnocker.Game.Cli.Solver;

/// <summary>
/// Copies of this program that evaluate candidates side by side, each a fresh game per candidate; for runs that
/// need other runtime settings than this process has (a CPU without some instructions), and as the measure the
/// in-process <see cref="WorkerPool{TRequest, TAnswer}"/> is compared with.
/// </summary>
public sealed class ProcessWorkerPool : IWorkerPool<CandidateRequest, CandidateResult>, IDisposable
{
    private readonly Channel<(CandidateRequest Request, TaskCompletionSource<CandidateResult> Done)> _queue =
        Channel.CreateUnbounded<(CandidateRequest, TaskCompletionSource<CandidateResult>)>();
    private readonly List<Process> _processes = [];
    private readonly List<Task> _loops = [];
    private long _evaluated;
    private int _running;

    /// <param name="environment">Variables to set for the workers (to run them with other runtime settings).</param>
    /// <param name="contentRoot">Content for the workers to play from instead of the shipped content (a test's own levels).</param>
    public ProcessWorkerPool(string level, int workers, IReadOnlyDictionary<string, string>? environment = null, string? contentRoot = null)
    {
        _running = workers;
        for (var i = 0; i < workers; i++)
        {
            var process = Process.Start(StartInfo(level, environment, contentRoot)) ?? throw new InvalidOperationException("could not start a solver worker");
            _processes.Add(process);
            _loops.Add(Task.Run(() => Serve(process)));
        }
    }

    public long Evaluated => Interlocked.Read(ref _evaluated);

    /// <summary>Processor time the workers have used so far, all of them together.</summary>
    public TimeSpan WorkersProcessorTime => _processes.Aggregate(TimeSpan.Zero, (sum, p) => sum + p.TotalProcessorTime);

    public Task<CandidateResult> Evaluate(CandidateRequest request)
    {
        var done = new TaskCompletionSource<CandidateResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!_queue.Writer.TryWrite((request, done))) done.SetException(new ObjectDisposedException(nameof(ProcessWorkerPool)));
        return done.Task;
    }

    private async Task Serve(Process process)
    {
        await foreach (var (request, done) in _queue.Reader.ReadAllAsync())
        {
            try
            {
                await process.StandardInput.WriteLineAsync(JsonSerializer.Serialize(request, SolveWorker.Json));
                await process.StandardInput.FlushAsync();
                var line = await process.StandardOutput.ReadLineAsync()
                    ?? throw new InvalidOperationException("a solver worker stopped: " + await process.StandardError.ReadToEndAsync());
                done.SetResult(JsonSerializer.Deserialize<CandidateResult>(line, SolveWorker.Json)!);
                Interlocked.Increment(ref _evaluated);
            }
            catch (Exception e)
            {
                done.TrySetException(e);
                if (process.HasExited) break;
            }
        }
        if (Interlocked.Decrement(ref _running) == 0) FailWhatIsLeft();
    }

    /// <summary>With no worker left, queued candidates would wait for ever: they fail instead, and so does every later one.</summary>
    private void FailWhatIsLeft()
    {
        _queue.Writer.TryComplete();
        while (_queue.Reader.TryRead(out var item))
            item.Done.TrySetException(new InvalidOperationException("every solver worker has stopped"));
    }

    /// <summary>The worker is this very program (its apphost, or the dll through the dotnet host), so it runs with the game's runtime settings.</summary>
    private static ProcessStartInfo StartInfo(string level, IReadOnlyDictionary<string, string>? environment, string? contentRoot)
    {
        var info = SelfProcess.StartInfo();
        info.ArgumentList.Add(SolveWorker.CommandName);
        info.ArgumentList.Add(level);
        if (contentRoot is not null)
        {
            info.ArgumentList.Add(SolveWorker.ContentOption);
            info.ArgumentList.Add(contentRoot);
        }
        info.RedirectStandardInput = true;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;
        return info;
    }

    public void Dispose()
    {
        _queue.Writer.TryComplete();
        foreach (var process in _processes)
        {
            try
            {
                process.StandardInput.Close();
                if (!process.WaitForExit(5000)) process.Kill();
            }
            catch (Exception e) when (e is InvalidOperationException or IOException)
            {
                // A worker that has already stopped has no pipe left to close.
            }
            process.Dispose();
        }
    }
}
