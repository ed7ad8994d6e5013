namespace StackKnocker.Engine.Raylib.Input;

/// <summary>
/// Turns the button edges raylib reports into at most one press or one release per frame. A release that
/// arrives with no press seen before it (a touchpad tap inside one frame), or together with its press,
/// becomes a press in this frame and the release in the next, so the click is not lost.
/// </summary>
internal sealed class PointerEdgeQueue
{
    /// <summary>Edges not reported yet, oldest first: true = press, false = release.</summary>
    private readonly Queue<bool> _pending = new();

    /// <summary>Whether the button will count as held once every pending edge is reported.</summary>
    private bool _heldAfterPending;

    /// <summary>Whether the button counts as held after this frame's edge.</summary>
    public bool Down { get; private set; }

    public (bool Pressed, bool Released) Next(bool rawPressed, bool rawReleased)
    {
        if (rawPressed)
        {
            // A release we never saw (say, focus lost while held) ends the old click before the new one.
            Add(false);
            Add(true);
            if (rawReleased) Add(false);
        }
        else if (rawReleased)
        {
            Add(true);
            Add(false);
        }

        if (_pending.Count == 0) return (false, false);
        var press = _pending.Dequeue();
        Down = press;
        return (press, !press);
    }

    /// <summary>Queues an edge unless the button is already in that state.</summary>
    private void Add(bool press)
    {
        if (_heldAfterPending == press) return;
        _pending.Enqueue(press);
        _heldAfterPending = press;
    }
}
