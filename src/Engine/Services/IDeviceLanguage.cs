namespace StackKnocker.Engine.Services;

/// <summary>The language the device (or the user's session) is set to.</summary>
public interface IDeviceLanguage
{
    SystemLanguage Language { get; }
}
