using StackKnocker.Tools.SoundSynth.Dsp;

namespace StackKnocker.Tools.SoundSynth.Voices;

internal static class VoiceEdges
{
    /// <summary>Long enough to hide the cut where a voice's buffer ends, short enough not to be heard as a fade.</summary>
    public const double TailFadeSeconds = 0.005;

    public static float[] FadeTail(float[] buffer, int sampleRate)
    {
        Signal.FadeEdges(buffer, sampleRate, 0.0, TailFadeSeconds);
        return buffer;
    }
}
