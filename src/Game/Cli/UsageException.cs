namespace StackKnocker.Game.Cli;

/// <summary>A bad command-line argument; the CLI prints its message on one line and exits 2.</summary>
public sealed class UsageException(string message) : Exception(message);
