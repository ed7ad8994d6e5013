/*
 * Drives the L key through a running game and checks where the screenshot goes, how it is named,
 * what is logged and when the player is told. A test boots a GameHarness, usually swaps in a
 * RecordingCapture, and pins the tool's clock through Tool. PressL then scripts the key and runs
 * one frame, after which the recorded requests, the log and the folder are compared. The
 * platform's capture must be replaced before the key goes down, or the headless one refuses the
 * shot.
 */
using StackKnocker.Engine.Input;
using StackKnocker.Engine.Rendering;

namespace StackKnocker.Game.Tests.Progress;

public class ScreenshotTests
{
    /// <summary>
    /// Month, day and minute have one digit here, so the expected 2024-05-01_14-03-59 also shows
    /// that the name pads them with zeros.
    /// </summary>
    private static readonly DateTimeOffset Moment = new(2024, 5, 1, 14, 3, 59, TimeSpan.Zero);

    /// <summary>
    /// The local zone is UTC, so a conversion to local time keeps the hour at 14 on any machine.
    /// </summary>
    private sealed class FixedClock : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => Moment;
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    /// <summary>
    /// Keeps each request and writes no image, so the tests compare paths and never look for the
    /// PNG itself. CanCapture is true, unlike the headless run's refusal.
    /// </summary>
    private sealed class RecordingCapture : IScreenCapture
    {
        public List<(string Path, int Scale)> Requests { get; } = [];
        public bool CanCapture => true;
        public void CaptureScreenshot(string pngPath, int scale) => Requests.Add((pngPath, scale));
    }

    /// <summary>
    /// Looks beneath the Service instance's object, so the game must have booted. The clock is
    /// replaced on the live component, which is returned for a test to set its fields.
    /// </summary>
    private static TakeScreenshot Tool(GameHarness game)
    {
        var tool = Service.instance!.GameObject.GetComponentInChildren<TakeScreenshot>()!;
        tool.Clock = new FixedClock();
        return tool;
    }

    /// <summary>
    /// The press is stamped with the current game time, so the single frame that follows is the one
    /// that handles it.
    /// </summary>
    private static void PressL(GameHarness game)
    {
        game.Platform.Script.KeyPress(game.Host.Time.GameSeconds, Key.L);
        game.Frame();
    }

    private static IEnumerable<string> Saved(GameHarness game) => game.Log.Where(l => l.StartsWith(TakeScreenshot.SavedLogPrefix));

    [Fact]
    public void L_in_the_menu_and_in_a_level_writes_a_dated_image_into_the_data_folder_and_logs_its_name()
    {
        using var game = new GameHarness(width: 1080, height: 1920).BootToMenu();
        var capture = new RecordingCapture();
        game.Platform.ScreenCapture = capture;
        Tool(game);
        var folder = Path.Combine(game.DataFolder, "Screenshots");

        game.Frame(10);                                         // no key, nothing written
        Assert.Empty(capture.Requests);
        Assert.False(Directory.Exists(folder));

        PressL(game);
        Assert.True(Directory.Exists(folder));
        Assert.Equal([(Path.Combine(folder, "menu_1080x1920_2024-05-01_14-03-59.png"), 1)], capture.Requests);
        Assert.Equal(["Screenshot saved: Screenshots/menu_1080x1920_2024-05-01_14-03-59.png"], Saved(game));

        // The same key now gives a name starting with the level's code instead of "menu". Requests
        // and log lines accumulate, hence the last request and a count of two.
        game.StartLevel("worm");
        PressL(game);
        Assert.Equal(Path.Combine(folder, "worm_1080x1920_2024-05-01_14-03-59.png"), capture.Requests[^1].Path);
        Assert.Equal(2, Saved(game).Count());
    }

