using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Input;
using StackKnocker.Engine.Rendering;

namespace StackKnocker.Game;

/// <summary>
/// Circles a target object at a fixed distance while one finger drags: left and right freely, up and down
/// within limits, always facing the target. It runs after everything has moved, so it follows a moving target.
/// </summary>
public class CameraOrbit : Component
{
    /// <summary>Degrees per pixel of drag per unit of speed factor.</summary>
    public const float DragScale = 0.002f;

    public Transform? target;
    public float distance;
    public float xSpeed = 175;
    public float ySpeed = 75;
    public int yMinLimit = 10;
    public int yMaxLimit = 80;
    private float x;
    private float y;
    private Touch touch;

    protected override void Start()
    {
        var angles = MathUtil.ToEulerDegrees(Transform.Rotation);
        x = angles.Y;
        y = angles.X;
    }

    protected override void LateUpdate()
    {
        if (target is null || !target.GameObject.IsAlive || GetComponent<Camera>() is null) return;
        if (TryReadDrag(Host.Input, out touch))
        {
            x += touch.DeltaPosition.X * xSpeed * DragScale;
            y -= DragUp(touch) * ySpeed * DragScale;
        }
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        PlaceOnOrbit(Transform, target.Position, distance, y, x);
    }

    /// <summary>Brings an angle below −360 or above 360 back by one turn, then clamps it to the limits.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    /// <summary>The touch of this frame when exactly one finger is down and it moved.</summary>
    internal static bool TryReadDrag(InputState input, out Touch drag)
    {
        if (input.TouchCount == 1 && input.GetTouch(0).Phase == TouchPhase.Moved)
        {
            drag = input.GetTouch(0);
            return true;
        }
        drag = default;
        return false;
    }

    /// <summary>The touch's movement up the screen in pixels (touch positions count from the top).</summary>
    internal static float DragUp(Touch drag) => -drag.DeltaPosition.Y;

    /// <summary>
    /// Turns the camera by pitch then yaw (degrees) and puts it <paramref name="distance"/> behind
    /// <paramref name="centre"/> along its view, so that it faces the centre.
    /// </summary>
    internal static void PlaceOnOrbit(Transform camera, Vector3 centre, float distance, float pitch, float yaw)
    {
        var rotation = MathUtil.FromEulerDegrees(new Vector3(pitch, yaw, 0f));
        camera.SetPositionAndRotation(centre + Vector3.Transform(new Vector3(0f, 0f, -distance), rotation), rotation);
    }
}
