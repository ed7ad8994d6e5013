/*
 * Tests KeyReader, which turns the state of a keyboard device into the game's key input.
 * FakeKeyboard is both the input source that a frame polls and the device that the reader
 * questions during that poll. Tests press and release keys between frames, then check GetKeyDown
 * and GetKey.
 */
using Raylib_cs;
using StackKnocker.Engine.Input;
using StackKnocker.Engine.Raylib.Input;

namespace StackKnocker.Engine.Tests.InputTests;

public class KeyReaderTests
{
    /// <summary>A keyboard that keeps state as the window does: the last state per key and a queue of presses per poll.</summary>
    private sealed class FakeKeyboard : InputSource, IKeyboardDevice
    {
        /// <summary>
        /// Enter and KpEnter both stand for Key.Enter, which allows two physical presses of one
        /// game key in the same poll.
        /// </summary>
        private readonly KeyReader _reader = new([(KeyboardKey.R, Key.R), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter)]);
        private readonly HashSet<KeyboardKey> _down = [];
        private readonly HashSet<KeyboardKey> _downAtLastPoll = [];
        private readonly Queue<KeyboardKey> _pressed = new();
        private HashSet<KeyboardKey> _downBeforePoll = [];

        /// <summary>
        /// A press is stored twice, as held and in the queue, while Release clears just the held
        /// state. A tap between two polls thus survives only in the queue.
        /// </summary>
        public void Press(KeyboardKey key) { _down.Add(key); _pressed.Enqueue(key); }
        public void Release(KeyboardKey key) => _down.Remove(key);

        public override void Poll(InputState state, double gameSeconds)
        {
            // Copied before the reader runs, because IsPressed compares against it and
            // _downAtLastPoll is refilled afterwards.
            _downBeforePoll = [.. _downAtLastPoll];
            _reader.Read(this, state);
            _downAtLastPoll.Clear();
            _downAtLastPoll.UnionWith(_down);
            // Drops whatever the reader left in the queue, so a press cannot show up in a later
            // poll.
            _pressed.Clear();
        }

        public KeyboardKey NextPressedKey() => _pressed.TryDequeue(out var key) ? key : KeyboardKey.Null;
        /// <summary>
        /// False for a key already released by the time of the poll, so such a tap can be noticed
        /// only through NextPressedKey.
        /// </summary>
        public bool IsPressed(KeyboardKey key) => _down.Contains(key) && !_downBeforePoll.Contains(key);
        public bool IsDown(KeyboardKey key) => _down.Contains(key);
    }

    [Fact]
    public void A_key_pressed_and_released_between_two_polls_counts_once_and_a_held_key_only_at_its_press()
    {
        using var world = new TestWorld();
        var keyboard = new FakeKeyboard();
        var input = world.Host.Input;
        input.Source = keyboard;
        var presses = new List<bool>();
        // Notes after each frame whether R counted as newly pressed, so the list has one entry per
        // frame.
        void Frame() { world.Frame(); presses.Add(input.GetKeyDown(Key.R)); }

        keyboard.Press(KeyboardKey.R);
        keyboard.Release(KeyboardKey.R);
        Frame();
        Frame();
        Assert.Equal([true, false], presses);
        Assert.False(input.GetKey(Key.R));

        presses.Clear();
        keyboard.Press(KeyboardKey.R);
        Frame();
        Frame();
        Assert.True(input.GetKey(Key.R));
        keyboard.Release(KeyboardKey.R);
        Frame();
        Assert.Equal([true, false, false], presses);

        // Two keys that mean the same one, tapped in one frame, are still one press.
        keyboard.Press(KeyboardKey.Enter);
        keyboard.Press(KeyboardKey.KpEnter);
        keyboard.Release(KeyboardKey.Enter);
        keyboard.Release(KeyboardKey.KpEnter);
        world.Frame();
        Assert.True(input.GetKeyDown(Key.Enter));
        world.Frame();
        Assert.False(input.GetKeyDown(Key.Enter));
    }
}
