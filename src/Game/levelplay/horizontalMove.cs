using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Physics;

namespace StackKnocker.Game;

/// <summary>
/// An obstacle that slides back and forth between two turning points, moved by the game rather than by forces
/// (its rigidbody is kinematic). Whatever it carries is kept from spinning off it.
/// </summary>
public class horizontalMove : Component
{
    public Vector3 speed;
    public float Min;
    public float Max;
    public bool tuda;

    protected override void FixedUpdate()
    {
        var axis = MovingAxis();
        if (axis >= 0)
        {
            // The turning points are local, so a slider under a moved parent keeps its track.
            var local = Axis(Transform.LocalPosition, axis);
            if (local < Min) tuda = !tuda;
            else if (local > Max) tuda = !tuda;
        }
        var body = GetComponent<Rigidbody>()!;
        var step = speed * Time.FixedDeltaTime;
        body.MovePosition(body.Position + (tuda ? step : -step));
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (collision.RigidbodyOther is not { } other) return;
        if (speed.X > 0 || speed.Y > 0) other.Constraints = RigidbodyConstraints.FreezeRotationY;
        else if (speed.Z > 0) other.Constraints = RigidbodyConstraints.FreezeRotationX;
    }

    /// <summary>The first of x, y, z with a positive speed, or -1 when there is none.</summary>
    private int MovingAxis()
    {
        if (speed.X > 0) return 0;
        if (speed.Y > 0) return 1;
        if (speed.Z > 0) return 2;
        return -1;
    }

    private static float Axis(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
