namespace StackKnocker.Engine.Services;

/// <summary>The platform services the game calls; each has a desktop implementation and a test double.</summary>
public sealed class GameServices
{
    public AppInfo App { get; set; } = new("Stack Knocker", "0.0.0", "app.local", "", "");
    public IRemoteSettings RemoteSettings { get; set; } = new OfflineRemoteSettings();
    public IAnalytics Analytics { get; set; } = new NullAnalytics();
    public IDeviceLanguage DeviceLanguage { get; set; } = new DesktopDeviceLanguage();

    /// <summary>Opens web and store links; a host that is given no opener only records them.</summary>
    public ILinkOpener LinkOpener { get; set; } = new RecordingLinkOpener();

    /// <summary>The store's review sheet; a host that is given none has a store that answers every request with a ticket.</summary>
    public IStoreReview StoreReview { get; set; } = new ScriptedStoreReview();
}
