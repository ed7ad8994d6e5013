/*
 * Checks the sound pool and the player's sound and music options on the Sound singleton of a
 * booted game. Play takes the first idle source and adds one only when all are busy. A source
 * counts as busy as soon as it is started, so calls without a frame between them make the pool
 * grow.
 */
namespace StackKnocker.Game.Tests.Progress;

public class SoundTests
{
    [Fact]
    public void The_pool_grows_only_when_every_source_is_busy_and_reuses_the_first_idle_one()
    {
        using var game = new GameHarness().BootToMenu();
        var sound = Sound.instance!;
        Assert.Single(sound.sources);
        sound.Play(sound.knocks[0], 1f);
        sound.Play(sound.knocks[1], 0.5f);
        sound.Play(sound.knocks[2], 0.25f);
        Assert.Equal(3, sound.sources.Count);
        Assert.Equal(0.25f, sound.sources[2].volume);

        game.Frame(60);                              // every knock has finished
        sound.Play(sound.winSound, 1f);
        Assert.Same(sound.winSound, sound.sources[0].clip);
        Assert.Equal(3, sound.sources.Count);
        // Source 0 is busy with winSound, so source 1 is the one a further sound would have used.
        sound.Play([], 1f);                          // nothing to pick from: nothing plays
        Assert.False(sound.sources[1].isPlaying);
    }

    [Fact]
    public void Options_gate_effects_and_music_but_stopping_music_always_works()
    {
        using var game = new GameHarness().BootToMenu();
        var sound = Sound.instance!;
        var data = DataController.data!;
        data.sound = false;
        sound.Play(sound.woofs, 1f);
        // With effects on, this second call would have added a source; the count staying at one
        // shows that both were dropped.
        sound.Play(sound.woofs, 1f);
        Assert.Single(sound.sources);
        Assert.False(sound.sources[0].isPlaying);

        sound.PlayMusic(sound.winSound);
        Assert.True(sound.music_source!.isPlaying);
        data.music = false;
        // With music off the request is ignored, so the clip that is already playing stays in
        // place.
        sound.PlayMusic(sound.failSound);
        Assert.Same(sound.winSound, sound.music_source.clip);
        sound.StopMusic();
        Assert.False(sound.music_source.isPlaying);
    }
}
