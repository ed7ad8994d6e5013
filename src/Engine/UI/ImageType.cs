namespace StackKnocker.Engine.UI;

public enum ImageType
{
    /// <summary>The whole picture stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine pieces: corners kept at their size, edges stretched along, the middle both ways.</summary>
    Sliced,
}
