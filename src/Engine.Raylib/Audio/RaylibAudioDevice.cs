using Raylib_cs;
using StackKnocker.Engine.Audio;

namespace StackKnocker.Engine.Raylib.Audio;

/// <summary>
/// Plays sources through the sound card: one-shots as aliases of a clip's cached sound (so one clip can
/// overlap itself), looping sources as music streams. With no usable sound card it behaves exactly like
/// the headless <see cref="SilentAudioDevice"/>.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>A clip's samples, loaded once; belongs to the device that loaded it.</summary>
    private sealed class ClipSound(RaylibAudioDevice owner, Sound sound)
    {
        public RaylibAudioDevice Owner { get; } = owner;
        public Sound Sound { get; } = sound;
    }

    private sealed class Voice
    {
        public Sound Alias;
        public Music Stream;
        public bool IsStream;
    }

    private readonly SilentAudioDevice? _silent;
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioClip> _loadedClips = [];

    public RaylibAudioDevice()
    {
        if (!MayHaveSoundOutput())
        {
            _silent = new SilentAudioDevice();
            return;
        }
        // A machine with no sound card is normal (CI, servers): keep raylib's complaint off the console.
        Rl.SetTraceLogLevel(TraceLogLevel.None);
        Rl.InitAudioDevice();
        Rl.SetTraceLogLevel(RaylibLog.Level);
        if (!Rl.IsAudioDeviceReady()) _silent = new SilentAudioDevice();
    }

    /// <summary>False when no sound card could be opened and sources only keep time.</summary>
    public bool HasSoundCard => _silent is null;

    public void Start(AudioSource source)
    {
        if (_silent is not null) { _silent.Start(source); return; }
        Stop(source);
        if (source.clip is not { } clip) return;
        var voice = new Voice();
        if (source.loop)
        {
            voice.IsStream = true;
            voice.Stream = Rl.LoadMusicStream(clip.FilePath);
            if (!Rl.IsMusicValid(voice.Stream)) throw new InvalidDataException($"{clip.FilePath}: could not load sound '{clip.Name}'.");
            voice.Stream.Looping = true;
            Rl.SetMusicVolume(voice.Stream, Volume(source));
            Rl.PlayMusicStream(voice.Stream);
        }
        else
        {
            voice.Alias = Rl.LoadSoundAlias(SoundOf(clip));
            Rl.SetSoundVolume(voice.Alias, Volume(source));
            Rl.PlaySound(voice.Alias);
        }
        _voices[source] = voice;
    }

    public void Stop(AudioSource source)
    {
        if (_silent is not null) { _silent.Stop(source); return; }
        if (!_voices.Remove(source, out var voice)) return;
        Release(voice);
    }

    public bool IsPlaying(AudioSource source)
    {
        if (_silent is not null) return _silent.IsPlaying(source);
        if (!_voices.TryGetValue(source, out var voice)) return false;
        return voice.IsStream ? Rl.IsMusicStreamPlaying(voice.Stream) : Rl.IsSoundPlaying(voice.Alias);
    }

    public void Update(IReadOnlyList<AudioSource> sources, float realDelta)
    {
        if (_silent is not null) { _silent.Update(sources, realDelta); return; }
        for (var i = 0; i < sources.Count; i++)
        {
            if (!_voices.TryGetValue(sources[i], out var voice)) continue;
            var volume = Volume(sources[i]);
            if (voice.IsStream)
            {
                Rl.SetMusicVolume(voice.Stream, volume);
                Rl.UpdateMusicStream(voice.Stream);
            }
            else
            {
                Rl.SetSoundVolume(voice.Alias, volume);
            }
        }
    }

    /// <summary>
    /// On Linux, playback needs an ALSA device or a sound server socket. Without either, opening the
    /// device only fills standard error with ALSA's complaints, so it is not tried.
    /// </summary>
    private static bool MayHaveSoundOutput()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd")) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    private static float Volume(AudioSource source) => Math.Clamp(source.volume, 0f, 1f);

    private Sound SoundOf(AudioClip clip)
    {
        if (clip.BackendHandle is ClipSound cached && cached.Owner == this) return cached.Sound;
        var sound = Rl.LoadSound(clip.FilePath);
        if (!Rl.IsSoundValid(sound)) throw new InvalidDataException($"{clip.FilePath}: could not load sound '{clip.Name}'.");
        clip.BackendHandle = new ClipSound(this, sound);
        _loadedClips.Add(clip);
        return sound;
    }

    private static void Release(Voice voice)
    {
        if (voice.IsStream)
        {
            Rl.StopMusicStream(voice.Stream);
            Rl.UnloadMusicStream(voice.Stream);
        }
        else
        {
            Rl.StopSound(voice.Alias);
            Rl.UnloadSoundAlias(voice.Alias);
        }
    }

    public void Dispose()
    {
        if (_silent is not null) return;
        foreach (var voice in _voices.Values) Release(voice);
        _voices.Clear();
        foreach (var clip in _loadedClips)
        {
            if (clip.BackendHandle is ClipSound cached && cached.Owner == this)
            {
                Rl.UnloadSound(cached.Sound);
                clip.BackendHandle = null;
            }
        }
        _loadedClips.Clear();
        Rl.CloseAudioDevice();
    }
}
