namespace StackKnocker.Engine.Input;

/// <summary>The keys the game and the desktop shell react to.</summary>
public enum Key
{
    None,
    Escape,
    F11,
    F12,
    Space,
    Enter,
    Backspace,
    Left,
    Right,
    Up,
    Down,
    L,
    S,
    P,
    R,
    M,
    PageUp,
    PageDown,

    /// <summary>Either Alt key, held as a modifier.</summary>
    Alt,
}
