namespace StackKnocker.Game.Tests;

/// <summary>
/// Tests that must not run beside others: they redirect the process's standard output and error (the command
/// line's own runs), open a window on the one virtual screen, or count the whole process's allocations. They run one at a time once the rest are done.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialCollection
{
    public const string Name = "serial";
}
