/*
 * Checks how a frame series names its files and times its frames, and that bad series options end
 * the command line with a usage error. The first two tests call FrameSeries directly; the last
 * goes through CliTests.Run.
 */
using StackKnocker.Game.Cli;

namespace StackKnocker.Game.Tests.Cli;

/// <summary>
/// CliTests.Run redirects the process-wide Console, so these tests must not run beside others that
/// do the same.
/// </summary>
[Collection(SerialCollection.Name)]
public class FrameSeriesTests
{
    /// <summary>
    /// The index counts from 0 and the file number from 1, padded to at least four digits: index 41
    /// of 12345 frames gives 00042.
    /// </summary>
    [Theory]
    [InlineData(null, null, "out/shot.png", 0, "out/shot.png")]       // no series: the one file asked for
    [InlineData(3, 0.5, "out/clip.png", 0, "out/clip_0001.png")]
    [InlineData(3, 0.5, "out/clip.png", 2, "out/clip_0003.png")]
    [InlineData(12345, 0.1, "clip.png", 41, "clip_00042.png")]         // as many digits as the last number needs
    public void Frames_are_named_after_the_output_with_their_number(int? frames, double? every, string output, int index, string expected) =>
        Assert.Equal(expected, FrameSeries.From(frames, every).FileOf(output, index).Replace('\\', '/'));

    [Fact]
    public void The_first_frame_is_at_after_and_each_next_one_every_seconds_later() =>
        Assert.Equal([1.5, 1.75, 2.0], Enumerable.Range(0, 3).Select(i => FrameSeries.From(3, 0.25).TimeOf(i, 1.5)));

    [Theory]
    [InlineData("--frames", "0", "--every", "1", "--frames must be a whole number from 1")]
    [InlineData("--frames", "3", null, null, "--frames needs --every")]
    [InlineData("--every", "0.5", null, null, "--every needs --frames")]
    [InlineData("--frames", "3", "--every", "0", "--every must be a number of game seconds above 0")]
    public void A_bad_series_is_a_usage_error_that_names_it(string o1, string v1, string? o2, string? v2, string message)
    {
        // A null second option leaves a lone flag, which tests that each needs the other.
        string[] extra = o2 is null ? [o1, v1] : [o1, v1, o2, v2!];
        var (code, _, error) = CliTests.Run(["screenshot", "worm", "--out", Path.Combine(Path.GetTempPath(), "never.png"), .. extra]);
        Assert.Equal(GameCli.ExitUsage, code);
        Assert.Contains(message, error);
    }
}
