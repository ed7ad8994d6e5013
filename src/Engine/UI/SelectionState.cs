namespace StackKnocker.Engine.UI;

/// <summary>How a control looks this frame.</summary>
public enum SelectionState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}
