namespace StackKnocker.Engine.Services;

/// <summary>Drops every event; for hosts that report nowhere.</summary>
public sealed class NullAnalytics : IAnalytics
{
    public void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters) { }
}
