using System.Text.Json;

namespace StackKnocker.Game.Cli.Solver;

/// <summary>
/// The solver's helper process, for runs under other runtime settings: reads one candidate request per line from
/// standard input and answers each with one line on standard output, so start-up is paid once while every
/// candidate still boots a fresh game.
/// </summary>
public static class SolveWorker
{
    public const string CommandName = "solve-worker";

    public const string ContentOption = "--content";

    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    /// <exception cref="UsageException">A line is not a candidate request (the message says which line and why).</exception>
    public static int Run(string level, string? contentRoot, TextReader input, TextWriter output)
    {
        var number = 0;
        while (input.ReadLine() is { } line)
        {
            number++;
            if (line.Length == 0) continue;
            output.WriteLine(JsonSerializer.Serialize(CandidateRun.Evaluate(level, Parse(line, number), contentRoot), Json));
            output.Flush();
        }
        return 0;
    }

    private static CandidateRequest Parse(string line, int number)
    {
        CandidateRequest? request;
        try
        {
            request = JsonSerializer.Deserialize<CandidateRequest>(line, Json);
        }
        catch (JsonException e)
        {
            throw new UsageException($"input line {number} is not a candidate request: {Engine.Core.Log.Quote(e.Message)}");
        }
        if (request?.Line?.Taps is null || request.Line.Drags is null || request.ProbeAt is null)
            throw new UsageException($"input line {number} is not a candidate request: it needs \"line\" with \"taps\" and \"drags\", and \"probeAt\"");
        return request;
    }
}
