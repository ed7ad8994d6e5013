namespace StackKnocker.Engine.Services;

/// <summary>The platform services the game calls; each has a desktop implementation and a test double.</summary>
public sealed class GameServices
{
    public AppInfo App { get; set; } = new("Stack Knocker", "0.0.0", "app.local", "", "");
    public IRemoteSettings RemoteSettings { get; set; } = new OfflineRemoteSettings();
    public IAnalytics Analytics { get; set; } = new NullAnalytics();
    public IDeviceLanguage DeviceLanguage { get; set; } = new DesktopDeviceLanguage();
}
