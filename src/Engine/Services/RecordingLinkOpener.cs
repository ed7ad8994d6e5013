namespace StackKnocker.Engine.Services;

/// <summary>Test double, and the default of a host with no platform opener: keeps every address asked for, opens nothing.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    private readonly List<string> _opened = [];

    public IReadOnlyList<string> Opened => _opened;

    /// <summary>As on the desktop unless a test stands in for a platform with a store.</summary>
    public bool HasStore { get; init; }

    public void OpenUrl(string url) => _opened.Add(url);
}
