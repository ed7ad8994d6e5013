using System.Diagnostics;

namespace StackKnocker.Game.Tests;

/// <summary>The real program in a process of its own, as a player or a script starts it.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _output;
    private readonly Task<string> _error;

    private GameProcess(string appFolder, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(appFolder, "stackknocker.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        _process = Process.Start(start)!;
        _output = _process.StandardOutput.ReadToEndAsync();
        _error = _process.StandardError.ReadToEndAsync();
    }

    public static GameProcess Start(params string[] args) => new(AppContext.BaseDirectory, args);

    /// <summary>Runs to the end (two minutes at most) and returns the exit code and both outputs.</summary>
    public static (int ExitCode, string Output, string Error) Run(params string[] args) => RunIn(AppContext.BaseDirectory, args);

    /// <summary>As <see cref="Run"/>, for the game built in <paramref name="appFolder"/>.</summary>
    public static (int ExitCode, string Output, string Error) RunIn(string appFolder, params string[] args)
    {
        using var game = new GameProcess(appFolder, args);
        return game.WaitForExit();
    }

    public (int ExitCode, string Output, string Error) WaitForExit()
    {
        if (!_process.WaitForExit(120_000)) _process.Kill();
        _process.WaitForExit();
        return (_process.ExitCode, _output.Result, _error.Result);
    }

    public bool HasExited => _process.HasExited;

    /// <summary>Ends the process at once, as a crash or a kill would: nothing of its own runs on the way out.</summary>
    public void Kill()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}
