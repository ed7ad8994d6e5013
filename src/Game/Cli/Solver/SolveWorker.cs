using System.Text.Json;

namespace StackKnocker.Game.Cli.Solver;

/// <summary>
/// The solver's helper process: reads one candidate request per line from standard input and answers each with
/// one line on standard output, so start-up is paid once while every candidate still boots a fresh game.
/// </summary>
public static class SolveWorker
{
    public const string CommandName = "solve-worker";

    public const string ContentOption = "--content";

    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public static int Run(string level, string? contentRoot, TextReader input, TextWriter output)
    {
        while (input.ReadLine() is { } line)
        {
            if (line.Length == 0) continue;
            var request = JsonSerializer.Deserialize<CandidateRequest>(line, Json)
                ?? throw new InvalidDataException("empty candidate request");
            var result = CandidateRun.Evaluate(level, request, contentRoot);
            output.WriteLine(JsonSerializer.Serialize(result, Json));
            output.Flush();
        }
        return 0;
    }
}
