namespace StackKnocker.Engine.Audio;

/// <summary>No sound card: a source "plays" for its clip's length in real time, then stops; loops never stop.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Dictionary<AudioSource, float> _remaining = new(ReferenceEqualityComparer.Instance);

    public void Start(AudioSource source) => _remaining[source] = source.clip?.Length ?? 0f;

    public void Stop(AudioSource source) => _remaining.Remove(source);

    public bool IsPlaying(AudioSource source) => _remaining.ContainsKey(source);

    public void Update(IReadOnlyList<AudioSource> sources, float realDelta)
    {
        for (var i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!_remaining.TryGetValue(s, out var left) || s.loop) continue;
            left -= realDelta;
            if (left <= 0) _remaining.Remove(s);
            else _remaining[s] = left;
        }
    }
}
