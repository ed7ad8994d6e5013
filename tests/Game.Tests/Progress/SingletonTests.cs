/*
 * Covers two recovery rules: how Singleton treats a second component of the same type, and what
 * the player data does when its freshly written defaults cannot be read back. Both run in a game
 * booted to the menu and read the outcome from live objects and the log.
 */
namespace StackKnocker.Game.Tests.Progress;

public class SingletonTests
{
    public sealed class Probe : Singleton<Probe>;

    [Fact]
    public void A_second_registration_is_refused_with_a_warning_and_the_first_stays()
    {
        using var game = new GameHarness().BootToMenu();
        var first = game.Host.CreateObject("a").AddComponent<Probe>();
        var second = game.Host.CreateObject("b").AddComponent<Probe>();
        Assert.Same(first, Probe.Instance);
        Assert.Contains("[SingletonComponent] Instance already set for type Probe", game.Log);
        // Refusal means only that it does not become the instance; the component itself stays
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
        // Differs from the default, so music being true after Clear proves that the defaults were
        // applied. Clear keeps perfectLevels, which is why the overlong list reaches the file.
        d.music = false;
        var before = game.Log.Count;
        d.Clear();
        Assert.True(d.music);
        Assert.Single(game.Log.Skip(before), l => l.StartsWith("[MyLog] "));
    }
}
