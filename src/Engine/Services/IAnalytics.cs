namespace StackKnocker.Engine.Services;

/// <summary>Where the game reports its analytics events.</summary>
public interface IAnalytics
{
    void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters);
}
