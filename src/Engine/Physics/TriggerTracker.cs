using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace StackKnocker.Engine.Physics;

/// <summary>
/// Trigger volumes are not simulated bodies: after each step every trigger asks the broadphase tree (which holds
/// sleeping bodies too) what its box touches, confirms each candidate with an exact overlap test and compares the
/// result with the previous step's. Overlap sets are kept sorted by collider id, so reports come in a fixed order.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly record struct TriggerEvent(Collider Trigger, Collider Other, Report Phase);

    private readonly List<Collider> _triggers = [];
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly List<Collider> _entered = [];
    private readonly List<Collider> _current = [];
    private readonly List<TriggerEvent> _events = [];
    private long _pass;

    /// <summary>Every trigger in the world, sorted by id.</summary>
    public IReadOnlyList<Collider> Triggers => _triggers;

    public void Add(Collider trigger) => ColliderOrder.Insert(_triggers, trigger);

    /// <summary>Drops a trigger and what it was touching, without reports.</summary>
    public void Remove(Collider trigger)
    {
        _triggers.Remove(trigger);
        trigger.Overlaps.Clear();
    }

    /// <summary>Drops a collider from every overlap set, without reports.</summary>
    public void Forget(Collider collider)
    {
        foreach (var trigger in _triggers) trigger.Overlaps.Remove(collider);
    }

    public void Update(World world, long step)
    {
        _events.Clear();
        foreach (var trigger in _triggers) Update(world, trigger, step);
    }

    public void Dispatch()
    {
        foreach (var e in _events)
        {
            // A handler may have taken either collider out of the world since the step.
            if (!e.Trigger.InWorldAsTrigger || !e.Other.InWorld) continue;
            PhysicsMessages.Send(e.Trigger, e.Phase, e.Other);
            if (!e.Trigger.InWorldAsTrigger || !e.Other.InWorld) continue;
            PhysicsMessages.Send(e.Other, e.Phase, e.Trigger);
        }
    }

    /// <summary>|w| of a rotation this close to 1 is no turn at all, as far as bounds go.</summary>
    private const float AxisAlignedW = 1f - 1e-6f;

    /// <summary>
    /// Finds what overlaps the trigger now and reports it against the last step's set, in id order. The last set's
    /// members are marked first, so telling a stay from an enter is one comparison, and only the colliders that
    /// entered need sorting.
    /// </summary>
    private void Update(World world, Collider trigger, long step)
    {
        var pass = ++_pass;
        var held = trigger.Overlaps;
        foreach (var c in held) c.HeldInPass = pass;

        trigger.EnsurePrimitive(trigger.Transform.LossyScale);
        // A sleeping body that nothing carried stands where it stood: if it was inside a volume that has not
        // moved or changed, it still is, without another exact test.
        var volumeUnchanged = trigger.Transform.Version == trigger.OverlapsVersion && trigger.GeometryStamp == trigger.OverlapsStamp;
        trigger.OverlapsVersion = trigger.Transform.Version;
        trigger.OverlapsStamp = trigger.GeometryStamp;
        var volume = trigger.Primitive!;
        JQuaternion rotation = trigger.Transform.Rotation;
        JVector position = trigger.WorldCenter;
        volume.CalculateBoundingBox(rotation, position, out var box);
        // An unturned box is its own bounding box: a body whose bounds lie inside it overlaps for certain,
        // which spares the exact test for everything standing well inside a level's volume.
        var volumeIsItsBounds = volume is BoxShape && MathF.Abs(rotation.W) >= AxisAlignedW;

        _candidates.Clear();
        world.DynamicTree.Query(_candidates, box);
        var own = trigger.FindRigidbody();
        _entered.Clear();
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } other) continue;
            // Static colliders never count, nor does the trigger's own body.
            if (other.Body is not { IsStatic: false } body || body.Owner == own) continue;
            var wasInside = other.HeldInPass == pass;
            if (!(wasInside && volumeUnchanged && !body.IsAwake && body.CarriedAtStep != step) && !Overlaps(volume, rotation, position, box, volumeIsItsBounds, shape, body))
                continue;
            if (wasInside) other.StillInPass = pass;
            else _entered.Add(other);
        }
        _entered.Sort(ById);

        // Both lists are sorted by id and have no collider in common: walking them side by side gives every
        // report in id order.
        _current.Clear();
        int i = 0, j = 0;
        while (i < held.Count || j < _entered.Count)
        {
            if (j >= _entered.Count || (i < held.Count && held[i].Id < _entered[j].Id))
            {
                var other = held[i++];
                var stays = other.StillInPass == pass;
                _events.Add(new TriggerEvent(trigger, other, stays ? Report.TriggerStay : Report.TriggerExit));
                if (stays) _current.Add(other);
            }
            else
            {
                var other = _entered[j++];
                _events.Add(new TriggerEvent(trigger, other, Report.TriggerEnter));
                _current.Add(other);
            }
        }
        held.Clear();
        held.AddRange(_current);
    }

    private static bool Overlaps(RigidBodyShape volume, in JQuaternion rotation, in JVector position, in JBoundingBox box, bool volumeIsItsBounds,
        RigidBodyShape shape, PhysicsBody body)
    {
        var jitter = body.Jitter;
        // The simulation keeps each shape's box at its pose; only a body with continuous collision has it swept
        // along its motion, and gets an exact one here.
        if (volumeIsItsBounds && JBoundingBox.Contains(box, jitter.EnableCcd ? BoundsAtPose(shape, jitter) : shape.WorldBoundingBox)) return true;
        return NarrowPhase.Overlap(volume, shape, rotation, jitter.Orientation, position, jitter.Position);
    }

    private static JBoundingBox BoundsAtPose(RigidBodyShape shape, RigidBody body)
    {
        shape.CalculateBoundingBox(body.Orientation, body.Position, out var bounds);
        return bounds;
    }

    /// <summary>The collider whose shape a body holds, found through the body rather than by the shape's id.</summary>
    private static Collider? ColliderOf(RigidBodyShape shape)
    {
        if (shape.RigidBody?.Tag is not PhysicsBody body) return null;
        foreach (var c in body.Colliders)
            if (c.Shape == shape) return c;
        return null;
    }

    private static readonly Comparison<Collider> ById = static (a, b) => a.Id.CompareTo(b.Id);
}
