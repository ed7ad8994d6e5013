using System.Diagnostics;

namespace StackKnocker.Bench;

/// <summary>
/// Start-up to the first menu frame against a raylib hello window of the same size, each a fresh process started
/// the same way (<c>dotnet X.dll</c>), from its start to its exit. Both draw their first frame, draw it again and save
/// it as a PNG, so the saving costs both the same: the game through <c>screenshot menu --after 0</c>, the anchor
/// through <see cref="HelloWindow"/>. The runs alternate, so a busy moment of the machine falls on both.
/// </summary>
internal static class StartupHarness
{
    public const double TargetRatio = 2.0;

    private const int Runs = 7;
    private const string Size = "540x960";

    /// <param name="gameDll">The game to start; by default the build next to the bench (e.g. give a ReadyToRun publish).</param>
    public static int Run(TextWriter output, string? gameDll = null)
    {
        var folder = AppContext.BaseDirectory;
        gameDll ??= Path.Combine(folder, "stackknocker.dll");
        var work = Path.Combine(Path.GetTempPath(), "sk-bench-start-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(work, "data");
        Directory.CreateDirectory(data);
        try
        {
            string[] game = [Path.GetFullPath(gameDll), "screenshot", "menu", "--after", "0", "--size", Size, "--out", Path.Combine(work, "menu.png"), "--data-dir", data];
            string[] hello = [Path.Combine(folder, "StackKnocker.Bench.dll"), "hello", Size, Path.Combine(work, "hello.png")];
            // A first start creates the player's files and leaves the first launch behind, as on every later start.
            Time(game);
            Time(hello);
            var gameTimes = new List<double>();
            var helloTimes = new List<double>();
            for (var i = 0; i < Runs; i++)
            {
                gameTimes.Add(Time(game));
                helloTimes.Add(Time(hello));
            }
            var (g, h) = (Median(gameTimes), Median(helloTimes));
            output.WriteLine($"Start-up to the first frame at {Size}, median of {Runs} runs (process start to exit, PNG saved), game {gameDll}");
            output.WriteLine($"  menu {g:F0} ms, raylib hello window {h:F0} ms, ratio {g / h:F2} (target at most {TargetRatio}{(g / h > TargetRatio ? ": MISSED" : "")})");
            output.WriteLine($"  menu runs: {string.Join(", ", gameTimes.Select(t => t.ToString("F0")))}; hello runs: {string.Join(", ", helloTimes.Select(t => t.ToString("F0")))}");
            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static double Time(string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start dotnet.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        var elapsed = clock.Elapsed.TotalMilliseconds;
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"'{string.Join(' ', arguments)}' failed ({process.ExitCode}): {stderr.Result}{stdout.Result}");
        return elapsed;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
