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
    private readonly record struct TriggerEvent(Collider Trigger, Collider Other, Report Phase, bool Asleep);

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
        foreach (var c in trigger.Overlaps) c.HeldBy.Remove(trigger);
        trigger.Overlaps.Clear();
    }

    /// <summary>Drops a collider from every overlap set, without reports.</summary>
    public void Forget(Collider collider)
    {
        foreach (var trigger in collider.HeldBy) trigger.Overlaps.Remove(collider);
        collider.HeldBy.Clear();
    }

    /// <summary>
    /// Finds what each trigger holds after a step. <paramref name="changed"/> are the bodies awake after the step or
    /// moved in it; every other body stands where it stood.
    /// </summary>
    public void Update(World world, List<PhysicsBody> changed, int listenersVersion)
    {
        _listenersVersion = listenersVersion;
        _events.Clear();
        _movers.Clear();
        foreach (var body in changed)
            if (!body.IsStatic) _movers.Add(body);
        foreach (var trigger in _triggers) Update(world, trigger);
    }

    private int _listenersVersion;

    /// <summary>The dynamic bodies awake in the step or moved since the last update: the only ones that can have come or gone.</summary>
    private readonly List<PhysicsBody> _movers = [];

    public void Dispatch()
    {
        foreach (var e in _events)
        {
            // A handler may have taken either collider out of the world since the step.
            if (!e.Trigger.InWorldAsTrigger || !e.Other.InWorld) continue;
            PhysicsMessages.Send(e.Trigger, e.Phase, e.Other, asleep: e.Asleep);
            if (!e.Trigger.InWorldAsTrigger || !e.Other.InWorld) continue;
            PhysicsMessages.Send(e.Other, e.Phase, e.Trigger, asleep: e.Asleep);
        }
    }

    /// <summary>|w| of a rotation this close to 1 is no turn at all, as far as bounds go.</summary>
    private const float AxisAlignedW = 1f - 1e-6f;

    /// <summary>
    /// Finds what overlaps the trigger now and reports it against the last step's set, in id order. The last set's
    /// members are marked first, so telling a stay from an enter is one comparison, and only the colliders that
    /// entered need sorting.
    /// </summary>
    private void Update(World world, Collider trigger)
    {
        trigger.EnsurePrimitive(trigger.Transform.LossyScale);
        var volumeUnchanged = trigger.Transform.Version == trigger.OverlapsVersion && trigger.GeometryStamp == trigger.OverlapsStamp;
        trigger.OverlapsVersion = trigger.Transform.Version;
        trigger.OverlapsStamp = trigger.GeometryStamp;
        var volume = new Volume(trigger);
        var own = trigger.FindRigidbody();
        if (volumeUnchanged && UpdatedFromMovers(trigger, volume, own)) return;

        var pass = ++_pass;
        var held = trigger.Overlaps;
        foreach (var c in held) c.HeldInPass = pass;
        _entered.Clear();
        if (volumeUnchanged) FindChangesOfStillVolume(held, volume, own, pass);
        else FindEverything(world, volume, own, pass);
        _entered.Sort(ById);

        // Both lists are sorted by id and have no collider in common: walking them side by side gives every
        // report in id order. A sleeping body's stay goes only to handlers that hear stays at rest.
        var triggerHearsRest = PhysicsMessages.IsHeard(trigger, Report.TriggerStay, asleep: true);
        _current.Clear();
        int i = 0, j = 0;
        while (i < held.Count || j < _entered.Count)
        {
            if (j >= _entered.Count || (i < held.Count && held[i].Id < _entered[j].Id))
            {
                var other = held[i++];
                var stays = other.StillInPass == pass;
                if (!stays) _events.Add(new TriggerEvent(trigger, other, Report.TriggerExit, false));
                else
                {
                    var asleep = other.Body is { AwakeAfterStep: false };
                    if (!asleep || triggerHearsRest || HearsStaysAtRest(other))
                        _events.Add(new TriggerEvent(trigger, other, Report.TriggerStay, asleep));
                    _current.Add(other);
                }
            }
            else
            {
                var other = _entered[j++];
                _events.Add(new TriggerEvent(trigger, other, Report.TriggerEnter, false));
                _current.Add(other);
            }
        }
        foreach (var other in held)
            if (other.StillInPass != pass) other.HeldBy.Remove(trigger);
        foreach (var other in _entered) other.HeldBy.Add(trigger);
        held.Clear();
        held.AddRange(_current);
        trigger.RestStaysNeeded = held.Count > 0 && (triggerHearsRest || AnyHearsStaysAtRest(held));
        trigger.RestStaysNeededVersion = _listenersVersion;
    }

    /// <summary>
    /// A still volume whose sleeping bodies' stays no one hears changes only through the bodies awake after the step
    /// or moved in it: those alone are tested, and what they did is reported in id order, as a full look would. At
    /// rest a volume so costs what is awake. False when the volume needs the full look.
    /// </summary>
    private bool UpdatedFromMovers(Collider trigger, in Volume volume, Rigidbody? own)
    {
        if (trigger.RestStaysNeededVersion != _listenersVersion || trigger.RestStaysNeeded) return false;
        var held = trigger.Overlaps;
        _moverEvents.Clear();
        foreach (var body in _movers)
        {
            if (body.Owner == own) continue;
            foreach (var other in body.Colliders)
            {
                if (other.Shape is not { } shape) continue;
                var wasInside = other.HeldBy.Contains(trigger);
                var inside = !JBoundingBox.Disjoint(volume.Box, shape.WorldBoundingBox) && volume.Holds(shape, body);
                if (wasInside && inside)
                {
                    // A sleeping body's stay would go to handlers that hear stays at rest, and there are none.
                    if (body.AwakeAfterStep) _moverEvents.Add(new TriggerEvent(trigger, other, Report.TriggerStay, false));
                }
                else if (wasInside)
                {
                    _moverEvents.Add(new TriggerEvent(trigger, other, Report.TriggerExit, false));
                    held.RemoveAt(held.BinarySearch(other, ByIdComparer));
                    other.HeldBy.Remove(trigger);
                }
                else if (inside)
                {
                    _moverEvents.Add(new TriggerEvent(trigger, other, Report.TriggerEnter, false));
                    held.Insert(~held.BinarySearch(other, ByIdComparer), other);
                    other.HeldBy.Add(trigger);
                    if (HearsStaysAtRest(other) || PhysicsMessages.IsHeard(trigger, Report.TriggerStay, asleep: true)) trigger.RestStaysNeeded = true;
                }
            }
        }
        _moverEvents.Sort(ByOtherId);
        _events.AddRange(_moverEvents);
        return true;
    }

    private readonly List<TriggerEvent> _moverEvents = [];

    private static readonly Comparison<TriggerEvent> ByOtherId = static (a, b) => a.Other.Id.CompareTo(b.Other.Id);

    private static readonly IComparer<Collider> ByIdComparer = Comparer<Collider>.Create(static (a, b) => a.Id.CompareTo(b.Id));

    private bool AnyHearsStaysAtRest(List<Collider> held)
    {
        foreach (var c in held)
            if (HearsStaysAtRest(c)) return true;
        return false;
    }

    /// <summary>The trigger's shape where it stands this step.</summary>
    private readonly struct Volume
    {
        public Volume(Collider trigger)
        {
            Shape = trigger.Primitive!;
            Rotation = trigger.Transform.Rotation;
            Position = trigger.WorldCenter;
            Shape.CalculateBoundingBox(Rotation, Position, out Box);
            // An unturned box is its own bounding box: a body whose bounds lie inside it overlaps for certain,
            // which spares the exact test for everything standing well inside a level's volume.
            IsItsBounds = Shape is BoxShape && MathF.Abs(Rotation.W) >= AxisAlignedW;
        }

        public readonly RigidBodyShape Shape;
        public readonly JQuaternion Rotation;
        public readonly JVector Position;
        public readonly JBoundingBox Box;
        public readonly bool IsItsBounds;

        public bool Holds(RigidBodyShape shape, PhysicsBody body) => Overlaps(Shape, Rotation, Position, Box, IsItsBounds, shape, body);
    }

    /// <summary>
    /// A volume that has not moved or changed: a sleeping body that nothing moved stands where it stood, inside if
    /// it was inside, so only awake and moved bodies are tested, and only they can have come in.
    /// </summary>
    private void FindChangesOfStillVolume(List<Collider> held, in Volume volume, Rigidbody? own, long pass)
    {
        foreach (var other in held)
        {
            if (other.Body is not { IsStatic: false } body || body.Owner == own || other.Shape is not { } shape) continue;
            if (body.Still || volume.Holds(shape, body)) other.StillInPass = pass;
        }
        foreach (var body in _movers)
        {
            if (body.Owner == own) continue;
            foreach (var other in body.Colliders)
            {
                if (other.HeldInPass == pass || other.Shape is not { } shape) continue;
                if (JBoundingBox.Disjoint(volume.Box, shape.WorldBoundingBox) || !volume.Holds(shape, body)) continue;
                _entered.Add(other);
            }
        }
    }

    /// <summary>A volume that moved or changed: everything its box meets in the broadphase tree is tested.</summary>
    private void FindEverything(World world, in Volume volume, Rigidbody? own, long pass)
    {
        _candidates.Clear();
        world.DynamicTree.Query(_candidates, volume.Box);
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } other) continue;
            // Static colliders never count, nor does the trigger's own body.
            if (other.Body is not { IsStatic: false } body || body.Owner == own) continue;
            if (!volume.Holds(shape, body)) continue;
            if (other.HeldInPass == pass) other.StillInPass = pass;
            else _entered.Add(other);
        }
    }

    /// <summary>Whether a collider's objects hear stays from a sleeping body, cached until listeners change.</summary>
    private bool HearsStaysAtRest(Collider c)
    {
        if (c.RestStaysVersion != _listenersVersion)
        {
            c.HearsRestStays = PhysicsMessages.IsHeard(c, Report.TriggerStay, asleep: true);
            c.RestStaysVersion = _listenersVersion;
        }
        return c.HearsRestStays;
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
