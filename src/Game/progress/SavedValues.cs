using System.Globalization;
using StackKnocker.Engine.Core;

namespace StackKnocker.Game;

/// <summary>
/// Checks the values a save file hands the game: a value no play could have produced (negative counts, stars
/// outside 0-3, a zone that does not exist, a time that is not a number) is replaced by the value it stands
/// closest to, or by the default, and the file's fixes are logged in one line.
/// </summary>
internal sealed class SavedValues(string fileName)
{
    private int _fixes;
    private string? _first;

    public int NotNegative(int value, string what) => value >= 0 ? value : Fix(0, value, what);

    public int Stars(int value, string what) =>
        value is >= 0 and <= GameController.MaxLevelStars ? value : Fix(Math.Clamp(value, 0, GameController.MaxLevelStars), value, what);

    public int InRange(int value, int min, int max, int fallback, string what) =>
        value >= min && value <= max ? value : Fix(fallback, value, what);

    public float Seconds(float value, string what) => float.IsFinite(value) && value >= 0 ? value : Fix(0f, value, what);

    public float InRange(float value, float min, float max, float fallback, string what) =>
        float.IsFinite(value) && value >= min && value <= max ? value : Fix(fallback, value, what);

    /// <summary>One line for all the fixes of the file, if there were any.</summary>
    public void LogFixes(Log log)
    {
        if (_fixes == 0) return;
        log.Write($"[MyLog] {fileName}: {_fixes} value(s) out of range were replaced, the first {_first}");
    }

    private T Fix<T>(T replacement, T value, string what) where T : IFormattable
    {
        if (_fixes++ == 0)
            _first = $"{what} = {value.ToString(null, CultureInfo.InvariantCulture)} by {replacement.ToString(null, CultureInfo.InvariantCulture)}";
        return replacement;
    }
}
