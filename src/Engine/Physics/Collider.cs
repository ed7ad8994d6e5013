using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.Physics;

/// <summary>
/// Base of every collider shape. Sizes are in the object's local space and scale with its lossy scale;
/// they may be changed at any time and take effect at the next physics step.
/// A collider on the object of a <see cref="Rigidbody"/> or below it is part of that body; any other collider is static.
/// A trigger collider collides with nothing: it reports the moving bodies that overlap it
/// (<see cref="Component.OnTriggerEnter"/>, <see cref="Component.OnTriggerStay"/>, <see cref="Component.OnTriggerExit"/>).
/// </summary>
public abstract class Collider : Component
{
    public const float DefaultFriction = 0.6f;

    /// <summary>Smallest size a shape shrinks to: the simulation rejects empty shapes (an object scaled to zero).</summary>
    private const float MinimumDimension = 1e-4f;

    public bool isTrigger;
    public float friction = DefaultFriction;

    /// <summary>0 keeps nothing of the impact speed, 1 bounces back fully.</summary>
    public float bounciness;

    private Vector3 _primitiveScale;
    private Vector4 _primitiveDimensions;
    private object? _primitiveSource;

    /// <summary>The body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Body is { Owner: { } owner } ? owner : FindRigidbody();

    /// <summary>The world-space box around the collider at its object's current pose.</summary>
    public Bounds Bounds
    {
        get
        {
            EnsurePrimitive(Transform.LossyScale);
            JQuaternion rotation = Transform.Rotation;
            JVector position = WorldCenter;
            Primitive!.CalculateBoundingBox(rotation, position, out var box);
            return Bounds.FromMinMax(box.Min, box.Max);
        }
    }

    internal bool InWorld { get; set; }
    internal bool InWorldAsTrigger { get; set; }

    /// <summary>The simulated body holding this collider's shape (its rigidbody's, or a static one of its own).</summary>
    internal PhysicsBody? Body { get; set; }

    /// <summary>The shape <see cref="Body"/> holds: <see cref="Primitive"/> itself or a wrapper that places it.</summary>
    internal RigidBodyShape? Shape { get; set; }

    /// <summary>The id under which the world finds this collider from its shape.</summary>
    internal ulong? MappedShapeId { get; set; }

    /// <summary>The scaled shape at the collider's own origin; also the query shape of a trigger.</summary>
    internal RigidBodyShape? Primitive { get; private set; }

    /// <summary>Grows whenever <see cref="Primitive"/> is resized or replaced.</summary>
    internal int GeometryStamp { get; private set; }

    internal int AppliedGeometryStamp { get; set; }
    internal Vector3 PlacedCenter { get; set; }
    internal Quaternion PlacedRotation { get; set; } = Quaternion.Identity;

    /// <summary>For a trigger: the colliders overlapping it after the last step, sorted by id.</summary>
    internal List<Collider> Overlaps { get; } = [];

    /// <summary>The triggers whose <see cref="Overlaps"/> hold this collider.</summary>
    internal List<Collider> HeldBy { get; } = [];

    /// <summary>For a trigger: whether a stay from a sleeping body it holds is heard, as of <see cref="RestStaysNeededVersion"/>.</summary>
    internal bool RestStaysNeeded { get; set; }
    internal int RestStaysNeededVersion { get; set; } = -1;

    /// <summary>For a trigger: its transform's version and its geometry stamp when <see cref="Overlaps"/> was found.</summary>
    internal long OverlapsVersion { get; set; } = -1;
    internal int OverlapsStamp { get; set; } = -1;

    /// <summary>The trigger pass in which this collider was found in the trigger's last overlaps, and found in it again.</summary>
    internal long HeldInPass { get; set; }
    internal long StillInPass { get; set; }

    internal Vector3 WorldCenter => Transform.TransformPoint(LocalCenter);

    private protected abstract Vector3 LocalCenter { get; }

    /// <summary>The size fields, packed so a change is one comparison.</summary>
    private protected abstract Vector4 Dimensions { get; }

    /// <summary>Geometry held by reference (a point list): replacing it rebuilds the shape.</summary>
    private protected virtual object? GeometrySource => null;

    private protected abstract RigidBodyShape CreatePrimitive(Vector3 scale);

    /// <summary>Resizes <paramref name="primitive"/> in place if the shape kind allows; false asks for a new one.</summary>
    private protected abstract bool TryResize(RigidBodyShape primitive, Vector3 scale, bool sizeFieldsChanged);

    private protected static JVector ClampSize(Vector3 size) => Vector3.Max(Vector3.Abs(size), new Vector3(MinimumDimension));

    private protected static float ClampSize(float size) => MathF.Max(MathF.Abs(size), MinimumDimension);

    private protected static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    protected internal sealed override void OnEnable() => Host.Physics.AddCollider(this);

    protected internal sealed override void OnDisable() => Host.Physics.RemoveCollider(this);

    /// <summary>Cached by the trigger tracker: whether this collider's objects hear stays at rest, and as of which listeners version.</summary>
    internal bool HearsRestStays { get; set; }
    internal int RestStaysVersion { get; set; } = -1;

    /// <summary>The transform version at which <see cref="PlacedCenter"/> and the primitive's scale were worked out.</summary>
    internal long PlacedVersion { get; set; } = -1;

    /// <summary>The size fields are what the primitive was built from.</summary>
    internal bool SizeFieldsUnchanged => Primitive is not null && Dimensions == _primitiveDimensions && ReferenceEquals(GeometrySource, _primitiveSource);

    /// <summary>Brings <see cref="Primitive"/> in line with the size fields and <paramref name="scale"/>.</summary>
    internal void EnsurePrimitive(Vector3 scale)
    {
        var dimensions = Dimensions;
        var source = GeometrySource;
        var sizeFieldsChanged = dimensions != _primitiveDimensions || !ReferenceEquals(source, _primitiveSource);
        if (Primitive is not null && scale == _primitiveScale && !sizeFieldsChanged) return;

        _primitiveScale = scale;
        _primitiveDimensions = dimensions;
        _primitiveSource = source;
        if (Primitive is null || !TryResize(Primitive, scale, sizeFieldsChanged))
            Primitive = CreatePrimitive(scale);
        GeometryStamp++;
    }

    /// <summary>Where the shape sits in the frame of <paramref name="frame"/> (its position and rotation, scaled, unrotated).</summary>
    internal void ComputePlacement(Transform frame, out Vector3 center, out Quaternion rotation)
    {
        // Composed from local values only, so an unchanged hierarchy gives bit-identical results every step.
        var position = Vector3.Zero;
        rotation = Quaternion.Identity;
        for (var t = Transform; t != frame && t is not null; t = t.Parent)
        {
            position = t.LocalPosition + Vector3.Transform(t.LocalScale * position, t.LocalRotation);
            rotation = t.LocalRotation * rotation;
        }
        position *= frame.LossyScale;
        center = position + Vector3.Transform(Transform.LossyScale * LocalCenter, rotation);
    }

    /// <summary>The nearest rigidbody in the simulation on this object or above it.</summary>
    internal Rigidbody? FindRigidbody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var body = t.GameObject.GetComponent<Rigidbody>();
            if (body is { Body: not null }) return body;
        }
        return null;
    }
}
