namespace StackKnocker.Engine.Audio;

/// <summary>A sound loaded by resource path. Only the length is read here; the backend loads the samples.</summary>
public sealed class AudioClip(string name, string filePath, float length)
{
    public string Name { get; } = name;
    public string FilePath { get; } = filePath;

    /// <summary>Length in seconds.</summary>
    public float Length { get; } = length;

    public object? BackendHandle { get; set; }

    /// <summary>Reads the length of a PCM WAV file from its header.</summary>
    public static AudioClip FromWav(string name, string filePath)
    {
        using var reader = new BinaryReader(File.OpenRead(filePath));
        if (new string(reader.ReadChars(4)) != "RIFF") throw new InvalidDataException($"{filePath}: not a RIFF file.");
        reader.ReadInt32();
        if (new string(reader.ReadChars(4)) != "WAVE") throw new InvalidDataException($"{filePath}: not a WAVE file.");
        int byteRate = 0;
        while (reader.BaseStream.Position + 8 <= reader.BaseStream.Length)
        {
            var id = new string(reader.ReadChars(4));
            var size = reader.ReadInt32();
            if (id == "fmt ")
            {
                reader.ReadInt16();
                reader.ReadInt16();
                reader.ReadInt32();
                byteRate = reader.ReadInt32();
                reader.BaseStream.Seek(size - 12, SeekOrigin.Current);
            }
            else if (id == "data")
            {
                if (byteRate <= 0) throw new InvalidDataException($"{filePath}: data before format.");
                return new AudioClip(name, filePath, size / (float)byteRate);
            }
            else reader.BaseStream.Seek(size + (size & 1), SeekOrigin.Current);
        }
        throw new InvalidDataException($"{filePath}: no audio data.");
    }
}
