using System.Numerics;

namespace StackKnocker.Engine.Input;

/// <summary>
/// This frame's input: the primary pointer (left mouse button or first touch), the touch list emulated
/// from it, and key presses.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _keysDown = [];
    private readonly HashSet<Key> _keysHeld = [];
    private readonly List<Touch> _touches = [];
    private PointerSample _pointer;
    private Vector2 _lastTouchPosition;
    private bool _touchActive;
    private bool _sourceTouches;

    public InputSource? Source { get; set; }

    public Vector2 PointerPosition => _pointer.Position;
    public Vector3 MousePosition => new(_pointer.Position, 0f);
    public bool PointerDown => _pointer.Down;
    public bool PointerPressedThisFrame => _pointer.Pressed;
    public bool PointerReleasedThisFrame => _pointer.Released;

    public bool GetMouseButton(int button) => button == 0 && _pointer.Down;
    public bool GetMouseButtonDown(int button) => button == 0 && _pointer.Pressed;
    public bool GetMouseButtonUp(int button) => button == 0 && _pointer.Released;

    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>How far the mouse wheel turned this frame, in notches: up (away from the player) positive.</summary>
    public float MouseWheel { get; private set; }

    /// <summary>True in the frame a key went down.</summary>
    public bool GetKeyDown(Key key) => _keysDown.Contains(key);

    /// <summary>True while a key is held (a key that went down this frame included), as modifiers are read.</summary>
    public bool GetKey(Key key) => _keysHeld.Contains(key) || _keysDown.Contains(key);

    internal void BeginFrame(double gameSeconds)
    {
        _keysDown.Clear();
        _keysHeld.Clear();
        MouseWheel = 0f;
        _pointer.Pressed = false;
        _pointer.Released = false;
        _touches.Clear();
        _sourceTouches = false;
        Source?.Poll(this, gameSeconds);
        if (!_sourceTouches) EmulateTouch();
    }

    /// <summary>Called by sources: the pointer for this frame.</summary>
    public void SetPointer(Vector2 position, bool down, bool pressed, bool released)
    {
        _pointer = new PointerSample { Position = position, Down = down, Pressed = pressed, Released = released };
    }

    public void PressKey(Key key) => _keysDown.Add(key);

    /// <summary>Called by sources: the wheel turned by this many notches this frame.</summary>
    public void TurnWheel(float notches) => MouseWheel += notches;

    /// <summary>Called by sources: a key held down this frame.</summary>
    public void HoldKey(Key key) => _keysHeld.Add(key);

    /// <summary>
    /// Called by sources that know real fingers (a touch screen, or a test's multi-finger script): the touch
    /// list for this frame is what they add, and is not emulated from the pointer.
    /// </summary>
    public void AddTouch(Touch touch)
    {
        _sourceTouches = true;
        _touches.Add(touch);
    }

    private void EmulateTouch()
    {
        if (_pointer.Pressed)
        {
            _touchActive = true;
            _lastTouchPosition = _pointer.Position;
            // A press released in the same frame still ends, on the next frame, like any touch.
            _touches.Add(new Touch(0, _pointer.Position, Vector2.Zero, TouchPhase.Began));
            return;
        }
        if (!_touchActive) return;
        var delta = _pointer.Position - _lastTouchPosition;
        _lastTouchPosition = _pointer.Position;
        if (_pointer.Released || !_pointer.Down)
        {
            _touchActive = false;
            _touches.Add(new Touch(0, _pointer.Position, delta, TouchPhase.Ended));
        }
        else
        {
            _touches.Add(new Touch(0, _pointer.Position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }
    }
}
