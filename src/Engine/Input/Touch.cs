using System.Numerics;

namespace StackKnocker.Engine.Input;

/// <summary>One finger this frame; positions in pixels, origin top-left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
