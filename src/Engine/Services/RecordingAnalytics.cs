namespace StackKnocker.Engine.Services;

/// <summary>Test double: keeps every event, with a copy of its parameters, in the order sent.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    private readonly List<RecordedEvent> _events = [];

    public IReadOnlyList<RecordedEvent> Events => _events;

    public void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters) =>
        _events.Add(new RecordedEvent(name, new Dictionary<string, object>(parameters)));

    public sealed record RecordedEvent(string Name, IReadOnlyDictionary<string, object> Parameters);
}
