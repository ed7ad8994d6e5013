using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace StackKnocker.Bench;

/// <summary>
/// A bare simulation holding a copy of every body of another one: the same shapes (cloned), poses, velocities,
/// mass and inertia, motion type, allowed motion, damping, friction, bounce and sleep settings, and the same
/// world settings. Nothing of the game or its physics layer is attached, so stepping it costs only the simulation.
/// </summary>
internal sealed class RawWorld : IDisposable
{
    private readonly List<(RigidBody Source, RigidBody Copy)> _pairs = [];
    private readonly Dictionary<RigidBodyShape, RigidBodyShape> _clones = [];

    public RawWorld(World source)
    {
        World = new World
        {
            SubstepCount = source.SubstepCount,
            SolveMode = source.SolveMode,
            Gravity = source.Gravity,
            SolverIterations = source.SolverIterations,
            AllowDeactivation = source.AllowDeactivation,
            EnableAuxiliaryContactPoints = source.EnableAuxiliaryContactPoints,
            PersistentContactManifold = source.PersistentContactManifold,
            CcdIterations = source.CcdIterations,
            CcdRelaxationFactor = source.CcdRelaxationFactor,
            CcdVelocityThreshold = source.CcdVelocityThreshold,
        };
        if (source.BroadPhaseFilter is not null || source.NarrowPhaseFilter?.GetType() != World.NarrowPhaseFilter?.GetType())
            throw new NotSupportedException("The source world uses collision filters the copy does not reproduce.");

        // The deterministic solver orders contacts by the ids of their shapes, which are handed out as shapes are
        // made: cloning every shape in the order of the originals' ids gives the clones ids in the same order, so
        // both worlds solve their contacts in the same order (the world lists awake bodies first, not by id).
        var bodies = source.RigidBodies.Elements.ToArray().Where(b => b != source.NullBody).OrderBy(b => b.RigidBodyId).ToList();
        foreach (var shape in bodies.SelectMany(b => b.Shapes).OrderBy(s => s.ShapeId)) _clones.Add(shape, Clone(shape));
        foreach (var body in bodies) _pairs.Add((body, Copy(body)));
    }

    public World World { get; }


    /// <summary>Each source body with its copy, in the order the source made them.</summary>
    public IReadOnlyList<(RigidBody Source, RigidBody Copy)> Pairs => _pairs;

    private RigidBody Copy(RigidBody from)
    {
        // Joints and forces waiting for the next step are not copied: a copy without them would simulate another scene.
        if (from.Constraints.Count > 0)
            throw new NotSupportedException($"Body {from.RigidBodyId} has constraints, which the copy does not reproduce.");
        if (from.Force != JVector.Zero || from.Torque != JVector.Zero)
            throw new NotSupportedException($"Body {from.RigidBodyId} has a force or torque pending, which the copy does not reproduce.");
        var to = World.CreateRigidBody();
        to.MotionType = from.MotionType;
        foreach (var shape in from.Shapes) to.AddShape(_clones[shape], MassInertiaUpdateMode.Preserve);
        var inverseInertia = from.InverseInertia;
        to.SetMassInertia(inverseInertia, 1f / from.Mass, setAsInverse: true);
        to.AffectedByGravity = from.AffectedByGravity;
        to.AllowedMotion = from.AllowedMotion;
        to.EnableCcd = from.EnableCcd;
        to.EnableGyroscopicForces = from.EnableGyroscopicForces;
        to.Damping = from.Damping;
        to.Friction = from.Friction;
        to.Restitution = from.Restitution;
        to.DeactivationTime = from.DeactivationTime;
        to.DeactivationThreshold = from.DeactivationThreshold;
        BodyState.Of(from).ApplyTo(to);
        // A new body starts awake, and a static one would stay awake until it had been still for a while: an awake
        // static body is tested against every sleeping body it touches, every step. Sleeping dynamic bodies fall
        // asleep in the next steps, with their contacts (see StepFixture).
        if (!from.IsActive)
        {
            if (to.MotionType == MotionType.Static) World.ForceSleepIsland(to.Island);
            else to.SetActivationState(false);
        }

        if (to.Mass != from.Mass || !to.InverseInertia.Equals(from.InverseInertia))
            throw new InvalidOperationException("The copied body's mass or inertia differs from the original's.");
        return to;
    }

    /// <summary>A shape of the same kind and geometry, free to join another body.</summary>
    private static RigidBodyShape Clone(RigidBodyShape shape) => shape switch
    {
        BoxShape box => new BoxShape(box.Size),
        SphereShape sphere => new SphereShape(sphere.Radius),
        CapsuleShape capsule => new CapsuleShape(capsule.Radius, capsule.Length),
        PointCloudShape hull => hull.Clone(),
        TransformedShape placed => new TransformedShape(Clone(placed.OriginalShape), placed.Translation, placed.Transformation),
        _ => throw new NotSupportedException($"Cannot copy a {shape.GetType().Name}."),
    };

    public void Dispose() => World.Dispose();
}
