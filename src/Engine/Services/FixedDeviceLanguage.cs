namespace StackKnocker.Engine.Services;

/// <summary>A device language that is whatever it was told: for tests and for a command-line override.</summary>
public sealed class FixedDeviceLanguage(SystemLanguage language) : IDeviceLanguage
{
    public SystemLanguage Language { get; set; } = language;
}
