using System.Diagnostics;
using System.Runtime.InteropServices;

namespace StackKnocker.Bench;

/// <summary>
/// Start-up to the first menu frame against a raylib hello window of the same size, each a fresh process, from its
/// start to its exit. Both draw their first frame, draw it again and save it as a PNG, so the saving costs both the
/// same: the game through <c>screenshot menu --after 0</c>, the anchor through <see cref="HelloWindow"/>. Three
/// cases, each in pairs that alternate game and anchor, so a busy moment of the machine falls on both: a returning
/// player (warm), a new player (an empty data folder every time, so no saves and no record of what the start
/// compiles), and a returning player's start with the programs' files dropped from the page cache (cold, as after
/// installing or booting).
/// </summary>
internal static class StartupHarness
{
    public const double TargetRatio = 2.0;

    private const int Pairs = 7;
    private const string Size = "540x960";

    private enum Case { Warm, NewPlayer, Cold }

    /// <param name="game">The game to start: a .dll run by <c>dotnet</c> (by default the build next to the bench), or an
    /// executable started directly, such as a self-contained package's.</param>
    public static int Run(TextWriter output, string? game = null)
    {
        var folder = AppContext.BaseDirectory;
        game = Path.GetFullPath(game ?? Path.Combine(folder, "stackknocker.dll"));
        var work = Path.Combine(Path.GetTempPath(), "sk-bench-start-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(work, "data");
        Directory.CreateDirectory(data);
        try
        {
            string[] Game(string dataFolder) =>
                [game, "screenshot", "menu", "--after", "0", "--size", Size, "--out", Path.Combine(work, "menu.png"), "--data-dir", dataFolder];
            string[] hello = [Path.Combine(folder, "StackKnocker.Bench.dll"), "hello", Size, Path.Combine(work, "hello.png")];
            // The game's own files, the anchor's, and the runtime and host that start them.
            var dotnetRoot = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
            string[] programFiles = [Path.GetDirectoryName(game)!, folder, RuntimeEnvironment.GetRuntimeDirectory(), Path.Combine(dotnetRoot, "host")];

            output.WriteLine($"Start-up to the first frame at {Size}, {Pairs} pairs a case (process start to exit, PNG saved), game {game}");
            // A first start creates the player's files and the record of what the start compiles, as on every later start.
            Time(Game(data));
            Time(hello);
            foreach (var kind in Enum.GetValues<Case>())
            {
                if (kind == Case.Cold && !PageCache.Supported)
                {
                    output.WriteLine("  cold: not measured (the page cache can be emptied on Linux only)");
                    continue;
                }
                var gameTimes = new List<double>();
                var helloTimes = new List<double>();
                for (var i = 0; i < Pairs; i++)
                {
                    var dataFolder = data;
                    if (kind == Case.NewPlayer)
                    {
                        dataFolder = Path.Combine(work, "new-" + i);
                        Directory.CreateDirectory(dataFolder);
                    }
                    if (kind == Case.Cold) PageCache.Evict(programFiles);
                    gameTimes.Add(Time(Game(dataFolder)));
                    if (kind == Case.Cold) PageCache.Evict(programFiles);
                    helloTimes.Add(Time(hello));
                }
                var ratios = gameTimes.Zip(helloTimes, (g, h) => g / h).ToList();
                var median = Median(gameTimes) / Median(helloTimes);
                output.WriteLine($"  {Name(kind)}: menu {Spread(gameTimes)} ms, hello window {Spread(helloTimes)} ms (min / median / max)");
                output.WriteLine($"    ratio of the medians {median:F2}, of the pairs {ratios.Min():F2} / {Median(ratios):F2} / {ratios.Max():F2} " +
                    $"(target at most {TargetRatio}{(median > TargetRatio ? ": MISSED" : "")})");
            }
            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static string Name(Case kind) => kind switch
    {
        Case.Warm => "warm (returning player)",
        Case.NewPlayer => "new player (empty data folder)",
        _ => "cold (returning player, programs' files not in the page cache)",
    };

    private static string Spread(List<double> values) => $"{values.Min():F0} / {Median(values):F0} / {values.Max():F0}";

    private static double Time(string[] arguments)
    {
        // A .dll is started the way `dotnet run` leaves it; anything else is an executable of its own.
        var viaDotnet = arguments[0].EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(viaDotnet ? "dotnet" : arguments[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in viaDotnet ? arguments : arguments[1..]) start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {start.FileName}.");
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
