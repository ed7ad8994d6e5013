/*
 * Checks how single instances are registered, replaced and kept apart between games, and how
 * player data recovers when its own defaults cannot be read back. The first two classes work in
 * one booted game; the last runs two games at once on separate threads, held in step by a barrier.
 */
using StackKnocker.Engine.Core;

namespace StackKnocker.Game.Tests.Progress;

public class SingletonTests
{
    /// <summary>
    /// An empty type of its own, so the test can fill and free the slot without disturbing a
    /// component the game relies on.
    /// </summary>
    public sealed class Probe : Singleton<Probe>;

    [Fact]
    public void A_second_registration_is_refused_with_a_warning_and_the_first_stays()
    {
        using var game = new GameHarness().BootToMenu();
        var first = game.Host.CreateObject("a").AddComponent<Probe>();
        var second = game.Host.CreateObject("b").AddComponent<Probe>();
        Assert.Same(first, Probe.Instance);
        Assert.Contains("[SingletonComponent] Instance already set for type Probe", game.Log);
        // Trying again while the slot is taken returns false, yet the refused component stays
        // alive and can take over later.
        Assert.False(second.Instantiate());
        Assert.True(second.IsAlive);

        game.Host.Destroy(first.GameObject);
        game.Frame();
        Assert.Same(second, Probe.Instance);   // found again on demand
        game.Host.Destroy(second.GameObject);
        game.Frame();
        Assert.False(Probe.Exists());
    }
}

public class PlayerDataRetryTests
{
    [Fact]
    public void Defaults_that_cannot_be_read_back_are_kept_in_memory_after_one_retry()
    {
        using var game = new GameHarness().BootToMenu();
        var d = DataController.data!;
        // A list longer than the reader accepts makes the file Clear writes unreadable.
        d.perfectLevels = Enumerable.Repeat(1, 20_000).ToList();
        d.music = false;
        // Counted just before Clear, so lines logged while booting do not enter the check.
        var before = game.Log.Count;
        // Clear keeps the star list, so the 20,000 entries go into the file it writes. Music
        // returning to on shows that the defaults still hold in memory.
        d.Clear();
        Assert.True(d.music);
        Assert.Single(game.Log.Skip(before), l => l.StartsWith("[MyLog] "));
    }
}

public class SideBySideGamesTests
{
    [Fact]
    public void Games_on_two_threads_each_see_only_their_own_single_instances()
    {
        string[] levels = ["worm", "stonehendge"];
        // Each thread writes only its own slot, and the slots are read after both joins, so no
        // lock is needed. Null means no problem.
        var problems = new string?[levels.Length];
        using var bothStarted = new Barrier(levels.Length);
        var threads = levels.Select((code, i) => new Thread(() =>
        {
            try
            {
                using var game = new GameHarness();
                game.StartLevel(code);
                // Both games are in their levels now; each thread must still read its own.
                bothStarted.SignalAndWait();
                Component?[] published = [GameController.instance, LevelsData.data, DataController.data, Service.instance, Sound.instance, Language.instance, InAppReview.Instance];
                var strangers = published.Where(c => c is null || c.Host != game.Host).Select(c => c?.GetType().Name ?? "none").ToList();
                var level = game.Host.Scenes.ActiveScene.Name;
                problems[i] = strangers.Count > 0 ? $"{code}: {string.Join(", ", strangers)} of another game" : level != code ? $"{code}: sees {level}" : null;
                // Keeps both games undisposed until each thread has finished looking.
                bothStarted.SignalAndWait();
            }
            catch (Exception e)
            {
                problems[i] = e.ToString();
                // A failed thread leaves the barrier; otherwise the other would wait for it
                // forever and the joins would never return.
                bothStarted.RemoveParticipant();
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.All(problems, Assert.Null);
    }
}
