using StackKnocker.Engine.Input;

namespace StackKnocker.Game.Cli;

/// <summary>A scripted key press "KEY@T", such as "L@2" (a screenshot) or "Escape@1" (pause), at T game seconds.</summary>
public readonly record struct ScriptedKey(Key Key, double Time)
{
    public static ScriptedKey Parse(string text)
    {
        var at = text.Split('@');
        if (at.Length != 2 || !ScriptedTap.TryParseTime(at[1], out var t) || !ScriptedTap.ValidTime(t))
            throw new UsageException($"malformed key '{text}': expected KEY@T, e.g. L@2");
        if (!Enum.TryParse<Key>(at[0], ignoreCase: true, out var key) || key == Key.None || !Enum.IsDefined(key) || int.TryParse(at[0], out _))
            throw new UsageException($"unknown key '{at[0]}' in '{text}': one of {string.Join(", ", Enum.GetNames<Key>().Skip(1))}");
        return new ScriptedKey(key, t);
    }
}
