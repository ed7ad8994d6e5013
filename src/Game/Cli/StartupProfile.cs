using System.Runtime;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Input;
using StackKnocker.Engine.Rendering;

namespace StackKnocker.Game.Cli;

/// <summary>
/// The runtime's record of the methods a start compiles, kept in the data folder: each later start compiles them on
/// other cores ahead of need, while the window opens, so the first frame waits far less for the compiler. A folder
/// it cannot write to only means no record; a stale one only means some wasted background work. A build comes with a
/// first record of its own (<see cref="SeedFile"/>, from booting the menu headless), so a new player's very first
/// start is helped too.
/// </summary>
public static class StartupProfile
{
    public const string Extension = ".jitprofile";

    /// <summary>The build's own record, beside the program.</summary>
    public const string SeedFile = "startup" + Extension;

    /// <summary>The hidden command that makes <see cref="SeedFile"/>, which the build runs.</summary>
    public const string RecordCommand = "startup-record";

    /// <summary>Game seconds of the menu to play while recording: its first frames, when every card is built.</summary>
    private const double RecordSeconds = 1.0;

    /// <summary>Starts recording, and compiling from the last record of the same command, or else the build's.</summary>
    /// <param name="command">Commands compile different methods, so each keeps its own record.</param>
    public static void Start(string dataFolder, string command)
    {
        var record = Path.Combine(dataFolder, command + Extension);
        var seed = Path.Combine(AppContext.BaseDirectory, SeedFile);
        try
        {
            if (!File.Exists(record) && File.Exists(seed)) File.Copy(seed, record);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(command + Extension);
    }

    /// <summary>
    /// Writes <see cref="SeedFile"/> into <paramref name="folder"/>: the record of booting the menu headless and playing
    /// its first second, most of what a window start compiles beside the window's own drawing.
    /// </summary>
    public static int Record(GameOptions options, string folder)
    {
        Directory.CreateDirectory(folder);
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(SeedFile);
        using var session = new GameSession(new HeadlessPlatform(), Simulation.Headless(options));
        var run = new ScriptedSceneRun(session, new ScriptedInput(), 0, [], [], Screen.DefaultWidth, Screen.DefaultHeight);
        run.Start();
        run.Run(RecordSeconds);
        session.Host.Quit();
        // The runtime writes the record when recording stops.
        ProfileOptimization.StartProfile(null);
        return GameCli.Finish(session.Host.DataFolder.Faults.FirstFault);
    }
}
