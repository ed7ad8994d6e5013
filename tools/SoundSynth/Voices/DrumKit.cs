using StackKnocker.Tools.SoundSynth.Dsp;

namespace StackKnocker.Tools.SoundSynth.Voices;

/// <summary>Soft percussion for the music loops.</summary>
internal static class DrumKit
{
    public static readonly IDrum Kick = new SweptSine
    {
        StartHz = 140.0, EndHz = 48.0, SweepSeconds = 0.04, Attack = 0.002, T60 = 0.35, Seconds = 0.35,
    };

    public static readonly IDrum Shaker = new NoiseBurst
    {
        Filter = FilterKind.BandPass, StartHz = 6000.0, Q = 1.0, Attack = 0.006, T60 = 0.07, Seconds = 0.08,
    };

    // A band of noise rather than everything above a cut-off: it sounds the same next to the tune, and
    // the compressed music keeps far less hiss around it.
    public static readonly IDrum Hat = new NoiseBurst
    {
        Filter = FilterKind.BandPass, StartHz = 8000.0, Q = 1.2, Attack = 0.001, T60 = 0.04, Seconds = 0.05,
    };

    public static readonly IDrum Tick = new NoiseBurst
    {
        Filter = FilterKind.BandPass, StartHz = 2200.0, Q = 3.0, Attack = 0.001, T60 = 0.03, Seconds = 0.04,
    };

    public static readonly IDrum Brush = new NoiseBurst
    {
        Filter = FilterKind.BandPass, StartHz = 3500.0, EndHz = 2000.0, SweepSeconds = 0.15, Q = 0.8,
        Attack = 0.02, T60 = 0.18, Seconds = 0.2,
    };
}
