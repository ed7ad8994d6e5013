using Raylib_cs;
using StackKnocker.Engine.Input;

namespace StackKnocker.Engine.Raylib.Input;

/// <summary>Mouse and keyboard from the raylib window: the left button is the primary pointer.</summary>
public sealed class RaylibInput : InputSource, IKeyboardDevice, IDisposable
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
        (KeyboardKey.L, Key.L),
        (KeyboardKey.S, Key.S),
        (KeyboardKey.P, Key.P),
        (KeyboardKey.R, Key.R),
        (KeyboardKey.M, Key.M),
        (KeyboardKey.PageUp, Key.PageUp),
        (KeyboardKey.PageDown, Key.PageDown),
        (KeyboardKey.LeftAlt, Key.Alt),
        (KeyboardKey.RightAlt, Key.Alt),
    ];

    private readonly PointerEdgeQueue _pointer = new();
    private readonly KeyReader _keys = new(KeyMap);
    private readonly X11ClickMonitor? _clicks = X11ClickMonitor.TryOpen();

    /// <summary>Whether raylib has reported a press since the X server's current (or last) click began.</summary>
    private bool _raylibSawPress;

    internal RaylibInput() { }

    public override void Poll(InputState state, double gameSeconds)
    {
        var pressed = Rl.IsMouseButtonPressed(MouseButton.Left);
        var released = Rl.IsMouseButtonReleased(MouseButton.Left);
        // A whole click raylib missed goes on as a release without a press, which the queue turns into both.
        if (_clicks is not null && LostClick(pressed, released)) released = true;
        var (press, release) = _pointer.Next(pressed, released);
        state.SetPointer(Rl.GetMousePosition(), _pointer.Down, press, release);
        _keys.Read(this, state);
        state.TurnWheel(Rl.GetMouseWheelMove());
    }

    KeyboardKey IKeyboardDevice.NextPressedKey() => (KeyboardKey)Rl.GetKeyPressed();
    bool IKeyboardDevice.IsPressed(KeyboardKey key) => Rl.IsKeyPressed(key);
    bool IKeyboardDevice.IsDown(KeyboardKey key) => Rl.IsKeyDown(key);

    /// <summary>
    /// True when the X server saw a click end that raylib never reported a press for. raylib polls
    /// between our reads, so a press it will see separately has shown by the time the click ends.
    /// </summary>
    private bool LostClick(bool pressed, bool released)
    {
        var (began, ended) = _clicks!.Drain();
        if (began) _raylibSawPress = false;
        if (pressed) _raylibSawPress = true;
        if (ended == 0) return false;
        var lost = !_raylibSawPress && !released && !Rl.IsMouseButtonDown(MouseButton.Left)
            && Rl.IsWindowFocused() && Rl.IsCursorOnScreen();
        _raylibSawPress = false;
        return lost;
    }

    public void Dispose() => _clicks?.Dispose();
}
