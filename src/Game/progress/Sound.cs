using StackKnocker.Engine.Audio;
using StackKnocker.Engine.Core;

namespace StackKnocker.Game;

/// <summary>Plays effects through a growing pool of plain sources, and music on one source, following the player's options.</summary>
public class Sound : Component
{
    private static readonly HostLocal<Sound> Published = new();

    /// <summary>The one of the game running on this thread (each game host keeps its own).</summary>
    public static Sound? instance { get => Published.Value; private set => Published.Value = value; }

    public AudioClip[] woofs = [];
    public AudioClip[] knocks = [];
    public AudioClip[] knock_glass = [];
    public AudioClip? failSound;
    public AudioClip? winSound;
    public AudioClip? pushkaFire;
    public List<AudioSource> sources = [];
    public AudioSource? music_source;

    protected override void Awake()
    {
        if (instance is not null && instance.IsAlive && instance != this)
        {
            Host.Destroy(GameObject);
            return;
        }
        instance = this;
        NewSource();
    }

    protected override void OnDestroy()
    {
        // A refused duplicate is destroyed too, so only the registered instance may clear the
        // field.
        if (instance == this) instance = null;
    }

    public AudioSource NewSource()
    {
        var source = GameObject.AddComponent<AudioSource>();
        source.spatialBlend = 0f;
        sources.Add(source);
        return source;
    }

    /// <summary>Plays one clip picked at random; an empty list plays nothing.</summary>
    public void Play(AudioClip[] clips, float volume)
    {
        if (clips.Length == 0) return;
        Play(clips[Host.Random.Shared(RandomPurpose.Cosmetic).Range(0, clips.Length)], volume);
    }

    public void Play(AudioClip? clip, float volume)
    {
        if (!DataController.data!.sound) return;
        AudioSource? free = null;
        foreach (var s in sources)
        {
            if (!s.isPlaying) { free = s; break; }
        }
        free ??= NewSource();
        free.volume = volume * SoundLevel;
        free.clip = clip;
        free.Play();
    }

    public void PlayMusic(AudioClip? clip)
    {
        if (!DataController.data!.music) return;
        music_source!.clip = clip;
        music_source.Play();
    }

    public void StopMusic() => music_source!.Stop();

    /// <summary>Sets the music to the player's volume at once, as the menu does (a level fades up to it instead).</summary>
    public void ApplyMusicLevel() => music_source!.volume = MusicLevel;

    /// <summary>The player's music volume, 0 to 1, which the music plays at and fades up to.</summary>
    public float MusicLevel => VolumeSettings.Read(Host.Prefs, VolumeSettings.MusicKey) / (float)VolumeSettings.Full;

    /// <summary>The player's sound-effect volume, 0 to 1, by which every effect's own volume is scaled.</summary>
    public float SoundLevel => VolumeSettings.Read(Host.Prefs, VolumeSettings.SoundKey) / (float)VolumeSettings.Full;
}
