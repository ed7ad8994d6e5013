using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Physics;

namespace StackKnocker.Game;

/// <summary>
/// Keeps a fast body from passing through thin colliders between two physics steps: when its last step's path
/// crosses a collider on one of <see cref="layerMask"/>'s layers, it is put back just short of that surface.
/// </summary>
public class DontGoThroughThings : Component
{
    public const float DefaultSkinWidth = 0.1f;

    public LayerMask layerMask;
    public float skinWidth = DefaultSkinWidth;
    public float minimumExtent;
    public float partialExtent;
    public float sqrMinimumExtent;
    public Vector3 previousPosition;
    public Rigidbody? myRigidbody;

    protected override void Awake()
    {
        myRigidbody = GetComponent<Rigidbody>();
        previousPosition = myRigidbody!.Position;
        var extents = GetComponent<Collider>()!.Bounds.Extents;
        minimumExtent = MathF.Min(MathF.Min(extents.X, extents.Y), extents.Z);
        partialExtent = minimumExtent * (1f - skinWidth);
        sqrMinimumExtent = minimumExtent * minimumExtent;
    }

    protected override void FixedUpdate()
    {
        var body = myRigidbody!;
        var movement = body.Position - previousPosition;
        var squared = movement.LengthSquared();
        if (squared > sqrMinimumExtent)
        {
            var length = MathF.Sqrt(squared);
            if (Host.Physics.Raycast(previousPosition, movement, length, layerMask, out var hit))
                body.Position = hit.Point - movement / length * partialExtent;
        }
        previousPosition = body.Position;
    }
}
