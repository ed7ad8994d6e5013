using StackKnocker.Engine.Content;

namespace StackKnocker.Game.Cli.Solver;

/// <summary>
/// One worker thread's candidate games: each candidate still gets a game of its own, booted as simulate boots it
/// (so it plays exactly as simulate plays it), but the content is read once per worker and the throwaway data
/// folder lies in memory where the machine has a memory file system.
/// </summary>
public sealed class CandidateWorker
{
    /// <summary>The memory file system of Linux; elsewhere the temp folder.</summary>
    private const string MemoryFolder = "/dev/shm";

    private readonly string _level;
    private readonly string? _contentRoot;
    private readonly ContentLibrary _content;
    private readonly string _scratchRoot;

    public CandidateWorker(string level, string? contentRoot = null)
    {
        _level = level;
        _contentRoot = contentRoot;
        _content = GameSession.NewContent(contentRoot ?? new GameOptions { DataFolder = "" }.ContentRoot);
        _scratchRoot = Directory.Exists(MemoryFolder) ? MemoryFolder : Path.GetTempPath();
    }

    public CandidateResult Evaluate(CandidateRequest request) => CandidateRun.Evaluate(_level, request, _contentRoot, _content, _scratchRoot);

    /// <summary>A worker per thread, <paramref name="workers"/> threads, for one level.</summary>
    public static WorkerPool<CandidateRequest, CandidateResult> Pool(string level, int workers, string? contentRoot = null) =>
        new(workers, () => new CandidateWorker(level, contentRoot).Evaluate);
}
