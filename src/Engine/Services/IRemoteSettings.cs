namespace StackKnocker.Engine.Services;

/// <summary>
/// The app's remotely configured settings. A fetch answers later, on the game loop, through
/// <see cref="FetchCompleted"/>; the values then reflect that answer.
/// </summary>
public interface IRemoteSettings
{
    event Action<ConfigResponse>? FetchCompleted;

    /// <summary>Starts a fetch; the attribute records describe the user and the app (may be empty).</summary>
    void FetchConfigs(object userAttributes, object appAttributes);

    float GetFloat(string key, float defaultValue = 0f);
    bool GetBool(string key, bool defaultValue = false);

    /// <summary>The value under <paramref name="key"/> as the answer sent it, to tell a missing setting from a wrong or out-of-range one.</summary>
    RemoteValue Peek(string key);
}
