/*
 * Checks the Service singleton in a booted game: the first-launch jump into a level, the time
 * scale set on scene loads, the rating timer, the hidden tester unlock and the remote rating
 * settings. Time passes only through GameHarness.Frame, with 60 frames to a second, so periods are
 * exact frame counts. The remote tests boot first, then fill RemoteSettings, call FetchConfigs and
 * run two frames before they read the result from Service.instance.
 */
using StackKnocker.Engine.Services;

namespace StackKnocker.Game.Tests.Progress;

public class ServiceTests
{
    [Fact]
    public void The_first_launch_goes_straight_into_the_first_level_and_the_next_one_stays_in_scene_zero()
    {
        // Both launches share this folder, and the first harness is disposed before the second
        // starts, so the second finds the preferences the first one left.
        var folder = Path.Combine(Path.GetTempPath(), "sk-svc-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = new GameHarness(folder))
            {
                game.Session.Boot();
                game.Frame(2);
                Assert.Equal("worm", game.Host.Scenes.ActiveScene.Name);
                // The stored 1 is what makes the second launch stay in scene 0.
                Assert.Equal(1, game.Host.Prefs.GetInt(Service.FirstStartKey));
            }
            using (var game = new GameHarness(folder))
            {
                game.Session.Boot();
                game.Frame(2);
                Assert.Equal(0, game.Host.Scenes.ActiveScene.BuildIndex);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Every_scene_load_sets_the_time_scale_also_after_a_pause()
    {
        using var game = new GameHarness();
        game.StartLevel("worm");
        Assert.Equal(Service.TIME_SCALE, game.Host.Time.TimeScale);
        // Leaves the scale as a pause would; if loading a scene did not set it again, the next
        // level would start frozen.
        game.Host.Time.TimeScale = 0;
        game.Host.Scenes.LoadScene("stonehendge");
        game.Frame();
        Assert.Equal(Service.TIME_SCALE, game.Host.Time.TimeScale);
        Assert.Equal(Engine.Rendering.ScreenOrientation.AutoRotation, game.Host.Screen.Orientation);
    }

    [Fact]
    public void The_rating_timer_counts_game_time_only()
    {
        using var game = new GameHarness().BootToMenu();
        var s = Service.instance!;
        s.rate_trigger_period = 30;
        game.Host.Time.TimeScale = 0;
        // Ten seconds of frames at scale 0 must add nothing to the timer.
        game.Frame(600);
        Assert.False(s.ready_rate);
        game.Host.Time.TimeScale = Service.TIME_SCALE;
        game.Frame(60 * 23);                         // 23 real seconds: 28.75 game seconds
        Assert.False(s.ready_rate);
        // 25 real seconds in all make 31.25 game seconds at a scale of 1.25, which passes the
        // period of 30.
        game.Frame(60 * 2);
        Assert.True(s.ready_rate);
        s.ResetRateTimer();
        Assert.False(s.ready_rate);
        // Once the player has been asked for good, a further second of frames leaves the timer at
        // 0.
        DataController.data!.rateMeAsked = true;
        game.Frame(60);
        Assert.Equal(0, s.rate_timer);
    }

    /// <summary>
    /// Taps 60 frames apart never add up, while taps 10 frames apart do. The tap that opens a
    /// series is not counted: debug_clicks_to_unlock more must follow it, and the check before each
    /// of them shows that the unlock does not come early.
    /// </summary>
    [Fact]
    public void The_hidden_unlock_needs_a_quick_series_after_a_starting_tap()
    {
        using var game = new GameHarness().BootToMenu();
        var s = Service.instance!;
        for (var i = 0; i < 10; i++)
        {
            game.Frame(60);                          // too slow: every tap starts a new series
            s.DebugUnlockButton();
        }
        Assert.False(DataController.data!.tester);

        // The one-second gap ends whatever series the slow taps left, so the next tap is sure to
        // start a new one.
        game.Frame(60);
        s.DebugUnlockButton();                       // starts the series
        for (var i = 0; i < Service.debug_clicks_to_unlock; i++)
        {
            Assert.False(DataController.data.tester);
            game.Frame(10);
            s.DebugUnlockButton();
        }
        Assert.True(DataController.data.tester);
    }

    /// <summary>
    /// All three rows send 45 and true. With origin Default the sent values are ignored: the period
    /// becomes 30 and the in-app review stays off.
    /// </summary>
    [Theory]
    [InlineData(ConfigOrigin.Remote, 45f, true)]
    [InlineData(ConfigOrigin.Cached, 45f, true)]
    [InlineData(ConfigOrigin.Default, 30f, false)]
    public void A_fresh_or_cached_answer_sets_the_rating_settings_and_a_default_answer_only_the_default_period(ConfigOrigin origin, float period, bool review)
    {
        using var game = new GameHarness();
        // Marks the first start as done, so that Boot stays in scene 0 instead of going into the
        // first level.
        game.Host.Prefs.SetInt(Service.FirstStartKey, 1);
        game.Session.Boot();
        game.RemoteSettings.Origin = origin;
        game.RemoteSettings.Floats["Rate_Period"] = 45;
        game.RemoteSettings.Bools["Show_InAppReview"] = true;
        DataController.data!.FetchConfigs();
        game.Frame(2);
        Assert.Equal(period, Service.instance!.rate_trigger_period);
        Assert.Equal(review, Service.instance.inAppReview);
        if (origin != ConfigOrigin.Default)
        {
            Assert.Contains("[MyLog] rate_trigger_period 45", game.Log);
            Assert.Contains("[MyLog] showIAR True", game.Log);
        }
    }

    /// <summary>
    /// Columns are key, sent value, expected period, expected review flag and a part of the logged
    /// reason, null when nothing may be logged. Kinds are not converted: true is no number and 1 is
    /// no boolean. The review rows send no period and expect 0, not DefaultRatePeriod.
    /// </summary>
    public static TheoryData<string, RemoteValue, float, bool, string?> HostileAnswers() => new()
    {
        { "Rate_Period", RemoteValue.Of(1e300), DataController.DefaultRatePeriod, false, "outside" },
        { "Rate_Period", RemoteValue.Of(-1e30), DataController.DefaultRatePeriod, false, "outside" },
        { "Rate_Period", RemoteValue.Of(true), DataController.DefaultRatePeriod, false, "not a number" },
        { "Rate_Period", RemoteValue.Other, DataController.DefaultRatePeriod, false, "not a number" },
        { "Rate_Period", RemoteValue.Of(120), 120f, false, null },
        { "Show_InAppReview", RemoteValue.Of(1), 0f, false, "not true or false" },
        { "Show_InAppReview", RemoteValue.Other, 0f, false, "not true or false" },
    };

    [Theory]
    [MemberData(nameof(HostileAnswers))]
    public void A_setting_of_the_wrong_kind_or_out_of_range_falls_back_to_its_default_and_says_why(string key, RemoteValue sent, float period, bool review, string? reason)
    {
        using var game = new GameHarness();
        game.Host.Prefs.SetInt(Service.FirstStartKey, 1);
        game.Session.Boot();
        game.RemoteSettings.Origin = ConfigOrigin.Remote;
        game.RemoteSettings.Sent[key] = sent;
        // Boot may already have logged lines about the same key, so only lines added after this
        // point are counted.
        var before = game.Log.Count;
        DataController.data!.FetchConfigs();
        game.Frame(2);
        Assert.Equal(period, Service.instance!.rate_trigger_period);
        Assert.Equal(review, Service.instance.inAppReview);
        var reasons = game.Log.Skip(before).Where(l => l.StartsWith("[MyLog] " + key)).ToList();
        // An accepted value must be silent; a refused one must give exactly one line, and that
        // line must hold the reason.
        if (reason is null) Assert.Empty(reasons);
        else Assert.Contains(reason, Assert.Single(reasons));
    }
}
