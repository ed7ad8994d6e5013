namespace StackKnocker.Engine.Storage;

/// <summary>
/// A file or buffer could not be read as the expected MS-NRBF object graph: unreadable, too large,
/// not a valid message, of another root class, or missing or mistyping a member the caller asked for.
/// </summary>
public sealed class NrbfFormatException : Exception
{
    /// <summary>Creates the exception with a message that says what was wrong.</summary>
    public NrbfFormatException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the exception for a failure whose cause is <paramref name="innerException"/>.</summary>
    public NrbfFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
