using Raylib_cs;
using StackKnocker.Engine.Input;

namespace StackKnocker.Engine.Raylib.Input;

/// <summary>What the window's keyboard reports between two polls.</summary>
internal interface IKeyboardDevice
{
    /// <summary>The next key pressed since the last poll, oldest first, or <see cref="KeyboardKey.Null"/> when none is left.</summary>
    KeyboardKey NextPressedKey();

    /// <summary>Whether the key is down now and was up at the previous poll.</summary>
    bool IsPressed(KeyboardKey key);

    bool IsDown(KeyboardKey key);
}

/// <summary>
/// Turns the keyboard's reports into the frame's key presses. raylib keeps only each key's last state per
/// poll, so a key pressed and released between two polls (a quick tap at a low frame rate) shows no edge;
/// its queue of presses still holds it, and a key seen either way counts as pressed once, in this frame.
/// </summary>
internal sealed class KeyReader(IReadOnlyList<(KeyboardKey Raw, Key Key)> keyMap)
{
    private readonly HashSet<KeyboardKey> _queued = [];

    public void Read(IKeyboardDevice device, InputState state)
    {
        _queued.Clear();
        for (var raw = device.NextPressedKey(); raw != KeyboardKey.Null; raw = device.NextPressedKey()) _queued.Add(raw);
        foreach (var (raw, key) in keyMap)
        {
            if (device.IsPressed(raw) || _queued.Contains(raw)) state.PressKey(key);
            else if (device.IsDown(raw)) state.HoldKey(key);
        }
    }
}
