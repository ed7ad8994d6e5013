namespace StackKnocker.Engine.Audio;

/// <summary>The mixer seam: the desktop backend plays through the sound card, the headless one only keeps time.</summary>
public interface IAudioDevice
{
    void Start(AudioSource source);
    void Stop(AudioSource source);

    /// <summary>Applies volume changes and reports whether each started source still plays.</summary>
    void Update(IReadOnlyList<AudioSource> sources, float realDelta);

    bool IsPlaying(AudioSource source);
}
