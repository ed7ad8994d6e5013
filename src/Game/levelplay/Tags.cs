namespace StackKnocker.Game;

/// <summary>Object tags that level content sets and the game's rules read.</summary>
public static class Tags
{
    public const string Target = "target";
    public const string NeedOne = "needOne";
    public const string BadOne = "badOne";
    public const string NoWind = "nowind";
    public const string Glass = "glass";
    public const string SkipRectReset = "SkipRectReset";
}
