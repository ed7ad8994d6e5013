/*
 * Checks two test doubles: a scripted source of remote settings and a recorder of analytics
 * events. The settings double takes a request through FetchConfigs and answers through
 * FetchCompleted, at once or, if built with a MainLoopQueue, when that queue is drained. The
 * recorder is judged by its Events list after the caller has changed the dictionary it sent.
 */
using StackKnocker.Engine.Services;

namespace StackKnocker.Engine.Tests.Services;

public sealed class ServiceDoublesTests
{
    [Fact]
    public void Scripted_settings_with_a_queue_answer_only_when_it_is_drained_with_the_origin_set_at_the_fetch()
    {
        var queue = new MainLoopQueue();
        var settings = new ScriptedRemoteSettings(queue) { Origin = ConfigOrigin.Remote };
        settings.Floats["Rate_Period"] = 45;
        var answers = new List<ConfigOrigin>();
        settings.FetchCompleted += response => answers.Add(response.RequestOrigin);
        var user = new object();

        settings.FetchConfigs(user, new object());
        // The origin changes between fetch and drain, so the Remote expected below can only come
        // from a value captured while FetchConfigs ran.
        settings.Origin = ConfigOrigin.Cached;
        Assert.Empty(answers);
        queue.Drain();

        Assert.Equal([ConfigOrigin.Remote], answers);
        Assert.Same(user, Assert.Single(settings.Fetches).UserAttributes);
        Assert.Equal(45f, settings.GetFloat("Rate_Period"));
        Assert.False(settings.GetBool("Show_InAppReview"));
    }

    [Fact]
    public void Scripted_settings_without_a_queue_answer_at_once()
    {
        var settings = new ScriptedRemoteSettings { Origin = ConfigOrigin.Cached };
        ConfigOrigin? answer = null;
        settings.FetchCompleted += response => answer = response.RequestOrigin;

        settings.FetchConfigs(new object(), new object());

        Assert.Equal(ConfigOrigin.Cached, answer);
    }

    [Fact]
    public void Recorded_events_keep_their_parameters_as_sent_even_if_the_caller_reuses_the_dictionary()
    {
        var analytics = new RecordingAnalytics();
        var parameters = new Dictionary<string, object> { ["name"] = "worm", ["targets_left"] = 2 };

        analytics.CustomEvent("Level failed ", parameters);
        // Changing the shared dictionary between the two sends tells a copy from a kept reference,
        // which would give [0, 0] below.
        parameters["targets_left"] = 0;
        analytics.CustomEvent("Level failed ", parameters);

        Assert.Equal([2, 0], analytics.Events.Select(e => (int)e.Parameters["targets_left"]));
        Assert.All(analytics.Events, e => Assert.Equal("Level failed ", e.Name));
    }
}
