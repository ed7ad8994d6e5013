using System.Diagnostics;

namespace StackKnocker.Game.Cli;

/// <summary>Another run of this program: through its own launcher where there is one, else through dotnet.</summary>
public static class SelfProcess
{
    public static ProcessStartInfo StartInfo()
    {
        var dll = typeof(SelfProcess).Assembly.Location;
        var apphost = Path.Combine(Path.GetDirectoryName(dll)!, Path.GetFileNameWithoutExtension(dll) + (OperatingSystem.IsWindows() ? ".exe" : ""));
        return File.Exists(apphost) ? new ProcessStartInfo(apphost) : new ProcessStartInfo("dotnet") { ArgumentList = { dll } };
    }
}
