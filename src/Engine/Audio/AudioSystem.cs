namespace StackKnocker.Engine.Audio;

/// <summary>Keeps the sources that have been started and lets the device follow them once per frame.</summary>
public sealed class AudioSystem(IAudioDevice device)
{
    private readonly List<AudioSource> _sources = [];

    public IAudioDevice Device { get; } = device;

    internal void Track(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Forget(AudioSource source)
    {
        Device.Stop(source);
        _sources.Remove(source);
    }

    internal void Update(float realDelta) => Device.Update(_sources, realDelta);
}
