namespace StackKnocker.Engine.Services;

/// <summary>The outcome of one remote settings fetch.</summary>
public sealed record ConfigResponse(ConfigOrigin RequestOrigin);
