using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.Physics;

/// <summary>
/// The simulation of every body in the loaded scenes. Each physics step: bodies whose transforms the game moved are
/// teleported (also when only a parent moved), the simulation advances, the awake bodies' poses go back to their
/// transforms, then trigger reports and collision reports are delivered, in a fixed order.
/// </summary>
public sealed class PhysicsWorld
{
    public const int SubstepCount = 2;
    public const float StandardGravity = -9.81f;

    private readonly World _world;
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<Collider> _colliders = [];
    private readonly Dictionary<ulong, Collider> _collidersByShape = [];
    private readonly TriggerTracker _triggers;
    private readonly ContactTracker _contacts;
    private readonly List<Collider> _replacedShapes = [];
    private readonly List<PhysicsBody> _writeBack = [];
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly DynamicTree.RayCastFilterPost _rayFromOutside;
    private readonly List<RigidBody> _touching = [];
    private readonly List<PhysicsBody> _carried = [];
    private readonly List<PhysicsBody> _changed = [];
    private long _carryPass;
    private LayerMask _rayMask;
    private bool _attachmentsDirty;
    private long _stepStamp;

    internal PhysicsWorld()
    {
        _world = new World
        {
            SubstepCount = SubstepCount,
            SolveMode = SolveMode.Deterministic,
            Gravity = new JVector(0f, StandardGravity, 0f),
        };
        _triggers = new TriggerTracker();
        _contacts = new ContactTracker(_collidersByShape);
        _rayFilter = proxy => proxy is RigidBodyShape shape && _collidersByShape.TryGetValue(shape.ShapeId, out var c) && _rayMask.Contains(c.GameObject.Layer);
        // A ray starting inside a collider does not hit it (the simulation reports such hits with no normal).
        _rayFromOutside = result => result.Normal != JVector.Zero;
    }

    /// <summary>The simulation itself, for benchmarks that compare against it.</summary>
    internal World JitterWorld => _world;

    /// <summary>Simulated bodies: one per rigidbody and one per static collider.</summary>
    public int BodyCount => _bodies.Count;

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>
    /// The nearest collider on a layer of <paramref name="mask"/> that the ray meets within <paramref name="maxDistance"/>;
    /// colliders that contain the origin are passed through. Trigger volumes count unless <paramref name="hitTriggers"/> is false.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit, bool hitTriggers = true)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 0f) || !(maxDistance > 0f) || mask == LayerMask.None) return false;
        var dir = direction / length;
        var best = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        Collider? nearest = null;
        var normal = Vector3.Zero;

        _rayMask = mask;
        if (_world.DynamicTree.RayCast(origin, dir, best, _rayFilter, _rayFromOutside, out var proxy, out var treeNormal, out var lambda)
            && proxy is RigidBodyShape shape && _collidersByShape.TryGetValue(shape.ShapeId, out var solid))
        {
            nearest = solid;
            best = lambda;
            normal = treeNormal;
        }

        if (hitTriggers)
        {
            // Indexed: a foreach over the read-only list would box its enumerator on every ray.
            var triggers = _triggers.Triggers;
            for (var i = 0; i < triggers.Count; i++)
            {
                var trigger = triggers[i];
                if (!mask.Contains(trigger.GameObject.Layer) || !RaycastTrigger(trigger, origin, dir, out var distance, out var n) || distance >= best) continue;
                nearest = trigger;
                best = distance;
                normal = n;
            }
        }

