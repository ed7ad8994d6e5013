/*
 * Checks how DesktopLinkOpener turns an address into a process start on each desktop system, and
 * what it refuses. The opener receives its start action and its system as arguments, so the tests
 * record each ProcessStartInfo in _started and launch nothing. Log lines are collected in _log
 * through the LineWritten event. A call to OpenUrl should therefore leave its trace in one of the
 * two lists.
 */
using System.Diagnostics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Services;

namespace StackKnocker.Engine.Tests.Services;

public sealed class DesktopLinkOpenerTests
{
    private readonly List<ProcessStartInfo> _started = [];
    private readonly List<string> _log = [];

    /// <summary>
    /// Passing the system in lets each platform's branch run on whichever machine executes the
    /// tests.
    /// </summary>
    private DesktopLinkOpener Opener(DesktopLinkOpener.OSPlatform os)
    {
        var log = new Log { Console = LogConsole.None };
        log.LineWritten += _log.Add;
        return new DesktopLinkOpener(log, _started.Add, os);
    }

    [Theory]
    [InlineData(DesktopLinkOpener.OSPlatform.Linux, "xdg-open")]
    [InlineData(DesktopLinkOpener.OSPlatform.MacOS, "open")]
    public void A_web_address_goes_to_the_desktop_opener_as_one_argument(DesktopLinkOpener.OSPlatform os, string program)
    {
        Opener(os).OpenUrl("https://example.org/privacy?a=1&b=two");

        var info = Assert.Single(_started);
        Assert.Equal(program, info.FileName);
        Assert.False(info.UseShellExecute);
        // ArgumentList passes the address as one argument without a shell, so the & in it cannot
        // split the command.
        Assert.Equal(["https://example.org/privacy?a=1&b=two"], info.ArgumentList);
    }

    [Fact]
    public void On_windows_the_shell_opens_the_address_itself_with_no_command_line_in_between()
    {
        Opener(DesktopLinkOpener.OSPlatform.Windows).OpenUrl("http://example.org/a?x=1&y=2");

        var info = Assert.Single(_started);
        // With UseShellExecute set, FileName may be an address, which Windows opens with its
        // registered handler.
        Assert.True(info.UseShellExecute);
        Assert.Equal("http://example.org/a?x=1&y=2", info.FileName);
        Assert.Empty(info.ArgumentList);
    }

    [Theory]
    [InlineData("market://details?id=com.example.game", "Store link")]
    [InlineData("file:///etc/passwd", "only web addresses")]
    [InlineData("javascript:alert(1)", "only web addresses")]
    [InlineData("/usr/bin/xterm", "only web addresses")]
    [InlineData("not a link", "not an address")]
    [InlineData("https://example.org/a b", "not an address")]
    [InlineData("https://example.org/\n--help", "not an address")]
    public void Anything_but_a_web_address_is_logged_and_never_started(string url, string logged)
    {
        // Rows differ in the reason for refusal: a store scheme, another non-web scheme or path,
        // or text that is no valid address, such as one with a space or line break.
        Opener(DesktopLinkOpener.OSPlatform.Linux).OpenUrl(url);

        Assert.Empty(_started);
        Assert.Contains(logged, Assert.Single(_log));
    }

    [Fact]
    public void A_missing_opener_program_is_logged_instead_of_failing_the_game()
    {
        var log = new Log { Console = LogConsole.None };
        log.LineWritten += _log.Add;
        // Process.Start throws Win32Exception when the program cannot be found, so this start
        // action imitates a desktop without xdg-open.
        var opener = new DesktopLinkOpener(log, _ => throw new System.ComponentModel.Win32Exception("No such file"), DesktopLinkOpener.OSPlatform.Linux);

        opener.OpenUrl("https://example.org");

        // Reaching this line already shows that OpenUrl let no exception out; the log must carry
        // the exception's own message.
        Assert.Contains("No such file", Assert.Single(_log));
    }
}
