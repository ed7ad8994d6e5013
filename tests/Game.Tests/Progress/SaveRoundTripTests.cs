using System.Collections;
using StackKnocker.Engine.Tests.Storage;
using OracleData = global::DataFile;
using OracleStats = global::LevelsData;

namespace StackKnocker.Game.Tests.Progress;

/// <summary>
/// Every field of both save files goes through the game's own reader and writer: a file the runtime's serializer
/// writes loads into the stores field by field, and what the stores write the runtime reads back the same.
/// </summary>
public sealed class SaveRoundTripTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sk-roundtrip-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Every field differs from what a reset writes and no two numbers share a value; the flags, which have only
    /// two values, take a different pattern in each sample, so any flag read from another one's place shows in one.
    /// </summary>
    private static OracleData SamplePlayer(int sample)
    {
        var (sound, music, shadow, rateMeAsked, tester) = FlagSamples[sample];
        return new()
        {
            lastLevel = 12f,
            perfectLevels = [.. Enumerable.Range(0, DataController.PerfectLevelsLength).Select(i => (i * 7 + 1) % 4)],
            currentZone = 3,
            sound = sound,
            music = music,
            shadow = shadow,
            attempts = 7,
            rateMeAsked = rateMeAsked,
            tester = tester,
        };
    }

    /// <summary>
    /// One row a sample. A reset writes sound, music and shadow on and the other two off; each flag's column
    /// differs from that and from every other flag's column.
    /// </summary>
    private static readonly (bool Sound, bool Music, bool Shadow, bool RateMeAsked, bool Tester)[] FlagSamples =
    [
        (false, false, true, true, true),
        (false, true, false, true, false),
        (true, false, false, false, true),
    ];

    private static OracleStats.DataFile SampleStats() => new()
    {
        Stat = [.. Enumerable.Range(0, DataController.PerfectLevelsLength).Select(i => new OracleStats.Stats
        {
            attempts = i * 3 + 1,
            record = i % 5 + 2,
            timeSpend = i * 1.25f + 0.5f,
        })],
    };

    public static TheoryData<string, int> PlayerFields
    {
        get
        {
            var data = new TheoryData<string, int>();
            foreach (var name in new[] { "lastLevel", "perfectLevels", "currentZone", "sound", "music", "shadow", "attempts", "rateMeAsked", "tester" })
                for (var sample = 0; sample < FlagSamples.Length; sample++) data.Add(name, sample);
            return data;
        }
    }

    public static TheoryData<string> StatsFields => ["attempts", "record", "timeSpend"];

    [Theory]
    [MemberData(nameof(PlayerFields))]
    public void A_player_data_field_loads_into_the_store_and_is_written_back_unchanged(string field, int sampleNumber)
    {
        var sample = SamplePlayer(sampleNumber);
        var path = WriteWithOracle(sample, SampleStats());

        using var game = new GameHarness(_folder);
        game.BootToMenu();
        var store = DataController.data!;
        Assert.Equal(Shown(sample, field), Shown(store, field));

        store.Save();
        Assert.Equal(Shown(sample, field), Shown(BinaryFormatterOracle.Deserialize<OracleData>(File.ReadAllBytes(path(DataController.FileName)), SaveFile.LibraryName), field));
    }

    [Theory]
    [MemberData(nameof(StatsFields))]
    public void A_statistics_field_of_every_level_loads_into_the_store_and_is_written_back_unchanged(string field)
    {
        var sample = SampleStats();
        var path = WriteWithOracle(SamplePlayer(0), sample);

        using var game = new GameHarness(_folder);
        game.BootToMenu();
        var store = LevelsData.data!;
        Assert.Equal(sample.Stat.Select(s => Shown(s, field)), store.Stat.Select(s => Shown(s, field)));

        store.Save();
        var back = BinaryFormatterOracle.Deserialize<OracleStats.DataFile>(File.ReadAllBytes(path(LevelsData.FileName)), SaveFile.LibraryName);
        Assert.Equal(sample.Stat.Select(s => Shown(s, field)), back.Stat.Select(s => Shown(s, field)));
    }

    private Func<string, string> WriteWithOracle(OracleData player, OracleStats.DataFile stats)
    {
        Directory.CreateDirectory(_folder);
        string PathOf(string file) => Path.Combine(_folder, file);
        File.WriteAllBytes(PathOf(DataController.FileName), BinaryFormatterOracle.Serialize(player));
        File.WriteAllBytes(PathOf(LevelsData.FileName), BinaryFormatterOracle.Serialize(stats));
        return PathOf;
    }

    /// <summary>A field's value as text, found by name: the game's classes and the oracle's share their field names.</summary>
    private static string Shown(object owner, string field)
    {
        var value = owner.GetType().GetField(field)?.GetValue(owner) ?? throw new InvalidOperationException($"{owner.GetType()} has no field {field}.");
        return value is IEnumerable items and not string ? string.Join(",", items.Cast<object>()) : Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)!;
    }
}
