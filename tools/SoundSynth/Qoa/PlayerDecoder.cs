using Raylib_cs;

namespace StackKnocker.Tools.SoundSynth.Qoa;

/// <summary>
/// Decodes a QOA file with raylib, the library the game plays music through, so the check hears the
/// file as a player will and not only as our own decoder reads it.
/// </summary>
internal static class PlayerDecoder
{
    private const float FullScale = 32768f;
    private static readonly Lock RaylibLock = new();

    public static unsafe Pcm Decode(byte[] qoa)
    {
        lock (RaylibLock)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Wave wave = Raylib.LoadWaveFromMemory(".qoa", qoa);
            if (!Raylib.IsWaveValid(wave)) throw new InvalidDataException("raylib cannot read it");
            try
            {
                int channels = (int)wave.Channels;
                // raylib counts frames here (one sample of every channel), whatever the field is called.
                int frames = (int)wave.SampleCount;
                float* samples = Raylib.LoadWaveSamples(wave);
                try
                {
                    var pcm = new short[channels][];
                    for (int c = 0; c < channels; c++)
                    {
                        pcm[c] = new short[frames];
                        for (int i = 0; i < frames; i++)
                        {
                            pcm[c][i] = (short)MathF.Round(samples[(long)i * channels + c] * FullScale);
                        }
                    }
                    return new Pcm((int)wave.SampleRate, pcm);
                }
                finally
                {
                    Raylib.UnloadWaveSamples(samples);
                }
            }
            finally
            {
                Raylib.UnloadWave(wave);
            }
        }
    }
}
