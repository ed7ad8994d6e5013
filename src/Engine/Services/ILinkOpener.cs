namespace StackKnocker.Engine.Services;

/// <summary>Opens a web or store address outside the game, the way the platform does.</summary>
public interface ILinkOpener
{
    void OpenUrl(string url);

    /// <summary>Whether the platform has a store app that opens store addresses; where not, web pages stand in.</summary>
    bool HasStore { get; }
}
