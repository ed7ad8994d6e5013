using System.Diagnostics;
using System.Numerics;
using StackKnocker.Engine.Content;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Services;
using StackKnocker.Engine.Storage;
using StackKnocker.Game.Cli;

namespace StackKnocker.Game.Tests.Progress;

/// <summary>
/// Real save files, the key-value store and the remote settings' cache, mutated at random, fed to the game's own
/// loading: never an exception, never a hang, memory bounded, and the stores always left with values the game can
/// use (the settings' answer always comes). CI runs a fixed seed and count; set
/// STACKKNOCKER_FUZZ_CASES to another count (0 for no end) and STACKKNOCKER_FUZZ_SEED to explore further.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class SaveFuzzTests : IDisposable
{
    private const int CiCases = 1500;
    private const int CiSeed = 20261225;

    /// <summary>A file is at most a megabyte; reading one, however mutated, needs nothing near this.</summary>
    private const long AllocationBudget = 32L << 20;

    /// <summary>Far beyond the milliseconds a load takes: only a hang gets near it.</summary>
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(10);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sk-fuzz-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Mutated_save_files_load_or_fall_back_without_exception_hang_or_unbounded_memory()
    {
        var cases = EnvironmentNumber("STACKKNOCKER_FUZZ_CASES", CiCases);
        var random = new Random(EnvironmentNumber("STACKKNOCKER_FUZZ_SEED", CiSeed));
        var originals = RealFiles();

        using var session = new GameSession(new HeadlessPlatform(), new GameOptions { DataFolder = _folder, LogConsole = LogConsole.None });
        var host = session.Host;
        var holder = host.CreateObject("Fuzz");
        holder.SetActive(false);
        var data = Store<DataController>(host, ProgressReport.DataTemplate, holder);
        var levels = Store<LevelsData>(host, ProgressReport.LevelsTemplate, holder);

        for (var n = 0; cases == 0 || n < cases; n++)
        {
            var (file, original) = originals[random.Next(originals.Length)];
            var mutated = Mutate(original, random);
            File.WriteAllBytes(Path.Combine(_folder, file), mutated);

            var clock = Stopwatch.StartNew();
            // The settings are read on a worker thread, so the whole process's allocations are counted.
            var allocated = GC.GetTotalAllocatedBytes();
            var failure = Record.Exception(() =>
            {
                switch (file)
                {
                    case DataController.FileName: data.Load(); break;
                    case LevelsData.FileName: levels.Load(); break;
                    case KeyValueStore.DefaultFileName:
                        var prefs = KeyValueStore.Open(Path.Combine(_folder, file));
                        Assert.All(prefs.Keys, key => Assert.True(prefs.GetValue(key) is int or string));
                        break;
                    default: Assert.True(SettingsAnswer(host), "the settings fetch never answered"); break;
                }
            });
            allocated = GC.GetTotalAllocatedBytes() - allocated;

            var what = $"case {n}, {file}, {mutated.Length} bytes: {Convert.ToHexString(mutated.AsSpan(0, Math.Min(mutated.Length, 64)))}";
            Assert.True(failure is null, $"{what}: {failure}");
            Assert.True(clock.Elapsed < HangLimit, $"{what}: took {clock.Elapsed}");
            Assert.True(allocated < AllocationBudget, $"{what}: allocated {allocated} bytes");
            Assert.All(data.perfectLevels, stars => Assert.InRange(stars, 0, GameController.MaxLevelStars));
            Assert.InRange(data.currentZone, 1, 3);
            Assert.True(float.IsFinite(data.lastLevel) && data.attempts >= 0, what);
            Assert.All(levels.Stat, s => Assert.True(s.attempts >= 0 && s.record >= 0 && float.IsFinite(s.timeSpend) && s.timeSpend >= 0, what));
        }
    }

    /// <summary>The two files as a player's game writes them, after some play.</summary>
    private (string File, byte[] Bytes)[] RealFiles()
    {
        using (var game = new GameHarness(_folder))
        {
            game.BootToMenu();
            var d = DataController.data!;
            for (var i = 1; i < d.perfectLevels.Count; i++) d.perfectLevels[i] = i % 4;
            d.lastLevel = 7;
            d.Save();
            var stats = LevelsData.data!;
            for (var i = 0; i < stats.Stat.Count; i++) (stats.Stat[i].attempts, stats.Stat[i].record, stats.Stat[i].timeSpend) = (i * 3, i % 6, i * 2.5f);
            stats.Save();
        }
        // The cache holds what the settings server sent, byte for byte.
        File.WriteAllText(Path.Combine(_folder, HttpRemoteSettings.CacheFileName), """{"Rate_Period": 45, "Show_InAppReview": true}""");
        string[] files = [DataController.FileName, LevelsData.FileName, KeyValueStore.DefaultFileName, HttpRemoteSettings.CacheFileName];
        return files.Select(f => (f, File.ReadAllBytes(Path.Combine(_folder, f)))).ToArray();
    }

    /// <summary>A fetch with no address reads the cache alone; whatever it holds, the answer comes.</summary>
    private bool SettingsAnswer(GameHost host)
    {
        using var settings = new HttpRemoteSettings(null, Path.Combine(_folder, HttpRemoteSettings.CacheFileName), host.MainLoop, log: host.Log);
        var answered = false;
        settings.FetchCompleted += _ => answered = true;
        settings.FetchConfigs(new object(), new object());
        SpinWait.SpinUntil(() => host.MainLoop.Count > 0, HangLimit);
        host.RunFrame(GameHost.HeadlessFrameSeconds);
        return answered;
    }

    private static byte[] Mutate(byte[] original, Random random)
    {
        var bytes = new List<byte>(original);
        var edits = 1 + random.Next(8);
        for (var e = 0; e < edits && bytes.Count > 0; e++)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(6))
            {
                case 0: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                case 1: bytes[at] = (byte)random.Next(256); break;
                case 2: bytes.Insert(at, (byte)random.Next(256)); break;
                case 3: bytes.RemoveAt(at); break;
                case 4: bytes.RemoveRange(at, bytes.Count - at); break;
                default:
                    // A length or id field set to an extreme: the values hostile files use.
                    var extreme = BitConverter.GetBytes(random.Next(3) switch { 0 => int.MaxValue, 1 => -1, _ => 1 << 24 });
                    for (var k = 0; k < extreme.Length && at + k < bytes.Count; k++) bytes[at + k] = extreme[k];
                    break;
            }
        }
        return [.. bytes];
    }

    private static T Store<T>(GameHost host, string template, GameObject holder) where T : class =>
        host.Instantiate(host.Content.Load<Template>(template), Vector3.Zero, Quaternion.Identity, holder.Transform).GetComponent<T>()!;

    private static int EnvironmentNumber(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out var value) ? value : fallback;
}