    /// <summary>
    /// The rows cover the edges: a scale of 2.9 reaches the capture as 2, cut and not rounded;
    /// thumbnail mode reduces the name to the level code; an empty folder logs "/worm.png" with its
    /// leading slash while the file goes straight into the data folder.
    /// </summary>
    [Theory]
    [InlineData(2f, false, "Screenshots", "Screenshots/worm_1080x1920_2024-05-01_14-03-59.png", "Screenshots/worm_1080x1920_2024-05-01_14-03-59.png", 2)]
    [InlineData(2.9f, true, "Screenshots", "Screenshots/worm.png", "Screenshots/worm.png", 2)]
    [InlineData(1f, true, "", "/worm.png", "worm.png", 1)]
    [InlineData(1f, true, "shots/thumbs", "shots/thumbs/worm.png", "shots/thumbs/worm.png", 1)]
    public void Scale_mode_and_folder_shape_the_name_the_size_and_where_the_file_goes(
        float scale, bool thumbnails, string customPath, string loggedName, string pathInDataFolder, int magnification)
    {
        using var game = new GameHarness(width: 540, height: 960).BootToMenu();
        var capture = new RecordingCapture();
        game.Platform.ScreenCapture = capture;
        game.StartLevel("worm");
        var tool = Tool(game);
        (tool.scale, tool.lvl_thumb_mode, tool.customPath) = (scale, thumbnails, customPath);

        PressL(game);
        Assert.Equal([TakeScreenshot.SavedLogPrefix + loggedName], Saved(game));
        // GetFullPath turns the row's forward slashes into the platform's own separators before
        // the paths are compared.
        Assert.Equal([(Path.GetFullPath(Path.Combine(game.DataFolder, pathInDataFolder)), magnification)], capture.Requests);
        // The recorder creates no folders, so this one, nested or not, was made by the tool.
        Assert.True(Directory.Exists(Path.GetDirectoryName(capture.Requests[0].Path)));
    }

    [Fact]
    public void An_absolute_folder_is_used_as_it_stands_and_created()
    {
        using var game = new GameHarness().BootToMenu();
        var capture = new RecordingCapture();
        game.Platform.ScreenCapture = capture;
        var tool = Tool(game);
        // A fresh GUID means the folder cannot exist beforehand, so finding it after the press
        // shows that the tool created it.
        var folder = Path.Combine(Path.GetTempPath(), "sk-shots-" + Guid.NewGuid().ToString("N"));
        (tool.customPath, tool.lvl_thumb_mode) = (folder, true);
        try
        {
            PressL(game);
            Assert.True(Directory.Exists(folder));
            Assert.Equal(Path.Combine(folder, "menu.png"), capture.Requests.Single().Path);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_saved_screenshot_is_told_with_its_name_from_the_next_frame_for_a_moment_and_a_refused_one_is_not()
    {
        using var game = new GameHarness().BootToMenu();
        var notice = game.Ui.ShotNotice!;
        game.StartLevel("worm");
        PressL(game);
        Assert.False(notice.ActiveSelf); // the headless run captured nothing

        game.Platform.ScreenCapture = new RecordingCapture();
        Tool(game);
        PressL(game);
        // The frame being captured is the one the key went down in: it must not show the notice.
        Assert.False(notice.ActiveSelf);
        game.Frame();
        Assert.True(notice.ActiveSelf);
        Assert.Equal("Screenshot saved\nworm_540x960_2024-05-01_14-03-59.png", game.Ui.text_shot_notice!.text);
        // The notice's duration is scaled by TIME_SCALE to match the game's clock, and the extra
        // 0.1 carries the check past the exact end.
        game.RunSeconds(SharedUI.ShotNoticeSeconds * Service.TIME_SCALE + 0.1);
        Assert.False(notice.ActiveSelf);
    }

    [Fact]
    public void A_headless_run_cannot_capture_it_says_so_once_and_writes_nothing()
    {
        using var game = new GameHarness().BootToMenu();
        game.StartLevel("worm");
        // No capture is swapped in here, so the press meets the harness's own platform, which
        // refuses.
        PressL(game);
        Assert.Empty(Saved(game));
        Assert.Single(game.Log, l => l.StartsWith("[MyLog] Screenshot not taken"));
        Assert.False(Directory.Exists(Path.Combine(game.DataFolder, "Screenshots")));
        Assert.False(game.Controller.completed);
    }
}
