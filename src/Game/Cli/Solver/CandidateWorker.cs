using StackKnocker.Engine.Content;
using StackKnocker.Engine.Core;

namespace StackKnocker.Game.Cli.Solver;

/// <summary>
/// One worker thread's candidate games: each candidate gets a game of its own, booted as simulate boots it (so it
/// plays exactly as simulate plays it) or copied from a branch point its request names, which the pool's workers
/// share (so it plays only from its first new tap on). The content is read once per worker and the throwaway data
/// folders lie in memory where the machine has a memory file system.
/// </summary>
public sealed class CandidateWorker
{
    /// <summary>The memory file system of Linux; elsewhere the temp folder.</summary>
    private const string MemoryFolder = "/dev/shm";

    private readonly string _level;
    private readonly string? _contentRoot;
    private readonly ContentLibrary _content;
    private readonly BranchPoints? _branches;
    private readonly CopyReuse _reuse = new();

    public CandidateWorker(string level, string? contentRoot = null, BranchPoints? branches = null)
    {
        _level = level;
        _contentRoot = contentRoot;
        _branches = branches;
        _content = GameSession.NewContent(contentRoot ?? new GameOptions { DataFolder = "" }.ContentRoot);
    }

    public static string ScratchRoot => Directory.Exists(MemoryFolder) ? MemoryFolder : Path.GetTempPath();

    public CandidateResult Evaluate(CandidateRequest request)
    {
        if (_branches is not null && BranchKey.Of(request) is { } key && _branches.For(key, _content) is { } branch)
            return CandidateRun.Evaluate(branch, request, _content, _reuse);
        return CandidateRun.Evaluate(_level, request, _contentRoot, _content, ScratchRoot);
    }

    /// <summary>A worker per thread, <paramref name="workers"/> threads, for one level.</summary>
    /// <param name="branching">Whether candidates that name a branch tap go on from branch points, or each plays from the start.</param>
    public static WorkerPool<CandidateRequest, CandidateResult> Pool(string level, int workers, string? contentRoot = null, bool branching = true)
    {
        var branches = branching ? new BranchPoints(level, contentRoot, ScratchRoot) : null;
        return new(workers, () => new CandidateWorker(level, contentRoot, branches).Evaluate, branches);
    }
}
