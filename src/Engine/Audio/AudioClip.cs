namespace StackKnocker.Engine.Audio;

/// <summary>A sound loaded by resource path. Only the length is read here; the backend loads the samples.</summary>
public sealed class AudioClip(string name, string filePath, float length)
{
    public string Name { get; } = name;
    public string FilePath { get; } = filePath;

    /// <summary>Length in seconds.</summary>
    public float Length { get; } = length;

    public object? BackendHandle { get; set; }

    /// <summary>Reads the length from the file's header: PCM WAV (".wav") or QOA (".qoa").</summary>
    public static AudioClip FromFile(string name, string filePath) =>
        Path.GetExtension(filePath).Equals(".qoa", StringComparison.OrdinalIgnoreCase) ? FromQoa(name, filePath) : FromWav(name, filePath);

    /// <summary>
    /// Reads the length of a QOA file: the samples per channel from the file header, the rate from the
    /// first frame's header (all big-endian).
    /// </summary>
    public static AudioClip FromQoa(string name, string filePath)
    {
        const int headersSize = 12;
        Span<byte> header = stackalloc byte[headersSize];
        using (var stream = File.OpenRead(filePath))
        {
            if (stream.ReadAtLeast(header, headersSize, throwOnEndOfStream: false) < headersSize)
                throw new InvalidDataException($"{filePath}: too short for a QOA file.");
        }
        if (header[0] != 'q' || header[1] != 'o' || header[2] != 'a' || header[3] != 'f') throw new InvalidDataException($"{filePath}: not a QOA file.");
        var samples = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header[4..]);
        var rate = (header[9] << 16) | (header[10] << 8) | header[11];
        // A length of 0 marks a stream of unknown length; a clip needs to know its own.
        if (samples == 0 || header[8] == 0 || rate == 0) throw new InvalidDataException($"{filePath}: no length, channels or rate in the QOA header.");
        return new AudioClip(name, filePath, (float)((double)samples / rate));
    }

    /// <summary>Reads the length of a PCM WAV file from its header.</summary>
    public static AudioClip FromWav(string name, string filePath)
    {
        using var reader = new BinaryReader(File.OpenRead(filePath));
        if (new string(reader.ReadChars(4)) != "RIFF") throw new InvalidDataException($"{filePath}: not a RIFF file.");
        reader.ReadInt32();
        if (new string(reader.ReadChars(4)) != "WAVE") throw new InvalidDataException($"{filePath}: not a WAVE file.");
        var byteRate = 0;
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
