using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace StackKnocker.Engine.Physics;

/// <summary>
/// Trigger volumes are not simulated bodies: after each step every trigger asks the broadphase tree (which holds
/// sleeping bodies too) what its box touches, confirms each candidate with an exact overlap test and compares the
/// result with the previous step's. Overlap sets are kept sorted by collider id, so reports come in a fixed order.
/// </summary>
internal sealed class TriggerTracker(Dictionary<ulong, Collider> collidersByShape)
{
    private readonly record struct TriggerEvent(Collider Trigger, Collider Other, Report Phase);

    private readonly List<Collider> _triggers = [];
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly List<Collider> _current = [];
    private readonly List<TriggerEvent> _events = [];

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
        foreach (var trigger in _triggers)
        {
            FindOverlaps(world, trigger, step);
            Compare(trigger);
            trigger.Overlaps.Clear();
            trigger.Overlaps.AddRange(_current);
        }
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

    private void FindOverlaps(World world, Collider trigger, long step)
    {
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
        _current.Clear();
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape || !collidersByShape.TryGetValue(shape.ShapeId, out var other)) continue;
            // Static colliders never count, nor does the trigger's own body.
            if (other.Body is not { IsStatic: false } body || body.Owner == own) continue;
            if (volumeUnchanged && !body.IsAwake && body.CarriedAtStep != step && Contains(trigger.Overlaps, other))
            {
                _current.Add(other);
                continue;
            }
            var orientation = body.Jitter.Orientation;
            var bodyPosition = body.Jitter.Position;
            var inside = false;
            if (volumeIsItsBounds)
            {
                shape.CalculateBoundingBox(orientation, bodyPosition, out var bodyBox);
                inside = JBoundingBox.Contains(box, bodyBox);
            }
            if (inside || NarrowPhase.Overlap(volume, shape, rotation, orientation, position, bodyPosition))
                _current.Add(other);
        }
        _current.Sort(ById);
    }

    private static readonly Comparison<Collider> ById = static (a, b) => a.Id.CompareTo(b.Id);

    /// <summary>Binary search of a list sorted by id.</summary>
    private static bool Contains(List<Collider> sorted, Collider collider)
    {
        int low = 0, high = sorted.Count - 1;
        while (low <= high)
        {
            var middle = (low + high) >>> 1;
            var id = sorted[middle].Id;
            if (id == collider.Id) return true;
            if (id < collider.Id) low = middle + 1;
            else high = middle - 1;
        }
        return false;
    }

    /// <summary>Walks the old and new sorted sets side by side.</summary>
    private void Compare(Collider trigger)
    {
        var old = trigger.Overlaps;
        int i = 0, j = 0;
        while (i < old.Count || j < _current.Count)
        {
            if (j >= _current.Count || (i < old.Count && old[i].Id < _current[j].Id))
                _events.Add(new TriggerEvent(trigger, old[i++], Report.TriggerExit));
            else if (i >= old.Count || _current[j].Id < old[i].Id)
                _events.Add(new TriggerEvent(trigger, _current[j++], Report.TriggerEnter));
            else
            {
                _events.Add(new TriggerEvent(trigger, _current[j], Report.TriggerStay));
                i++;
                j++;
            }
        }
    }
}
