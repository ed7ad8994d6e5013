using System.Numerics;
using StackKnocker.Engine.Core;

namespace StackKnocker.Game;

/// <summary>
/// The level camera's orbit: in a level that allows a free camera, once shooting has started, one finger
/// dragging circles the camera around a fixed point. Elsewhere the camera keeps the place the scene gave it.
/// </summary>
public class CameraMover : Component
{
    public const float HorizontalSpeed = 175f;
    public const float VerticalSpeed = -75f;
    public const float MinPitch = -30f;
    public const float MaxPitch = 80f;

    private readonly Vector3 orbiTarget = new(0f, 0f, 18f);
    private readonly float distance = 18f;
    private float x;
    private float y;

    protected override void LateUpdate()
    {
        var level = GameController.instance;
        if (level is null || !level.freeCam || !level.shootingStarted) return;
        if (CameraOrbit.TryReadDrag(Host.Input, out var drag))
        {
            x += drag.DeltaPosition.X * HorizontalSpeed * CameraOrbit.DragScale;
            y += CameraOrbit.DragUp(drag) * VerticalSpeed * CameraOrbit.DragScale;
        }
        y = ClampAngle(y, MinPitch, MaxPitch);
        CameraOrbit.PlaceOnOrbit(Transform, orbiTarget, distance, y, x);
    }

    /// <summary>The same rule as <see cref="CameraOrbit.ClampAngle"/>.</summary>
    public static float ClampAngle(float angle, float min, float max) => CameraOrbit.ClampAngle(angle, min, max);
}
