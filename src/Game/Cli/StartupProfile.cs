using System.Runtime;

namespace StackKnocker.Game.Cli;

/// <summary>
/// The runtime's record of the methods a start compiles, kept in the data folder: each later start compiles them on
/// other cores ahead of need, while the window opens, so the first frame waits far less for the compiler. A folder
/// it cannot write to only means no record; a stale one only means some wasted background work.
/// </summary>
public static class StartupProfile
{
    public const string Extension = ".jitprofile";

    /// <summary>Starts recording, and compiling from the last record of the same command, if any.</summary>
    /// <param name="command">Commands compile different methods, so each keeps its own record.</param>
    public static void Start(string dataFolder, string command)
    {
        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(command + Extension);
    }
}
