using System.Globalization;

namespace StackKnocker.Game.Cli;

/// <summary>
/// A numbered series of screenshots (--frames N --every T): the first at --after, then one every T game seconds,
/// named after --out with the frame's number before the extension ("clip.png" gives clip_0001.png, clip_0002.png
/// and so on), so a video tool can take them in order.
/// </summary>
public sealed record FrameSeries(int Count, double Every)
{
    /// <summary>Enough for a minute of video at 60 frames a second, several times over.</summary>
    public const int MaxFrames = 100_000;

    /// <summary>The least number of digits in a frame's number, so names sort as numbers for short series too.</summary>
    public const int MinDigits = 4;

    public static readonly FrameSeries Single = new(1, 0);

    /// <summary>The series the options ask for, or a usage error naming what is wrong.</summary>
    public static FrameSeries From(int? frames, double? every)
    {
        if (frames is null)
        {
            if (every is not null) throw new UsageException("--every needs --frames: it is the time between the frames of a series");
            return Single;
        }
        if (frames is < 1 or > MaxFrames) throw new UsageException($"--frames must be a whole number from 1 to {MaxFrames}, not {frames}");
        if (frames > 1 && every is null) throw new UsageException("--frames needs --every: the game seconds between two frames");
        var step = every ?? 0;
        if (frames > 1 && !(step > 0 && step <= GameCli.MaxGameSeconds))
            throw new UsageException($"--every must be a number of game seconds above 0 up to {GameCli.MaxGameSeconds}, not {step}");
        return new FrameSeries(frames.Value, step);
    }

    public bool IsSeries => this != Single;

    /// <summary>Game seconds since the scene loaded at which frame <paramref name="index"/> (from 0) is taken.</summary>
    public double TimeOf(int index, double after) => after + index * Every;

    /// <summary>The file of frame <paramref name="index"/> (from 0): the output itself for a single shot.</summary>
    public string FileOf(string output, int index)
    {
        if (!IsSeries) return output;
        var digits = Math.Max(MinDigits, Count.ToString(CultureInfo.InvariantCulture).Length);
        var number = (index + 1).ToString(CultureInfo.InvariantCulture).PadLeft(digits, '0');
        var folder = Path.GetDirectoryName(output) ?? "";
        return Path.Combine(folder, Path.GetFileNameWithoutExtension(output) + "_" + number + Path.GetExtension(output));
    }
}
