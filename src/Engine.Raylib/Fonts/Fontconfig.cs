using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace StackKnocker.Engine.Raylib.Fonts;

/// <summary>
/// Asks fontconfig's fc-match for the face that best fits a pattern. Answers are cached per pattern; when
/// fc-match cannot be started every later question answers none at once.
/// </summary>
internal sealed class Fontconfig(string executable = Fontconfig.DefaultExecutable)
{
    public const string DefaultExecutable = "fc-match";

    /// <summary>fontconfig's own escapes: the file on one line, the face index on the next.</summary>
    private const string Format = "--format=%{file}\\n%{index}";

    /// <summary>A cold font cache can take seconds to build; a hung tool must not hang the game.</summary>
    private const int TimeoutMilliseconds = 15_000;

    /// <summary>Enough ranges to say what a text lacks; a longer pattern adds nothing to the match.</summary>
    private const int MaxCharsetRanges = 64;

    private readonly Dictionary<string, FontFace?> _answers = [];

    public bool Available { get; private set; } = true;

    /// <summary>The best face of <paramref name="family"/> for a language and, if given, these characters.</summary>
    public FontFace? Match(string family, string? languageTag, IReadOnlyList<int>? characters = null)
    {
        var pattern = Pattern(family, languageTag, characters);
        if (_answers.TryGetValue(pattern, out var known)) return known;
        var face = Available ? Run(pattern) : null;
        _answers[pattern] = face;
        return face;
    }

    /// <summary>A fontconfig pattern such as <c>sans\-serif:lang=ja:charset=3042 4e00-4e01</c>.</summary>
    public static string Pattern(string family, string? languageTag, IReadOnlyList<int>? characters)
    {
        var pattern = new StringBuilder();
        foreach (var c in family)
        {
            // These separate family, sizes and properties in a pattern.
            if (c is '\\' or '-' or ':' or ',' or '=') pattern.Append('\\');
            pattern.Append(c);
        }
        if (!string.IsNullOrEmpty(languageTag)) pattern.Append(":lang=").Append(languageTag);
        if (characters is { Count: > 0 }) pattern.Append(":charset=").Append(Charset(characters));
        return pattern.ToString();
    }

    /// <summary>Reads <see cref="Format"/>'s output; an empty file name or an unreadable index is no match.</summary>
    public static FontFace? ParseMatch(string output)
    {
        var lines = output.Split('\n');
        var file = lines[0].TrimEnd('\r');
        if (file.Length == 0) return null;
        var index = 0;
        if (lines.Length > 1 && lines[1].Trim() is { Length: > 0 } text &&
            !int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out index))
            return null;
        return new FontFace(file, index);
    }

    private static string Charset(IReadOnlyList<int> characters)
    {
        var sorted = new List<int>(characters);
        sorted.Sort();
        var text = new StringBuilder();
        var ranges = 0;
        for (var i = 0; i < sorted.Count && ranges < MaxCharsetRanges; ranges++)
        {
            var start = sorted[i];
            var end = start;
            while (i < sorted.Count && sorted[i] <= end + 1) end = sorted[i++];
            if (text.Length > 0) text.Append(' ');
            text.Append(start.ToString("x", CultureInfo.InvariantCulture));
            if (end > start) text.Append('-').Append(end.ToString("x", CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    private FontFace? Run(string pattern)
    {
        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Format);
        start.ArgumentList.Add(pattern);
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Win32Exception)
        {
            Available = false;
            return null;
        }
        if (process is null) return null;
        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeoutMilliseconds))
            {
                process.Kill();
                Available = false;
                return null;
            }
            if (process.ExitCode != 0) return null;
            return ParseMatch(output.Result) is { } face && File.Exists(face.File) ? face : null;
        }
    }
}
