/*
 * Checks the hidden tester mode and the rating dialog by scripting taps into a run of the game and
 * counting pixels of expected colours in fixed boxes of a 540 × 960 frame. The colour predicates
 * decide which pixels count, and Count from the same partial class does the counting. The tester
 * test also reads the saved player file while the run's data folder still exists.
 */
namespace StackKnocker.Game.Tests.Render;

public partial class RenderSmokeTests
{
    private static bool PanelRed((byte R, byte G, byte B) p) => p.R > 200 && p.G < 110 && p.B < 120;
    private static bool ReadOutGreen((byte R, byte G, byte B) p) => p.G > 200 && p.R < 160 && p.B < 170;
    private static bool AnswerGreen((byte R, byte G, byte B) p) => p.G > p.R + 80 && p.G > p.B + 40;
    private static bool AnswerBlue((byte R, byte G, byte B) p) => p.B > 220 && p.R < 90 && p.G > 110 && p.G < 160;

    /// <summary>Options, then a quick series of taps on the version label: the hidden unlock of tester mode.</summary>
    private static string[] UnlockTaps() =>
        ["--tap", "0.2,0.948@0.3", .. Enumerable.Range(0, 9).SelectMany(i => new[] { "--tap", $"0.5,0.704@{1 + 0.1 * i:0.0}" })];

    /// <summary>
    /// The nine label taps run from 1.0 to 1.8, after the options tap at 0.3 and well before the
    /// capture at 3.5.
    /// </summary>
    [Fact]
    public void The_hidden_unlock_shows_the_tester_panel_with_its_read_out_and_writes_tester_mode()
    {
        var tester = false;
        var image = Screenshot(AppContext.BaseDirectory, "0", "540x960", pastFirstLaunch: true,
            folder => tester = Engine.Storage.NrbfReader.ReadFile(Path.Combine(folder, DataController.FileName), DataController.RootClass).GetBoolean("tester"),
            [.. UnlockTaps(), "--after", "3.5"]);
        Assert.True(tester, "the player file keeps tester mode");
        Assert.True(Count(image, PanelRed, 6, 636, 130, 702) > 3_000, "the tester-off and quit buttons close the panel");
        Assert.True(Count(image, ReadOutGreen, 6, 264, 60, 296) > 40, "the frame rate is written in the read-out");
        Assert.True(Count(image, p => p.R + p.G + p.B < 240, 6, 264, 60, 296) > 1_000, "on its dark box");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_the_rate_period_a_won_level_brings_the_rating_dialog_over_the_result_and_later_puts_it_away(bool later)
    {
        string[] win = ["--tap", "0.27,0.46@1.0", "--tap", "0.5,0.47@1.6", "--tap", "0.74,0.48@2.2"];
        string[] answer = later ? ["--tap", "0.5,0.643@9"] : [];
        var image = Screenshot("worm", "540x960", [.. win, .. answer, "--rate-period", "0", "--after", "9.5"]);
        var dialog = Count(image, AnswerGreen, 120, 518, 420, 572) > 12_000 && Count(image, AnswerBlue, 120, 590, 420, 644) > 12_000;
        // This box overlaps the blue answer's, but a blue pixel cannot pass as green: its B is
        // over 220 and its G under 160.
        var resultNext = Count(image, AnswerGreen, 280, 600, 440, 665) > 6_000;
        // Exactly one of the two may show: (true, false) without the extra tap, (false, true) with
        // it.
        Assert.Equal((!later, later), (dialog, resultNext));
    }
}
