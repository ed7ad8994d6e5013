namespace StackKnocker.Engine.Services;

/// <summary>Remote settings with no server: every fetch answers with the defaults on the next frame.</summary>
public sealed class OfflineRemoteSettings(MainLoopQueue? queue = null) : IRemoteSettings
{
    public event Action<ConfigResponse>? FetchCompleted;

    public void FetchConfigs(object userAttributes, object appAttributes)
    {
        void Answer() => FetchCompleted?.Invoke(new ConfigResponse(ConfigOrigin.Default));
        if (queue is null) Answer();
        else queue.Post(Answer);
    }

    public float GetFloat(string key, float defaultValue = 0f) => defaultValue;
    public bool GetBool(string key, bool defaultValue = false) => defaultValue;
    public RemoteValue Peek(string key) => RemoteValue.Missing;
}
