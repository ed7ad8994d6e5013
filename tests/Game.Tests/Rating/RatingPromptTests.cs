/*
 * Ends levels and checks what the player is asked afterwards: the game's own rating dialog, the
 * store's review sheet, or nothing. The remote settings choose between them and are put in place
 * before StartLevel, so that they are there when the game fetches them. A question comes only
 * after the review break, so the tests complete the level and then let
 * GameController.ReviewBreakDelay pass. Results are read from the dialog object, the recorded
 * store requests, the log and the save file.
 */
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Services;
using StackKnocker.Engine.Storage;

namespace StackKnocker.Game.Tests.Rating;

public class RatingPromptTests
{
    /// <summary>
    /// Looked up anew on each use, since every game has its own Service; it can be read only after
    /// the game has booted.
    /// </summary>
    private static GameObject Dialog => Service.instance!.rateApp!.RateAppUI!;

    private static GameObject Answer(string button) => Dialog.Transform.Find("Panel/" + button)!.GameObject;

    /// <summary>Boots with the remote settings the test gives, then wins a level and waits out its review break.</summary>
    private static GameHarness WinALevel(float ratePeriod, bool inAppReview, Action<GameHarness>? beforeBoot = null)
    {
        var game = new GameHarness();
        game.RemoteSettings.Origin = ConfigOrigin.Remote;
        game.RemoteSettings.Floats["Rate_Period"] = ratePeriod;
        game.RemoteSettings.Bools["Show_InAppReview"] = inAppReview;
        // The last chance to change the game before StartLevel. The harness is returned still
        // running, and the caller has to dispose it.
        beforeBoot?.Invoke(game);
        game.StartLevel("worm");
        EndAndWait(game);
        return game;
    }

    private static void EndAndWait(GameHarness game)
    {
        game.Controller.LevelColmplete(true);
        // The extra 0.1 seconds carries the game past the end of the break, where the question is
        // asked.
        game.RunSeconds(GameController.ReviewBreakDelay + 0.1);
    }

    /// <summary>
    /// A period of 1000 seconds cannot have passed, so the attempt is logged as skipped and neither
    /// the dialog nor the store sheet appears.
    /// </summary>
    [Fact]
    public void A_level_ending_before_the_period_has_passed_asks_nothing()
    {
        using var game = WinALevel(ratePeriod: 1000, inAppReview: false);
        Assert.Contains(Service.ReviewAskSkippedLog, game.Log);
        Assert.False(Dialog.ActiveSelf);
        Assert.Equal(0, game.StoreReview.Requests);
    }

    [Fact]
    public void Leaving_the_level_within_its_review_break_drops_the_question()
    {
        using var game = new GameHarness();
        game.RemoteSettings.Origin = ConfigOrigin.Remote;
        game.StartLevel("worm");
        game.Controller.LevelColmplete(true);
        game.Frame();
        // Loaded one frame into the break, while the question is still waiting.
        game.Host.Scenes.LoadScene(0);
        game.RunSeconds(3);
        Assert.False(Dialog.ActiveSelf);
        // An ask that came too early would have logged this line; its absence, with the dialog
        // closed, shows that the question was never reached.
        Assert.DoesNotContain(Service.ReviewAskSkippedLog, game.Log);
    }

    /// <summary>
    /// "No" is as final as "Yes": both set rateMeAsked, but only "Yes" opens the page. "Later"
    /// leaves the flag unset, so the player can be asked again.
    /// </summary>
    [Theory]
    [InlineData("YesButton", true, true)]
    [InlineData("NoButton", false, true)]
    [InlineData("LaterButton", false, false)]
    public void The_dialog_opens_after_the_period_and_each_answer_does_its_part(string button, bool opensStore, bool rated)
    {
        // A period of 0 has passed by any level end, so the dialog is sure to open.
        using var game = WinALevel(ratePeriod: 0, inAppReview: false);
        Assert.True(Dialog.ActiveInHierarchy);
        // The dialog lies over the result screen and takes the taps meant for it.
        Assert.True(game.Ui.CompleteView!.ActiveInHierarchy);

        var service = Service.instance!;
        // Raised from 0, at which the timer would be ready again at once; with 1, the 1.5 seconds
        // run below tell a counting timer from a stopped one.
        service.rate_trigger_period = 1;
        game.Click(Answer(button));

        Assert.False(Dialog.ActiveSelf);
        // The desktop has no store app: the game's web page stands in for its store page.
        Assert.Equal(opensStore ? [game.Host.Services.App.GamePageUrl] : [], game.Links.Opened);
        Assert.Equal(rated, DataController.data!.rateMeAsked);
        // Checks that the answer was saved right away and does not live only in memory.
        Assert.Equal(rated, ReadRatedFromFile(game));

        // Every answer restarts the timer; only a player who has not answered for good sees it count again.
        game.RunSeconds(1.5);
        Assert.Equal(!rated, service.ready_rate);
        // After a final answer the timer stays near 0; after "Later" it has run past the new
        // period.
        Assert.Equal(rated, service.rate_timer < 0.1f);
    }

