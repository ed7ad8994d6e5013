/*
 * Writes a short tone to a WAV file and plays it through two sources, one of them looping, while
 * the host runs frames in real time. Run collects a message for each expectation that fails and
 * returns the list, empty when the sources behave. WriteBeep must finish first, since the clip is
 * made from its file.
 */
using StackKnocker.Engine.Audio;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Raylib.Audio;

namespace StackKnocker.Tools.RenderDemo;

/// <summary>Plays a short generated clip once and a loop: the one-shot ends after its length, the loop goes on.</summary>
internal static class AudioCheck
{
    private const int SampleRate = 22050;
    private const float ClipSeconds = 0.25f;

    public static List<string> Run(GameHost host, string folder)
    {
        var failures = new List<string>();
        // The cast needs a host built on the raylib platform.
        var device = (RaylibAudioDevice)host.Platform.Audio;
        Console.WriteLine(device.HasSoundCard ? "audio: sound card" : "audio: no sound card, sources keep time silently");

        var path = Path.Combine(folder, "beep.wav");
        WriteBeep(path);
        var clip = AudioClip.FromWav("demo/beep", path);
        var once = host.CreateObject("Once").AddComponent<AudioSource>();
        once.clip = clip;
        var loop = host.CreateObject("Loop").AddComponent<AudioSource>();
        loop.clip = clip;
        loop.loop = true;
        loop.volume = 0.3f;

        once.Play();
        loop.Play();
        host.RunFrame(GameHost.HeadlessFrameSeconds);
        if (!once.isPlaying || !loop.isPlaying) failures.Add("both sources should play right after Play()");
        // Real time runs on: the device follows the sound card (or the clock) during these frames.
        var end = DateTime.UtcNow.AddSeconds(ClipSeconds * 3);
        while (DateTime.UtcNow < end) host.RunFrame(GameHost.HeadlessFrameSeconds);
        if (once.isPlaying) failures.Add($"a {ClipSeconds} s one-shot should have ended");
        if (!loop.isPlaying) failures.Add("a looping source should still play");
        loop.Stop();
        if (loop.isPlaying) failures.Add("Stop() should end the loop");
        return failures;
    }

    /// <summary>A quiet 440 Hz tone as 16-bit mono PCM.</summary>
    private static void WriteBeep(string path)
    {
        // 22050 * 0.25 is 5512.5, cut to 5512 samples, so the data chunk holds 11024 bytes.
        var samples = (int)(SampleRate * ClipSeconds);
        using var w = new BinaryWriter(File.Create(path));
        // The u8 literals write bare bytes; a string would get a length prefix and spoil the
        // header.
        w.Write("RIFF"u8);
        // The RIFF size counts what follows it: 4 bytes for "WAVE", 24 for the format chunk, 8 for
        // the data chunk's header, then the samples.
        w.Write(36 + samples * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        for (var i = 0; i < samples; i++)
            w.Write((short)(MathF.Sin(i * MathF.Tau * 440f / SampleRate) * 3000f));
    }
}
