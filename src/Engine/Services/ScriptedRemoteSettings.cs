namespace StackKnocker.Engine.Services;

/// <summary>
/// Test double: remote settings whose values and answer the test sets. Each fetch is recorded and
/// answered with <see cref="Origin"/>, through the main-loop queue when one is given (as the real
/// service does), otherwise at once.
/// </summary>
public sealed class ScriptedRemoteSettings(MainLoopQueue? queue = null) : IRemoteSettings
{
    private readonly List<(object UserAttributes, object AppAttributes)> _fetches = [];

    public event Action<ConfigResponse>? FetchCompleted;

    /// <summary>The origin every answer carries.</summary>
    public ConfigOrigin Origin { get; set; } = ConfigOrigin.Default;

    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, bool> Bools { get; } = new(StringComparer.Ordinal);

    /// <summary>Values as a server might send them (texts, numbers beyond a float); they win over <see cref="Floats"/> and <see cref="Bools"/>.</summary>
    public Dictionary<string, RemoteValue> Sent { get; } = new(StringComparer.Ordinal);

    /// <summary>The attribute records of every fetch, in order.</summary>
    public IReadOnlyList<(object UserAttributes, object AppAttributes)> Fetches => _fetches;

    public void FetchConfigs(object userAttributes, object appAttributes)
    {
        _fetches.Add((userAttributes, appAttributes));
        var response = new ConfigResponse(Origin);
        void Answer() => FetchCompleted?.Invoke(response);
        if (queue is null) Answer();
        else queue.Post(Answer);
    }

    public float GetFloat(string key, float defaultValue = 0f) => Peek(key) is { Kind: RemoteValueKind.Number } value && float.IsFinite((float)value.Number)
        ? (float)value.Number
        : defaultValue;

    public bool GetBool(string key, bool defaultValue = false) => Peek(key) is { Kind: RemoteValueKind.Boolean } value ? value.Flag : defaultValue;

    public RemoteValue Peek(string key) =>
        Sent.TryGetValue(key, out var sent) ? sent
        : Floats.TryGetValue(key, out var number) ? RemoteValue.Of(number)
        : Bools.TryGetValue(key, out var flag) ? RemoteValue.Of(flag)
        : RemoteValue.Missing;
}