        if (nearest is null) return false;
        hit = new RaycastHit(origin + dir * best, normal, best, nearest);
        return true;
    }

    private static bool RaycastTrigger(Collider trigger, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        trigger.EnsurePrimitive(trigger.Transform.LossyScale);
        var volume = trigger.Primitive!;
        JQuaternion rotation = trigger.Transform.Rotation;
        JVector position = trigger.WorldCenter;
        JVector from = origin;
        JVector dir = direction;
        var hit = NarrowPhase.RayCast(volume, rotation, position, from, dir, out distance, out var n);
        normal = n;
        return hit && n != JVector.Zero;
    }

    internal void AddRigidbody(Rigidbody rigidbody)
    {
        var body = CreateBody(rigidbody.Transform, rigidbody);
        rigidbody.Body = body;
        rigidbody.ResetApplied();
        rigidbody.ApplyFields(body);
        _attachmentsDirty = true;
    }

    /// <summary>Takes the body out of the world; its colliders find their place again before the next use.</summary>
    internal void RemoveRigidbody(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } body) return;
        foreach (var c in body.Colliders)
        {
            Forget(c);
            Unmap(c);
            c.Shape = null;
            c.Body = null;
        }
        body.Colliders.Clear();
        RemoveBody(body);
        rigidbody.Body = null;
        _attachmentsDirty = true;
    }

    internal void AddCollider(Collider collider)
    {
        collider.InWorld = true;
        ColliderOrder.Insert(_colliders, collider);
        if (collider.isTrigger)
        {
            _triggers.Add(collider);
            collider.InWorldAsTrigger = true;
        }
        else
            _attachmentsDirty = true;
    }

    internal void RemoveCollider(Collider collider)
    {
        if (!collider.InWorld) return;
        if (collider.InWorldAsTrigger) _triggers.Remove(collider);
        else Detach(collider);
        _colliders.Remove(collider);
        collider.InWorld = false;
        collider.InWorldAsTrigger = false;
    }

    /// <summary>Brings one body up to date now, for a component that reads or changes it between steps.</summary>
    internal PhysicsBody SyncBody(PhysicsBody body)
    {
        if (_attachmentsDirty) ResolveAttachments();
        Sync(body, always: true);
        return body;
    }

    /// <summary>One physics step; the loop calls it after the per-step notifications.</summary>
    internal void Step(float dt)
    {
        if (_attachmentsDirty || RoleChanged()) ResolveAttachments();
        _stepStamp++;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            Sync(body);
            // What is awake now may move in the step, and fall asleep in it where it has come to rest.
            if (body.IsAwake) body.Moved = true;
        }
        DropContactsCarriedApart();
        WakeWhatWasLeftBehind();

        _world.Step(dt, multiThread: false);

        // From here on only what is awake or was moved has anything to report: a level at rest costs what is awake.
        _changed.Clear();
        foreach (var body in _bodies)
        {
            body.NoteStateAfterStep();
            if (!body.Still) _changed.Add(body);
        }
        WriteBackPoses();
        _triggers.Update(_world, _changed, ListenersVersion);
        foreach (var body in _changed) body.Moved = false;
        _contacts.CollectReports();
        EndKinematicMoves();

        _triggers.Dispatch();
        _contacts.Dispatch();
    }

    /// <summary>Frees the simulation's memory; the host calls it when it is disposed.</summary>
    internal void Dispose() => _world.Dispose();

    /// <summary>Copies the simulation's native memory into <paramref name="copy"/>, ahead of a walk that copies the game holding this world.</summary>
    internal void PrepareCopy(GraphCopy copy) => NativeWorldCopy.Prepare(_world, copy);

    private PhysicsBody CreateBody(Transform frame, Rigidbody? owner)
    {
        var jitter = _world.CreateRigidBody();
        if (owner is null) jitter.MotionType = MotionType.Static;
        jitter.BeginCollide += _contacts.OnBegin;
        jitter.EndCollide += _contacts.OnEnd;
        var body = new PhysicsBody(jitter, frame, owner);
        body.TeleportToFrame();
        _bodies.Add(body);
        return body;
    }

    private void RemoveBody(PhysicsBody body)
    {
        _world.Remove(body.Jitter);
        _bodies.Remove(body);
    }

    /// <summary>Reparenting, and colliders and rigidbodies coming and going, change which body a collider belongs to.</summary>
    internal void MarkAttachmentsDirty()
    {
        _attachmentsDirty = true;
        // Which rigidbody a collider reports through may change with it.
        ListenersChanged();
    }

    /// <summary>Counts changes to which notifications objects hear, so what is cached about listeners can be checked.</summary>
    internal int ListenersVersion { get; private set; }

    internal void ListenersChanged() => ListenersVersion++;

    /// <summary>A collider's <see cref="Collider.isTrigger"/> is a plain field: a switch is seen only by looking.</summary>
    private bool RoleChanged()
    {
        foreach (var c in _colliders)
            if (c.isTrigger != c.InWorldAsTrigger) return true;
        return false;
    }

    /// <summary>Finds each collider's body: the nearest rigidbody above it, else a static body of its own.</summary>
    private void ResolveAttachments()
    {
        _attachmentsDirty = false;
        foreach (var c in _colliders)
        {
            if (c.isTrigger != c.InWorldAsTrigger) SwitchRole(c);
            if (c.InWorldAsTrigger) continue;
            var owner = c.FindRigidbody();
            if (c.Body is not null && c.Body.Owner == owner) continue;
            Detach(c);
            var body = owner?.Body ?? CreateBody(c.Transform, null);
            ColliderOrder.Insert(body.Colliders, c);
            body.StructureDirty = true;
            c.Body = body;
        }
    }

    private void SwitchRole(Collider c)
    {
        if (c.InWorldAsTrigger)
        {
            _triggers.Remove(c);
            c.InWorldAsTrigger = false;
        }
        else
        {
            Detach(c);
            _triggers.Add(c);
            c.InWorldAsTrigger = true;
        }
    }

    private void Detach(Collider c)
    {
        if (c.Body is not { } body) return;
        Forget(c);
        if (body.IsStatic)
            RemoveBody(body);
        else
        {
            if (c.Shape is not null) body.Jitter.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            body.Colliders.Remove(c);
            body.StructureDirty = true;
        }
        Unmap(c);
        c.Shape = null;
        c.Body = null;
    }

    private void Sync(PhysicsBody body, bool always = false)
    {
        // A sleeping body that nothing moved or reshaped is left as it is: the simulation does not move it, and its
        // fields reach the simulation once it wakes or moves (a property change syncs at once).
        if (!always && body.Owner is not null && !body.StructureDirty && body.Frame.Version == body.SyncedVersion && !body.Jitter.IsActive
            && body.ShapesUnchanged) return;
        body.Owner?.ApplyFields(body);
        _replacedShapes.Clear();
        if (body.SyncGeometry(_replacedShapes))
        {
            foreach (var c in _replacedShapes)
            {
                // A replaced shape lost its contacts with it.
                Forget(c);
                Unmap(c);
                c.MappedShapeId = c.Shape!.ShapeId;
                _collidersByShape[c.MappedShapeId.Value] = c;
            }
        }
        body.SyncMaterial();
        if (body.Frame.Version == body.SyncedVersion) return;
        if (body.IsStatic || (body.IsRiding && body.Jitter.MotionType == MotionType.Dynamic))
        {
            // Moved without waking: what rides along stays asleep, and whatever touched it but was left behind is
            // woken after all moves, as a teleport would have woken it.
            foreach (var other in body.Jitter.Connections) _touching.Add(other);
            // The body itself is carried, so only the other side of each contact can be one left behind.
            foreach (var contact in body.Jitter.Contacts) _touching.Add(contact.Body1 == body.Jitter ? contact.Body2 : contact.Body1);
            body.RideToFrame(_carryPass);
            body.CarriedAtStep = _stepStamp;
            _carried.Add(body);
        }
        else
            body.TeleportToFrame();
    }

    /// <summary>
    /// A carried body keeps the contacts it has with what was carried along with it, so a stack on a turning
    /// platform keeps what holds it up; every other contact of it is rebuilt in the step, as after a teleport.
    /// </summary>
    private void DropContactsCarriedApart()
    {
        foreach (var body in _carried)
        {
            var jitter = body.Jitter;
            foreach (var arbiter in jitter.Contacts)
            {
                var other = arbiter.Body1 == jitter ? arbiter.Body2 : arbiter.Body1;
                // A contact between two carried bodies is judged once, from its first body.
                if (arbiter.Body2 == jitter && other.Tag is PhysicsBody { CarriedInPass: var pass } && pass == _carryPass) continue;
                ref var contact = ref arbiter.Handle.Data;
                if (other.Tag is PhysicsBody carried && body.KeepsContactWith(carried, ref contact)) continue;
                contact.UsageMask = 0;
            }
        }
        _carried.Clear();
        _carryPass++;
    }

    private void WakeWhatWasLeftBehind()
    {
        foreach (var other in _touching)
        {
            if (other.Tag is not PhysicsBody { IsStatic: false } touched || touched.CarriedAtStep == _stepStamp || other.IsActive) continue;
            other.SetActivationState(true);
            touched.Moved = true;
        }
        _touching.Clear();
    }

    private void Unmap(Collider c)
    {
        if (c.MappedShapeId is not { } id) return;
        _collidersByShape.Remove(id);
        c.MappedShapeId = null;
    }

    private void Forget(Collider c)
    {
        _triggers.Forget(c);
        _contacts.Forget(c);
    }

    private void WriteBackPoses()
    {
        _writeBack.Clear();
        int shallowest = int.MaxValue, deepest = -1;
        foreach (var body in _changed)
        {
            if (!body.AwakeAfterStep) continue;
            var depth = Depth(body.Frame);
            body.Depth = depth;
            shallowest = Math.Min(shallowest, depth);
            deepest = Math.Max(deepest, depth);
            _writeBack.Add(body);
        }
        // Parents first: writing a parent moves its children, whose own poses must land last. Bodies at one depth
        // cannot be above one another, so their order among themselves changes nothing: one pass per depth.
        for (var depth = shallowest; depth <= deepest; depth++)
        {
            foreach (var body in _writeBack)
                if (body.Depth == depth) body.WriteBack();
        }
    }

    private void EndKinematicMoves()
    {
        // A kinematic move wakes its body, so every body it moved is among those that changed.
        foreach (var body in _changed)
        {
            if (!body.MovedKinematically) continue;
            body.Jitter.Velocity = JVector.Zero;
            body.MovedKinematically = false;
        }
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }
}
