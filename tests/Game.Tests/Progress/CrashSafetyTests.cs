using System.Diagnostics;
using StackKnocker.Engine.Storage;
using Xunit.Abstractions;

namespace StackKnocker.Game.Tests.Progress;

/// <summary>
/// The real program killed with SIGKILL at random moments of a run that saves: every save file must then hold
/// the old or the new version, whole, and temporary files must never pile up. CI runs a short series with a
/// fixed seed; set STACKKNOCKER_CRASH_KILLS (and STACKKNOCKER_CRASH_SEED) for a long one.
/// </summary>
public sealed class CrashSafetyTests(ITestOutputHelper output) : IDisposable
{
    private const int CiKills = 12;
    private const int CiSeed = 9;

    /// <summary>A run of the first level that wins it: it writes the settings, both saves at the result and the statistics at the end.</summary>
    private static readonly string[] Run =
        ["simulate", "worm", "--tap", "0.27,0.46@1", "--tap", "0.5,0.47@1.6", "--tap", "0.74,0.48@2.2"];

    private static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(120);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sk-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Every_save_is_old_or_new_after_a_kill_at_any_moment_and_temporary_files_never_pile_up()
    {
        var kills = Number("STACKKNOCKER_CRASH_KILLS", CiKills);
        var random = new Random(Number("STACKKNOCKER_CRASH_SEED", CiSeed));

        var clock = Stopwatch.StartNew();
        Assert.Equal(0, Finish(Start()));
        var runMilliseconds = (int)clock.ElapsedMilliseconds;
        var last = Snapshot();
        Assert.Equal((1, 1), (last.Attempts, last.Launches));

        var killedMidWrite = 0;
        for (var k = 0; k < kills; k++)
        {
            using var game = Start();
            if (k % 2 == 0)
            {
                // The first third of a run is the runtime starting up; the saves come after it.
                Thread.Sleep(random.Next(runMilliseconds / 3, runMilliseconds));
            }
            else
            {
                // Every other kill lands mid-write: as soon as a temporary file shows, or a few writes later.
                WaitForTempFile(game, skip: random.Next(3));
            }
            game.Kill();
            Assert.True(game.WaitForExit(ExitWait));

            var temps = Directory.GetFiles(_folder, "*.tmp").Length;
            if (temps > 0) killedMidWrite++;
            // One writer at a time: a kill can leave at most the one file it was writing, and the next start takes it.
            Assert.InRange(temps, 0, 1);

            var now = Snapshot();
            Assert.InRange(now.Attempts, last.Attempts, last.Attempts + 1);
            Assert.InRange(now.Launches, last.Launches, last.Launches + 1);
            last = now;
        }

        Assert.Equal(0, Finish(Start()));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
        foreach (var file in new[] { DataController.FileName, LevelsData.FileName, KeyValueStore.DefaultFileName })
            Assert.Empty(RescueCopies.Of(Path.Combine(_folder, file)));
        output.WriteLine($"{kills} kills over runs of {runMilliseconds} ms, half at random moments and half as a write began; {killedMidWrite} left a temporary file; every save whole.");
    }

    /// <summary>Reads every file as the game would: each must be whole. Returns the first level's attempts and the launch count.</summary>
    private (int Attempts, int Launches) Snapshot()
    {
        var stats = NrbfReader.ReadFile(Path.Combine(_folder, LevelsData.FileName), LevelsData.RootClass);
        var attempts = stats.GetObjectList("Stat", LevelsData.StatsClass)[1].GetInt32("attempts");
        var player = NrbfReader.ReadFile(Path.Combine(_folder, DataController.FileName), DataController.RootClass);
        Assert.Contains(player.GetInt32List("perfectLevels")[1], new[] { 0, 3 });
        var prefs = KeyValueStore.Open(Path.Combine(_folder, KeyValueStore.DefaultFileName));
        Assert.Null(prefs.LoadError);
        return (attempts, prefs.GetInt(DataController.NumLaunchKey));
    }

    private Process Start()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "stackknocker.dll"));
        foreach (var a in Run) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(_folder);
        var process = Process.Start(start)!;
        // Drained so a full pipe can never hold the program up.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Returns when the run has a temporary file open for the <paramref name="skip"/>+1-th time seen, or has ended.</summary>
    private void WaitForTempFile(Process game, int skip)
    {
        string? last = null;
        while (!game.HasExited)
        {
            var temp = Directory.Exists(_folder) ? Directory.EnumerateFiles(_folder, "*.tmp").FirstOrDefault() : null;
            if (temp is not null && temp != last)
            {
                if (skip-- == 0) return;
                last = temp;
            }
            Thread.Yield();
        }
    }

    private static int Finish(Process process)
    {
        using (process)
        {
            if (!process.WaitForExit(ExitWait)) process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return process.ExitCode;
        }
    }

    private static int Number(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out var value) ? value : fallback;
}
