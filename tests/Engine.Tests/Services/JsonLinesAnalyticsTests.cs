/*
 * Checks the file that JsonLinesAnalytics writes: one JSON object per line, holding the event
 * name, the time and the parameters. Each test works in its own temporary folder, sends events
 * through CustomEvent and reads the file back as text or parsed JSON. Time comes from a FixedClock
 * that moves only when a test sets it, so timestamps can be compared exactly. The tests also cover
 * a file with a broken last line, values that JSON cannot hold, and a folder that does not exist
 * yet.
 */
using System.Globalization;
using System.Text.Json;
using StackKnocker.Engine.Services;
using StackKnocker.Engine.Tests.Storage;

namespace StackKnocker.Engine.Tests.Services;

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    /// <summary>
    /// The 890 milliseconds show how fractions are written: the expected text ends in 07.89Z,
    /// without the trailing zero.
    /// </summary>
    private static readonly DateTimeOffset Moment = new(2025, 3, 4, 5, 6, 7, 890, TimeSpan.Zero);

    private readonly TempFolder _folder = new();
    private readonly FixedClock _clock = new(Moment);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Each_event_is_one_line_in_order_with_its_values_as_json_types()
    {
        var analytics = new JsonLinesAnalytics(_folder.FullPath, _clock);

        // The space at the end of the name is deliberate: it must arrive in the file untrimmed.
        analytics.CustomEvent("Level failed ", new Dictionary<string, object> { ["name"] = "worm", ["targets_left"] = 3 });
        _clock.Now = Moment.AddSeconds(1);
        // The note contains quotes and a line break, which must be escaped, or this event would
        // spread over two lines and break the count below.
        analytics.CustomEvent("tuning", new Dictionary<string, object> { ["ratio"] = 0.25f, ["on"] = true, ["note"] = "a \"quoted\"\nline" });

        var lines = File.ReadAllLines(_folder.File(JsonLinesAnalytics.FileName));
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        using var second = JsonDocument.Parse(lines[1]);

        Assert.Equal("Level failed ", first.RootElement.GetProperty("event").GetString());
        Assert.Equal("2025-03-04T05:06:07.89Z", first.RootElement.GetProperty("time").GetString());
        var failed = first.RootElement.GetProperty("params");
        Assert.Equal(JsonValueKind.String, failed.GetProperty("name").ValueKind);
        Assert.Equal("worm", failed.GetProperty("name").GetString());
        Assert.Equal(JsonValueKind.Number, failed.GetProperty("targets_left").ValueKind);
        Assert.Equal(3, failed.GetProperty("targets_left").GetInt32());

        Assert.Equal("tuning", second.RootElement.GetProperty("event").GetString());
        Assert.Equal(Moment.AddSeconds(1), DateTimeOffset.Parse(second.RootElement.GetProperty("time").GetString()!, CultureInfo.InvariantCulture));
        var tuning = second.RootElement.GetProperty("params");
        // 0.25 is exact in binary, so widening the float to a double changes nothing and the
        // values can be compared without a tolerance.
        Assert.Equal(0.25, tuning.GetProperty("ratio").GetDouble());
        Assert.Equal(JsonValueKind.True, tuning.GetProperty("on").ValueKind);
        Assert.Equal("a \"quoted\"\nline", tuning.GetProperty("note").GetString());
    }

    [Fact]
    public void Appending_keeps_earlier_lines_and_a_line_cut_short_does_not_swallow_the_next()
    {
        // The text ends in the middle of an object with no line break, as a write that was
        // interrupted would leave it.
        const string earlier = "{\"event\":\"old\",\"time\":\"2020-01-01T00:00:00Z\",\"params\":{}}\n{\"event\":\"cut";
        var path = _folder.File(JsonLinesAnalytics.FileName);
        File.WriteAllText(path, earlier);
        var analytics = new JsonLinesAnalytics(_folder.FullPath, _clock);

        analytics.CustomEvent("new", new Dictionary<string, object>());
        analytics.CustomEvent("newer", new Dictionary<string, object>());

        var text = File.ReadAllText(path);
        // The old text stays untouched, broken end included, and a line break is put after it so
        // that the next event starts on its own line.
        Assert.StartsWith(earlier + "\n", text, StringComparison.Ordinal);
        // The slice skips the old text and that one added line break, leaving only the new events
        // to parse.
        var added = text[(earlier.Length + 1)..].Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["new", "newer"], added.Select(line => JsonDocument.Parse(line).RootElement.GetProperty("event").GetString()));
        // A finished line ends with its own line break, so the next event can follow directly.
        Assert.EndsWith("}\n", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// JSON has no number for NaN or infinity; a date and an array are refused as parameter types
    /// too.
    /// </summary>
    public static TheoryData<object> ValuesWithoutJsonForm => new() { new DateTime(2025, 1, 1), float.NaN, double.PositiveInfinity, new[] { 1, 2 } };

    [Theory]
    [MemberData(nameof(ValuesWithoutJsonForm))]
    public void A_value_without_a_json_form_is_refused_and_nothing_is_written(object value)
    {
        var path = _folder.File(JsonLinesAnalytics.FileName);
        File.WriteAllText(path, "{}\n");
        var analytics = new JsonLinesAnalytics(_folder.FullPath, _clock);

        // A valid value comes before the bad one, so writing while still checking would leave part
        // of a line in the file.
        Assert.Throws<ArgumentException>(() => analytics.CustomEvent("bad", new Dictionary<string, object> { ["ok"] = 1, ["value"] = value }));

        Assert.Equal("{}\n", File.ReadAllText(path));
    }

    [Fact]
    public void The_data_folder_is_created_with_the_first_event()
    {
        // Two levels are missing, so the parent folder has to be created as well.
        var folder = Path.Combine(_folder.FullPath, "not", "yet");
        var analytics = new JsonLinesAnalytics(folder, _clock);

        analytics.CustomEvent("first", new Dictionary<string, object>());

        Assert.Single(File.ReadAllLines(Path.Combine(folder, JsonLinesAnalytics.FileName)));
    }

    /// <summary>
    /// Overrides only the UTC time, which stays at Now until a test assigns another moment.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;

        public override DateTimeOffset GetUtcNow() => Now;
    }
}
