namespace StackKnocker.Engine.Services;

/// <summary>Test double, and the default of a host with no platform opener: keeps every address asked for, opens nothing.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    private readonly List<string> _opened = [];

    public IReadOnlyList<string> Opened => _opened;

    public void OpenUrl(string url) => _opened.Add(url);
}
