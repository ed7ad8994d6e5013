using System.Globalization;

namespace StackKnocker.Tools.SoundSynth.Music;

/// <summary>One "symbol:beats" token of a score line, placed at its start beat.</summary>
internal readonly record struct TimedToken(string Symbol, double StartBeat, double Beats);

internal static class TimedTokens
{
    /// <summary>Splits "C5:1 E5+G5:0.5 r:0.5" into tokens laid end to end from beat 0.</summary>
    public static List<TimedToken> Parse(string line)
    {
        var tokens = new List<TimedToken>();
        double beat = 0.0;
        foreach (string word in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = word.LastIndexOf(':');
            if (colon <= 0 || !double.TryParse(word.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out double beats) || beats <= 0.0)
            {
                throw new FormatException($"'{word}' is not of the form symbol:beats.");
            }
            tokens.Add(new TimedToken(word[..colon], beat, beats));
            beat += beats;
        }
        return tokens;
    }

    public static double TotalBeats(IReadOnlyList<TimedToken> tokens) =>
        tokens.Count == 0 ? 0.0 : tokens[^1].StartBeat + tokens[^1].Beats;
}
