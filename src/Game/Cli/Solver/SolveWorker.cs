using System.Text.Json;
using StackKnocker.Game.Cli.Playtest;

namespace StackKnocker.Game.Cli.Solver;

/// <summary>
/// The solver's and the play-test's helper process: reads one request per line from standard input (a candidate,
/// or a play-test run) and answers each with one line on standard output, so start-up is paid once while every
/// candidate and run still boots a fresh game.
/// </summary>
public static class SolveWorker
{
    public const string CommandName = "solve-worker";

    public const string ContentOption = "--content";

    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public static int Run(string level, string? contentRoot, TextReader input, TextWriter output)
    {
        var playtests = new PlaytestRun(contentRoot);
        while (input.ReadLine() is { } line)
        {
            if (line.Length == 0) continue;
            output.WriteLine(PlaytestMessage.Read(line) is { } run
                ? JsonSerializer.Serialize(playtests.Play(run), Json)
                : JsonSerializer.Serialize(CandidateRun.Evaluate(level, JsonSerializer.Deserialize<CandidateRequest>(line, Json)
                    ?? throw new InvalidDataException("empty candidate request"), contentRoot), Json));
            output.Flush();
        }
        return 0;
    }
}
