using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.Physics;

/// <summary>
/// One simulated body: a rigidbody with the colliders below it, or a single static collider.
/// Its frame is the pose of <see cref="Frame"/> without scale; the simulation's body sits at the centre of mass
/// inside that frame, because the simulation turns bodies about their own origin.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody jitter, Transform frame, Rigidbody? owner)
    {
        Jitter = jitter;
        Frame = frame;
        Owner = owner;
        jitter.Tag = this;
    }

    public RigidBody Jitter { get; }
    public Transform Frame { get; }
    public Rigidbody? Owner { get; }
    public bool IsStatic => Owner is null;

    /// <summary>Its colliders, sorted by id.</summary>
    public List<Collider> Colliders { get; } = [];

    /// <summary>Centre of mass in the frame.</summary>
    public Vector3 CenterOfMass { get; private set; }

    /// <summary>The frame's <see cref="Transform.Version"/> when body and transform last agreed.</summary>
    public long SyncedVersion { get; set; }

    /// <summary>A collider came or went, so the shapes must be rebuilt.</summary>
    public bool StructureDirty { get; set; } = true;

    /// <summary>A kinematic move set the velocity for one step only.</summary>
    public bool MovedKinematically { get; set; }

    /// <summary>The physics step in which the body was last carried by its frame without being woken.</summary>
    public long CarriedAtStep { get; set; } = -1;

    /// <summary>Hierarchy depth, refreshed before writing poses back (parents first).</summary>
    public int Depth { get; set; }

    public bool IsAwake => !IsStatic && Jitter.IsActive;

    public Quaternion Rotation => Jitter.Orientation;

    public Vector3 FramePosition => (Vector3)Jitter.Position - Vector3.Transform(CenterOfMass, Rotation);

    /// <summary>
    /// The body was awake in the step or was put somewhere since the trigger volumes last looked: it may have come
    /// into or left one. A body asleep and not moved stands where it stood.
    /// </summary>
    public bool Moved { get; set; } = true;

    /// <summary>Whether the body was awake at the end of the last step, read once for what looks at it after the step.</summary>
    public bool AwakeAfterStep { get; private set; }

    /// <summary>Asleep after the last step and not moved in it: it stands where it stood.</summary>
    public bool Still => !AwakeAfterStep && !Moved;

    public void NoteStateAfterStep() => AwakeAfterStep = IsAwake;

    public void TeleportTo(Vector3 framePosition, Quaternion rotation)
    {
        Moved = true;
        Jitter.Orientation = rotation;
        Jitter.Position = framePosition + Vector3.Transform(CenterOfMass, rotation);
    }

    public void TeleportToFrame()
    {
        TeleportTo(Frame.Position, Frame.Rotation);
        MarkSynced();
    }

    /// <summary>
    /// The frame moved only because something above it moved: its place under its parent is what it was when body
    /// and transform last agreed. Such a body rides along (a block on a turning platform).
    /// </summary>
    public bool IsRiding =>
        Frame.Parent is not null && Frame.Parent == _syncedParent && Frame.LocalPosition == _syncedLocalPosition && Frame.LocalRotation == _syncedLocalRotation;

    /// <summary>
    /// Carries the body to its frame the way a teleport does (new bounds), but without waking it or what touches it:
    /// a block at rest on a turning platform keeps sleeping while the platform carries it. Its contacts are left for
    /// <see cref="KeepsContactWith"/> to judge once every body of the step has been carried.
    /// </summary>
    public void RideToFrame(long pass)
    {
        var rotation = Frame.Rotation;
        ref var data = ref Jitter.Data;
        var fromRotation = (Quaternion)data.Orientation;
        var fromPosition = (Vector3)data.Position;
        data.Orientation = rotation;
        data.Position = Frame.Position + Vector3.Transform(CenterOfMass, rotation);
        // The move as one rigid motion: new pose = turn × old pose + shift. Carried twice before the contacts are
        // judged, the body no longer has a single motion to compare, and keeps no contact.
        var turn = Quaternion.Normalize(rotation * Quaternion.Conjugate(fromRotation));
        _carryTurn = turn;
        _carryShift = (Vector3)data.Position - Vector3.Transform(fromPosition, turn);
        _carryIsSingle = CarriedInPass != pass;
        CarriedInPass = pass;
        Moved = true;
        foreach (var shape in Jitter.Shapes) Refit(shape);
        MarkSynced();
    }

    /// <summary>The judging pass in which the body was last carried.</summary>
    public long CarriedInPass { get; private set; } = -1;

    private Quaternion _carryTurn;
    private Vector3 _carryShift;
    private bool _carryIsSingle;

    /// <summary>How close two carried motions must be to count as one: the carried poses round by about 1e-6.</summary>
    private const float SameTurn = 1e-5f, SameShift = 1e-4f, SameNormal = 1e-4f;

    /// <summary>
    /// Whether a contact of this carried body with <paramref name="other"/> is still true: both were carried in the
    /// same pass by the same rigid motion, so they stand as they stood, and the contact's normals (kept in world
    /// axes) are ones the turn leaves as they were (a stack on a turning platform: the contacts under each block).
    /// </summary>
    public bool KeepsContactWith(PhysicsBody other, ref ContactData contact)
    {
        if (!_carryIsSingle || !other._carryIsSingle || other.CarriedInPass != CarriedInPass) return false;
        if (MathF.Abs(Quaternion.Dot(_carryTurn, other._carryTurn)) < 1f - SameTurn || Vector3.DistanceSquared(_carryShift, other._carryShift) > SameShift * SameShift)
            return false;
        var used = contact.UsageMask;
        return ((used & ContactData.MaskContact0) == 0 || Unturned(contact.Contact0.Normal))
            && ((used & ContactData.MaskContact1) == 0 || Unturned(contact.Contact1.Normal))
            && ((used & ContactData.MaskContact2) == 0 || Unturned(contact.Contact2.Normal))
            && ((used & ContactData.MaskContact3) == 0 || Unturned(contact.Contact3.Normal));
    }

    private bool Unturned(Vector3 normal) => Vector3.DistanceSquared(Vector3.Transform(normal, _carryTurn), normal) <= SameNormal * SameNormal;

    /// <summary>
    /// Brings a moved shape's bounds up to date and, as the simulation does for what moves within a step, puts it
    /// back into the broadphase tree only when it has left the enlarged box its tree node keeps around it.
    /// </summary>
    internal static void Refit(RigidBodyShape shape)
    {
        var tree = shape.RigidBody.World.DynamicTree;
        shape.UpdateWorldBoundingBox();
        if (!tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox)) tree.Update(shape);
    }

    /// <summary>Puts the simulated pose on the transform without counting as a move by the game.</summary>
    public void WriteBack()
    {
        Frame.SetPositionAndRotation(FramePosition, Rotation);
        MarkSynced();
    }

    private Transform? _syncedParent;
    private Vector3 _syncedLocalPosition;
    private Quaternion _syncedLocalRotation;

    private void MarkSynced()
    {
        SyncedVersion = Frame.Version;
        _syncedParent = Frame.Parent;
        _syncedLocalPosition = Frame.LocalPosition;
        _syncedLocalRotation = Frame.LocalRotation;
    }

    public Vector3 VelocityAt(Vector3 point)
    {
        // A sleeping body is at rest, whatever velocity the simulation kept from before it slept.
        if (!IsAwake) return Vector3.Zero;
        Vector3 v = Jitter.Velocity;
        Vector3 w = Jitter.AngularVelocity;
        return v + Vector3.Cross(w, point - (Vector3)Jitter.Position);
    }

    /// <summary>No collider's transforms, size fields or primitive changed since the shapes were last placed.</summary>
    public bool ShapesUnchanged
    {
        get
        {
            foreach (var c in Colliders)
                if (c.Transform.Version != c.PlacedVersion || !c.SizeFieldsUnchanged || c.GeometryStamp != c.AppliedGeometryStamp) return false;
            return true;
        }
    }

    /// <summary>
    /// Brings the shapes in line with the colliders' sizes and placement. Shapes are resized in place where possible,
    /// so the contacts they have survive; returns the colliders whose shapes had to be replaced through <paramref name="replaced"/>.
    /// </summary>
    public bool SyncGeometry(List<Collider> replaced)
    {
        var changed = StructureDirty;
        foreach (var c in Colliders)
        {
            // Placement and scale come from the transforms between the collider and the frame, and any change to
            // them bumps the collider's version: a collider at rest needs only its size fields looked at.
            if (!changed && c.Transform.Version == c.PlacedVersion && c.SizeFieldsUnchanged && c.GeometryStamp == c.AppliedGeometryStamp) continue;
            c.PlacedVersion = c.Transform.Version;
            c.EnsurePrimitive(c.Transform.LossyScale);
            c.ComputePlacement(Frame, out var center, out var rotation);
            if (c.GeometryStamp != c.AppliedGeometryStamp || center != c.PlacedCenter || rotation != c.PlacedRotation)
            {
                c.AppliedGeometryStamp = c.GeometryStamp;
                c.PlacedCenter = center;
                c.PlacedRotation = rotation;
                changed = true;
            }
        }
        if (!changed) return false;
        StructureDirty = false;

        var framePosition = FramePosition;
        var frameRotation = Rotation;
        CenterOfMass = IsStatic ? Vector3.Zero : ComputeCenterOfMass();
        foreach (var c in Colliders)
        {
            var translation = c.PlacedCenter - CenterOfMass;
            if (NeedsNewShape(c, translation))
            {
                if (c.Shape is not null) Jitter.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
                c.Shape = translation == Vector3.Zero && c.PlacedRotation == Quaternion.Identity
                    ? c.Primitive!
                    : new TransformedShape(c.Primitive!, translation, JMatrix.CreateFromQuaternion(c.PlacedRotation));
                Jitter.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
                replaced.Add(c);
            }
            else if (c.Shape is TransformedShape placed && placed.OriginalShape == c.Primitive)
            {
                placed.Translation = translation;
                placed.Transformation = JMatrix.CreateFromQuaternion(c.PlacedRotation);
            }
        }
        if (Owner is not null) Jitter.SetMassInertia(Owner.EffectiveMass);
        // Re-setting the pose refreshes the broadphase boxes (static bodies get no update otherwise) and wakes the body.
        TeleportTo(framePosition, frameRotation);
        return true;
    }

    private static bool NeedsNewShape(Collider c, Vector3 translation)
    {
        if (c.Shape is null) return true;
        if (c.Shape == c.Primitive) return translation != Vector3.Zero || c.PlacedRotation != Quaternion.Identity;
        return c.Shape is not TransformedShape placed || placed.OriginalShape != c.Primitive;
    }

    private Vector3 ComputeCenterOfMass()
    {
        var weighted = Vector3.Zero;
        var total = 0f;
        foreach (var c in Colliders)
        {
            c.Primitive!.CalculateMassInertia(out _, out var com, out var mass);
            weighted += mass * (c.PlacedCenter + Vector3.Transform((Vector3)com, c.PlacedRotation));
            total += mass;
        }
        return total > 0f ? weighted / total : Vector3.Zero;
    }

    /// <summary>Friction and bounce are per body in the simulation; a body takes the largest of its colliders'.</summary>
    public void SyncMaterial()
    {
        var friction = 0f;
        var restitution = 0f;
        foreach (var c in Colliders)
        {
            friction = MathF.Max(friction, c.friction);
            restitution = MathF.Max(restitution, c.bounciness);
        }
        restitution = Math.Clamp(restitution, 0f, 1f);
        if (Jitter.Friction != friction) Jitter.Friction = friction;
        if (Jitter.Restitution != restitution) Jitter.Restitution = restitution;
    }
}
