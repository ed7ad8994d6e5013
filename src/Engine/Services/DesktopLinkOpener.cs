using System.Diagnostics;
using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.Services;

/// <summary>
/// Hands web addresses to the desktop's opener (xdg-open on Linux, open on macOS, the shell on Windows).
/// Only well-formed http and https addresses leave the game; store addresses (market:) have no store app on a
/// desktop, so they are logged instead; anything else is refused and logged, so content can never start a program.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    public const string StoreScheme = "market";

    private readonly Log _log;
    private readonly Action<ProcessStartInfo> _start;
    private readonly OSPlatform _os;

    public enum OSPlatform
    {
        Linux,
        MacOS,
        Windows,
    }

    public DesktopLinkOpener(Log log)
        : this(log, StartDetached, CurrentPlatform())
    {
    }

    internal DesktopLinkOpener(Log log, Action<ProcessStartInfo> start, OSPlatform os)
    {
        _log = log;
        _start = start;
        _os = os;
    }

    public bool HasStore => false;

    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || url.Any(char.IsWhiteSpace) || url.Any(char.IsControl))
        {
            _log.Write($"Link not opened, not an address: {url}");
            return;
        }
        if (uri.Scheme == StoreScheme)
        {
            _log.Write($"Store link (no store app on the desktop): {url}");
            return;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            _log.Write($"Link not opened, only web addresses are: {url}");
            return;
        }
        try
        {
            _start(Command(uri.AbsoluteUri));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Write($"Link not opened ({e.Message}): {url}");
        }
    }

    internal ProcessStartInfo Command(string url)
    {
        if (_os == OSPlatform.Windows)
        {
            // The shell opens the address itself; going through cmd would let '&' in a query split the command.
            return new ProcessStartInfo(url) { UseShellExecute = true };
        }
        var info = new ProcessStartInfo(_os == OSPlatform.MacOS ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }

    private static void StartDetached(ProcessStartInfo info)
    {
        // The opener returns at once or hands over to the browser; the game never waits for it.
        using var process = Process.Start(info);
    }

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.MacOS : OSPlatform.Linux;
}
