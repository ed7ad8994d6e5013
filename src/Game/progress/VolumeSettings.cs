namespace StackKnocker.Game;

/// <summary>The music and sound-effect volumes in percent, kept in the key-value store; values outside 0-100 read as full volume.</summary>
public static class VolumeSettings
{
    public const string MusicKey = "music_volume", SoundKey = "sound_volume";
    public const int Full = 100;

    /// <summary>How far one press of a volume button moves it.</summary>
    public const int Step = 10;

    public static int Read(Engine.Storage.KeyValueStore prefs, string key)
    {
        var value = prefs.GetInt(key, Full);
        return value is >= 0 and <= Full ? value : Full;
    }

    /// <summary>Moves a volume by whole steps, within 0-100, and stores it.</summary>
    public static int Change(Engine.Storage.KeyValueStore prefs, string key, int steps)
    {
        var value = Math.Clamp(Read(prefs, key) + steps * Step, 0, Full);
        prefs.SetInt(key, value);
        return value;
    }
}
