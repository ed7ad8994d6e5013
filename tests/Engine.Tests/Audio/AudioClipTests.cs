/*
 * Checks how audio clips are found, how their length is read from QOA and WAV headers, and how
 * damaged QOA headers are refused. The helpers build small files in memory, and `Write` puts them
 * either into a test world's content folder or into a temporary folder. Clips are then loaded by
 * resource path, or straight from a file for the refusal cases. Lengths are chosen so that the
 * result shows which file or header field was used.
 */
using System.Buffers.Binary;
using StackKnocker.Engine.Audio;

namespace StackKnocker.Engine.Tests.Audio;

public class AudioClipTests
{
    private static readonly Dictionary<string, string> NoScenes = new()
    {
        ["scenes/scenes.json"] = """{"scenes":["start"]}""",
        ["scenes/start.json"] = """{"objects":[]}""",
    };

    /// <summary>A file header and the first frame's header: what a reader needs for the length.</summary>
    private static byte[] QoaHeader(uint samples, byte channels, int rate, string magic = "qoaf")
    {
        // Layout: 4 bytes of magic, the sample count in 4 bytes, one byte of channels and three of
        // rate; the last 4 bytes stay zero. Multi-byte numbers are big-endian.
        var bytes = new byte[16];
        for (var i = 0; i < 4; i++) bytes[i] = (byte)magic[i];
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), samples);
        bytes[8] = channels;
        // The rate takes 24 bits, the top 8 here and the low 16 below. For 44100 (0xAC44) the
        // three bytes are 00 AC 44.
        bytes[9] = (byte)(rate >> 16);
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(10), (ushort)rate);
        return bytes;
    }

    private static string Write(string folder, string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void A_qoa_clip_is_found_under_its_resource_path_and_lasts_what_its_header_says_also_on_the_silent_device()
    {
        using var world = new TestWorld(NoScenes);
        Write(world.Host.Content.Root, "audio/tune.qoa", QoaHeader(samples: 3 * 44100, channels: 2, rate: 44100));

        Assert.True(world.Host.Content.Exists<AudioClip>("audio/tune"));
        var clip = world.Host.Content.Load<AudioClip>("audio/tune");
        Assert.Equal(3f, clip.Length, 4);
        Assert.EndsWith("tune.qoa", clip.FilePath);

        // Headless, a one-shot still plays for the clip's length (frames of 1/60 s).
        var source = world.Host.CreateObject("Speaker").AddComponent<AudioSource>();
        source.clip = clip;
        source.Play();
        // 175 frames are about 2.92 s, just short of the 3 s clip; the 10 that follow bring it to
        // about 3.08 s, just past its end.
        world.Frame(175);
        Assert.True(source.isPlaying);
        world.Frame(10);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_wav_is_found_alone_and_a_stale_wav_beside_a_qoa_is_ignored()
    {
        using var world = new TestWorld(NoScenes);
        var root = world.Host.Content.Root;
        Write(root, "audio/knock.wav", Wav(seconds: 0.5f));
        Write(root, "audio/tune.wav", Wav(seconds: 0.5f));
        // The QOA lasts 44100 / 44100 = 1 s and the WAV of the same name 0.5 s, so the length
        // alone tells which of the two was loaded.
        Write(root, "audio/tune.qoa", QoaHeader(44100, 1, 44100));
        Assert.Equal(0.5f, world.Host.Content.Load<AudioClip>("audio/knock").Length, 4);
        Assert.Equal(1f, world.Host.Content.Load<AudioClip>("audio/tune").Length, 4);
    }

    /// <summary>
    /// Each row spoils one thing in an otherwise valid header: cut to 10 bytes, wrong magic, then
    /// zero samples, channels or rate. The string is a fragment the error message must contain.
    /// </summary>
    public static TheoryData<byte[], string> BadHeaders => new()
    {
        { QoaHeader(44100, 2, 44100)[..10], "too short" },
        { QoaHeader(44100, 2, 44100, magic: "qoax"), "not a QOA file" },
        { QoaHeader(0, 2, 44100), "no length" },
        { QoaHeader(44100, 0, 44100), "no length, channels or rate" },
        { QoaHeader(44100, 2, 0), "no length, channels or rate" },
    };

    [Theory]
    [MemberData(nameof(BadHeaders))]
    public void A_bad_qoa_header_is_refused_naming_the_file(byte[] bytes, string expected)
    {
        // The unique name keeps the rows, and parallel runs, out of each other's folders.
        var folder = Path.Combine(Path.GetTempPath(), "sk-qoa-" + Guid.NewGuid().ToString("N"));
        try
        {
            var path = Write(folder, "bad.qoa", bytes);
            var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromFile("bad", path));
            Assert.Contains("bad.qoa", e.Message);
            Assert.Contains(expected, e.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static byte[] Wav(float seconds)
    {
        // 16-bit mono at 8000 Hz gives 16000 bytes a second, so 0.5 s becomes 8000 bytes of
        // silence after the 44-byte header.
        const int rate = 8000, byteRate = rate * 2;
        var data = (int)(seconds * byteRate);
        var bytes = new byte[44 + data];
        "RIFF"u8.CopyTo(bytes);
        // The RIFF size leaves out its own 8 leading bytes: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 36 + data);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), byteRate);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), data);
        return bytes;
    }
}
