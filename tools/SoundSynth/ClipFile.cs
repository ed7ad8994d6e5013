using StackKnocker.Tools.SoundSynth.Qoa;
using StackKnocker.Tools.SoundSynth.Wav;

namespace StackKnocker.Tools.SoundSynth;

/// <summary>A clip's file format follows its name: effects are mono WAV, music is compressed stereo QOA.</summary>
internal static class ClipFile
{
    public static byte[] Encode(string fileName, Pcm pcm, bool loop) => Extension(fileName) switch
    {
        ".wav" => WavFile.Encode(pcm),
        _ => QoaFile.Encode(pcm, loop),
    };

    /// <summary>Throws <see cref="InvalidDataException"/> on a malformed file.</summary>
    public static Pcm Decode(string fileName, byte[] bytes) => Extension(fileName) switch
    {
        ".wav" => WavFile.Decode(bytes),
        _ => QoaFile.Decode(bytes),
    };

    public static bool IsLossy(string fileName) => Extension(fileName) == ".qoa";

    private static string Extension(string fileName)
    {
        string extension = Path.GetExtension(fileName);
        return extension is ".wav" or ".qoa" ? extension : throw new ArgumentException($"{fileName}: clips are .wav or .qoa files.");
    }
}
