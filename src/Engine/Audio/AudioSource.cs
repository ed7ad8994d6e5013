using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.Audio;

/// <summary>Plays one clip at a time; with spatial blend 0 it is plain stereo with no position.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public bool loop;
    public float spatialBlend;
    public bool playOnAwake;

    public bool isPlaying => GameObject is not null && Host.Audio.Device.IsPlaying(this);

    public void Play()
    {
        Host.Audio.Device.Stop(this);
        if (clip is null) return;
        Host.Audio.Track(this);
        Host.Audio.Device.Start(this);
    }

    public void Stop() => Host.Audio.Device.Stop(this);

    protected internal override void Awake()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDestroy() => Host.Audio.Forget(this);
}
