using StackKnocker.Engine.Storage;

namespace StackKnocker.Game.Cli;

/// <summary>Where the player's progress lives unless --data-dir says otherwise.</summary>
public static class DataFolders
{
    public const string FolderName = "stackknocker";

    public static string Resolve(string? overridePath) => AppDataFolder.Resolve(FolderName, overridePath).FullPath;
}