    /// <summary>
    /// Rating from the menu has to count like an answer in the dialog. The second game reads the
    /// flag from the same folder and destroys the dialog, so asking again must cope with an object
    /// that is no longer alive.
    /// </summary>
    [Fact]
    public void After_rating_from_the_menu_the_next_start_has_no_dialog_and_asking_again_shows_nothing()
    {
        var folder = Path.Combine(Path.GetTempPath(), "sk-rate-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = new GameHarness(folder).BootToMenu())
            {
                game.Click(game.Find("MenuCanvas/MainView/Column/Footer/RateButton"));
                Assert.True(DataController.data!.rateMeAsked);
            }
            using (var game = new GameHarness(folder).BootToMenu())
            {
                var rateApp = Service.instance!.rateApp!;
                Assert.False(rateApp.RateAppUI!.IsAlive);
                Service.instance.AskForReview(true);
                game.Frame();
                Assert.Equal(0, Service.instance.rate_timer);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Reads the file directly instead of asking DataController, whose values in memory could hide
    /// a missing save.
    /// </summary>
    private static bool ReadRatedFromFile(GameHarness game) =>
        NrbfReader.ReadFile(Path.Combine(game.DataFolder, DataController.FileName), DataController.RootClass).GetBoolean("rateMeAsked");
}

/// <summary>
/// Covers the path with Show_InAppReview on, where a level end asks the store for its review sheet:
/// first a request, then a launch, each of which can fail. The game's own dialog stays closed.
/// </summary>
public class StoreReviewFlowTests
{
    private static GameHarness Boot(bool inAppReview, Action<GameHarness>? setUp = null)
    {
        var game = new GameHarness();
        game.RemoteSettings.Origin = ConfigOrigin.Remote;
        game.RemoteSettings.Bools["Show_InAppReview"] = inAppReview;
        // Runs before StartLevel, so errors set here are in place when the review flow first runs.
        setUp?.Invoke(game);
        game.StartLevel("worm");
        return game;
    }

    private static void EndAndWait(GameHarness game)
    {
        game.Controller.LevelColmplete(true);
        // Waits longer than the break itself to leave time for the request and the launch that
        // follow it.
        game.RunSeconds(GameController.ReviewBreakDelay + 0.5);
    }

    [Fact]
    public void With_the_store_sheet_on_every_level_end_asks_the_store_and_never_opens_the_dialog()
    {
        using var game = Boot(inAppReview: true);
        EndAndWait(game);
        // The level is loaded afresh so that it can end a second time in the same game.
        game.Host.Scenes.LoadScene("worm");
        game.Frame(2);
        EndAndWait(game);

        Assert.Equal(2, game.StoreReview.Requests);
        Assert.Equal(2, game.StoreReview.Launches.Count);
        Assert.False(Service.instance!.rateApp!.RateAppUI!.ActiveSelf);
        // The sheet neither resets the timer nor sets rateMeAsked, which is why the second level
        // end asks the store again.
        Assert.True(Service.instance.ready_rate);
        Assert.False(DataController.data!.rateMeAsked);
        Assert.Equal(2, game.Log.Count(l => l == InAppReview.RequestLog));
        Assert.DoesNotContain(game.Log, l => l.StartsWith(InAppReview.ErrorLogPrefix, StringComparison.Ordinal));
    }

    /// <summary>
    /// A failed request stops the flow before any launch, so 0 are recorded. A failed launch has
    /// already been tried, so 1 is recorded. Either way there is exactly one error line, ending in
    /// the code's name.
    /// </summary>
    [Theory]
    [InlineData(ReviewErrorCode.ErrorRequestingFlow, ReviewErrorCode.NoError, "ErrorRequestingFlow", 0)]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.ErrorLaunchingFlow, "ErrorLaunchingFlow", 1)]
    public void A_failing_step_logs_its_code_and_ends_the_flow(ReviewErrorCode request, ReviewErrorCode launch, string logged, int launches)
    {
        using var game = Boot(inAppReview: true, g =>
        {
            g.StoreReview.RequestError = request;
            g.StoreReview.LaunchError = launch;
        });
        EndAndWait(game);
        Assert.Equal([InAppReview.ErrorLogPrefix + logged], game.Log.Where(l => l.StartsWith(InAppReview.ErrorLogPrefix, StringComparison.Ordinal)));
        Assert.Equal(launches, game.StoreReview.Launches.Count);
    }

    [Fact]
    public void The_desktop_has_no_review_sheet_and_says_so_in_the_log()
    {
        using var game = new GameHarness();
        // Replaces the harness's recording store before the level starts, so the flow meets the
        // desktop implementation and its error code.
        game.Host.Services.StoreReview = new DesktopStoreReview(game.Host.MainLoop);
        game.RemoteSettings.Origin = ConfigOrigin.Remote;
        game.RemoteSettings.Bools["Show_InAppReview"] = true;
        game.StartLevel("worm");
        EndAndWait(game);
        Assert.Contains(InAppReview.ErrorLogPrefix + nameof(ReviewErrorCode.NoReviewSheet), game.Log);
    }
}
