/*
 * Loads each shipped music track through the game's content loader, then decodes the same file
 * with raylib, so that the length the loader reports is checked against the decoded audio.
 */
using Raylib_cs;
using StackKnocker.Engine.Audio;
using StackKnocker.Engine.Content;

namespace StackKnocker.Game.Tests.Progress;

/// <summary>The shipped music as the game loads and plays it: long stereo tracks that raylib decodes to the length the loader reads.</summary>
public class MusicFilesTests
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Public and static because xUnit's MemberData has to reach it.
    /// </summary>
    public static readonly TheoryData<string> Tracks = new() { "audio/music_menu", "audio/music_zone1", "audio/music_zone2", "audio/music_zone3" };

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Each_track_is_a_minute_or_more_of_stereo_that_raylib_decodes_to_the_length_the_loader_reads(string resourcePath)
    {
        var clip = new ContentLibrary(ContentRoot, typeof(Sound).Assembly).Load<AudioClip>(resourcePath);
        Assert.EndsWith(".qoa", clip.FilePath);
        Assert.InRange(clip.Length, 60f, 80f);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var wave = Raylib.LoadWave(clip.FilePath);
        try
        {
            Assert.True(Raylib.IsWaveValid(wave));
            Assert.Equal((2u, 44100u), (wave.Channels, wave.SampleRate));
            // The sample count is per channel, so it is divided by the rate alone: 2,646,000
            // samples at 44,100 make 60 seconds, stereo or not.
            Assert.Equal(clip.Length, wave.SampleCount / (float)wave.SampleRate, 4);
        }
        finally
        {
            // The wave lives in native memory, so it is released even when a check fails.
            Raylib.UnloadWave(wave);
        }
    }
}
