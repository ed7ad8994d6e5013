namespace StackKnocker.Engine.Services;

/// <summary>Where a remote settings answer came from.</summary>
public enum ConfigOrigin
{
    Default = 0,
    Cached = 1,
    Remote = 2,
}
