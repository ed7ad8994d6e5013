using StackKnocker.Engine.Content;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Audio;
using StackKnocker.Engine.Rendering;
using StackKnocker.Engine.Services;

namespace StackKnocker.Game.Cli.Solver;

/// <summary>
/// A game that has played the part of a line before a moment and stopped just short of it, kept so that each
/// candidate going on from that moment plays a copy of it (<see cref="GraphCopy"/>: every object of the game, the
/// simulation with its contact cache, the scheduled routines, the random streams, the clock and the input script)
/// and pays only for what is new. The kept game itself never plays on, so copies may be made on several threads.
/// </summary>
public sealed class BranchPoint
{
    /// <summary>How long before the moment the kept game stops: longer than any frame, so no move from the moment on has reached it.</summary>
    public const double Lead = 0.1;

    private readonly LevelRun _run;
    private readonly CandidateRun.Watcher _watcher;
    private readonly ContentLibrary _content;
    private readonly BranchKey _key;

    private BranchPoint(LevelRun run, CandidateRun.Watcher watcher, ContentLibrary content, BranchKey key)
    {
        _run = run;
        _watcher = watcher;
        _content = content;
        _key = key;
    }

    /// <summary>Plays the moves before the moment on a fresh game, booted as simulate boots it; none when the level is over before then.</summary>
    /// <param name="content">The calling thread's content, which the kept game goes on reading from.</param>
    public static BranchPoint? Play(string level, BranchKey key, string? contentRoot, ContentLibrary content, string dataFolder)
    {
        var watcher = new CandidateRun.Watcher(PrefixRequest(key.Before, key.Seed));
        var options = Simulation.Headless(new GameOptions { DataFolder = dataFolder, Seed = key.Seed, Content = () => content });
        if (contentRoot is not null) options = options with { ContentRoot = contentRoot };
        var run = new LevelRun(options, level, key.Before.ParsedTaps(), key.Before.ParsedDrags(), watcher);
        if (!run.Play(GameCli.MaxGameSeconds, pauseAt: key.Time - Lead)) return new BranchPoint(run, watcher, content, key);
        run.Dispose();
        return null;
    }

    /// <summary>
    /// The branch point of <paramref name="key"/>, whose moves before its moment are this point's and the tap at this
    /// point's moment (with the drags after it): played on from a copy of this one, so only from this moment on.
    /// </summary>
    /// <param name="content">The calling thread's content, which the new kept game goes on reading from.</param>
    internal BranchPoint? Derive(BranchKey key, ContentLibrary content)
    {
        // Kept for good, so its large arrays are its own rather than another copy's leftovers.
        var fork = Fork(PrefixRequest(key.Before, key.Seed, key.Before.Taps.Count - 1), content, reuse: null);
        if (!fork.Run.Play(GameCli.MaxGameSeconds, pauseAt: key.Time - Lead)) return new BranchPoint(fork.Run, fork.Watcher, content, key);
        fork.Run.Dispose();
        return null;
    }

    /// <summary>Looks as every candidate from a branch point would have looked until its moment: no probe, no end before it.</summary>
    internal static CandidateRequest PrefixRequest(ScriptedLine before, int seed, int? branch = null) => new(before, seed, double.PositiveInfinity, [], branch);

    /// <summary>A copy of the kept game with the candidate's moves from the moment on added, current on this thread.</summary>
    /// <param name="content">This thread's content, which the copy reads from instead of the kept game's.</param>
    /// <param name="reuse">What this thread's earlier copies left to reuse; hand the fork's large arrays back once it is disposed.</param>
    internal Fork Fork(CandidateRequest request, ContentLibrary content, CopyReuse? reuse)
    {
        var copy = new GraphCopy(Rules, reuse);
        _run.Host.PrepareCopy(copy);
        copy.Keep(_content, content);
        var pair = copy.Copy(new object[] { _run, _watcher });
        var (run, watcher) = ((LevelRun)pair[0], (CandidateRun.Watcher)pair[1]);
        run.Host.MakeCurrent();
        watcher.Request = request;
        var after = BranchKey.Of(request)?.After ?? throw new ArgumentException("The request does not go on from a branch point.", nameof(request));
        run.AddMoves(after.ParsedTaps(), after.ParsedDrags());
        return new Fork(run, watcher, copy.LargeArrays);
    }

    /// <summary>
    /// What a copy shares with the kept game: the parsed content and the assets it hands out (read only), and the
    /// analytics file's writer, which serialises the lines that copies on several threads append.
    /// </summary>
    private static readonly CopyRules Rules = new(type =>
        typeof(ContentLibrary).IsAssignableFrom(type) || type == typeof(JsonLinesAnalytics)
        || type == typeof(Template) || type == typeof(TextAsset) || type == typeof(Texture) || type == typeof(FontAsset) || type == typeof(AudioClip));

    public override string ToString() => _key.Id;
}

/// <summary>A candidate's copy of a kept game, the copy of its watcher, and the copy's large arrays for the next copy to reuse.</summary>
internal sealed record Fork(LevelRun Run, CandidateRun.Watcher Watcher, IReadOnlyList<Array> LargeArrays);
