using System.Numerics;

namespace StackKnocker.Engine.Input;

/// <summary>
/// Input from a script of pointer events on game time: each event applies on the first frame that starts
/// at or after its time. Positions are in pixels, origin top-left.
/// </summary>
public sealed class ScriptedInput : InputSource
{
    public enum Action
    {
        Move,
        Press,
        Release,
        Key,

        /// <summary>The mouse wheel turns by <see cref="Event.Position"/>'s y, in notches (up positive).</summary>
        Wheel,
    }

    /// <summary>A key event presses <see cref="Key"/> with <see cref="Modifier"/> held, if any.</summary>
    public readonly record struct Event(double Time, Action Kind, Vector2 Position, Key Key = Key.None, Key Modifier = Key.None);

    /// <summary>Plays the part of a touch screen instead of a mouse (the platform's pointer wording follows).</summary>
    public bool TouchScreen { get; set; }

    public override bool IsTouchScreen => TouchScreen;

    private readonly List<Event> _events = [];
    private int _next;
    private Vector2 _position;
    private bool _down;
    private double _origin;

    /// <summary>Times in the script count from this game time (e.g. the start of a level).</summary>
    public double Origin
    {
        get => _origin;
        set => _origin = value;
    }

    public bool Finished => _next >= _events.Count;

    public ScriptedInput Add(Event e)
    {
        var index = _events.Count;
        while (index > _next && _events[index - 1].Time > e.Time) index--;
        _events.Insert(index, e);
        return this;
    }

    public ScriptedInput Press(double time, Vector2 position) => Add(new Event(time, Action.Press, position));
    public ScriptedInput Release(double time, Vector2 position) => Add(new Event(time, Action.Release, position));
    public ScriptedInput Move(double time, Vector2 position) => Add(new Event(time, Action.Move, position));
    public ScriptedInput KeyPress(double time, Key key, Key modifier = Key.None) => Add(new Event(time, Action.Key, Vector2.Zero, key, modifier));
    public ScriptedInput Wheel(double time, float notches) => Add(new Event(time, Action.Wheel, new Vector2(0f, notches)));

    /// <summary>A press at <paramref name="time"/> and its release on the next frame.</summary>
    public ScriptedInput Tap(double time, Vector2 position) => Press(time, position).Release(time, position);

    public override void Poll(InputState state, double gameSeconds)
    {
        var pressed = false;
        var released = false;
        // One press or one release per frame, so a press and its release never merge.
        while (_next < _events.Count && _events[_next].Time + _origin <= gameSeconds + 1e-9)
        {
            var e = _events[_next];
            if (e.Kind is Action.Press or Action.Release && (pressed || released)) break;
            _next++;
            switch (e.Kind)
            {
                case Action.Move: _position = e.Position; break;
                case Action.Press: _position = e.Position; _down = true; pressed = true; break;
                case Action.Release: _position = e.Position; _down = false; released = true; break;
                case Action.Wheel: state.TurnWheel(e.Position.Y); break;
                case Action.Key:
                    if (e.Modifier != Key.None) state.HoldKey(e.Modifier);
                    state.PressKey(e.Key);
                    break;
            }
        }
        state.SetPointer(_position, _down, pressed, released);
    }
}
