namespace StackKnocker.Engine.Services;

/// <summary>Opens a web or store address outside the game, the way the platform does.</summary>
public interface ILinkOpener
{
    void OpenUrl(string url);
}
