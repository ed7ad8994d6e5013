using Raylib_cs;

namespace StackKnocker.Engine.Raylib;

internal static class RaylibLog
{
    /// <summary>raylib prints warnings and errors only, so standard output stays the game's own.</summary>
    public const TraceLogLevel Level = TraceLogLevel.Warning;
}
