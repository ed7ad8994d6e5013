using Raylib_cs;
using StackKnocker.Engine.Input;

namespace StackKnocker.Engine.Raylib.Input;

/// <summary>Mouse and keyboard from the raylib window: the left button is the primary pointer.</summary>
public sealed class RaylibInput : InputSource
{
    private static readonly (KeyboardKey Raw, Key Key)[] KeyMap =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.F12, Key.F12),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.S, Key.S),
        (KeyboardKey.P, Key.P),
    ];

    private readonly PointerEdgeQueue _pointer = new();

    internal RaylibInput() { }

    public override void Poll(InputState state, double gameSeconds)
    {
        var (pressed, released) = _pointer.Next(Rl.IsMouseButtonPressed(MouseButton.Left), Rl.IsMouseButtonReleased(MouseButton.Left));
        state.SetPointer(Rl.GetMousePosition(), _pointer.Down, pressed, released);
        foreach (var (raw, key) in KeyMap)
            if (Rl.IsKeyPressed(raw)) state.PressKey(key);
    }
}
