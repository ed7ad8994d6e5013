using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.Physics;

/// <summary>
/// Puts its object (and the colliders on it and below it) under the simulation. The fields are the content's
/// starting values and may be changed at any time; the properties change the live body at once.
/// The body exists while the component is active and enabled.
/// </summary>
public sealed class Rigidbody : Component
{
    public const float DefaultLinearDamping = 0f;
    public const float DefaultAngularDamping = 0.05f;

    /// <summary>Mass below this is treated as this, so a body never gets an infinite response.</summary>
    private const float MinimumMass = 1e-6f;

    public float mass = 1f;
    public bool useGravity = true;
    public bool isKinematic;
    public RigidbodyConstraints constraints;

    /// <summary>Continuous collision detection, for fast bodies such as projectiles.</summary>
    public bool continuous;

    /// <summary>How fast the linear velocity decays, per second (0.05 loses about 5 % a second).</summary>
    public float linearDamping = DefaultLinearDamping;

    /// <summary>How fast the angular velocity decays, per second.</summary>
    public float angularDamping = DefaultAngularDamping;

    // What the live body was last given; null until it has been given anything.
    private float? _appliedMass;
    private bool? _appliedGravity;
    private bool? _appliedKinematic;
    private RigidbodyConstraints? _appliedConstraints;
    private bool? _appliedContinuous;
    private Vector2? _appliedDamping;

    internal PhysicsBody? Body { get; set; }

    internal float EffectiveMass => MathF.Max(mass, MinimumMass);

    private float StepSeconds => Host.Time.FixedDeltaTime;

    public float Mass
    {
        get => mass;
        set
        {
            mass = value;
            Sync();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            Sync();
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            Sync();
        }
    }

    /// <summary>Frozen world axes; <see cref="RigidbodyConstraints.None"/> frees them all.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            Sync();
        }
    }

    /// <summary>
    /// World-space velocity in units per second. A body the simulation has put to sleep is at rest and reads zero:
    /// the simulation keeps the last velocity it had while awake, which may still be above any rest threshold.
    /// </summary>
    public Vector3 Velocity
    {
        get => Body is { IsAwake: true } b ? b.Jitter.Velocity : Vector3.Zero;
        set => SetVelocity(value, angular: false);
    }

    /// <summary>World-space angular velocity in radians per second; zero while asleep, as <see cref="Velocity"/>.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { IsAwake: true } b ? b.Jitter.AngularVelocity : Vector3.Zero;
        set => SetVelocity(value, angular: true);
    }

    public float LinearSpeed => Velocity.Length();
    public float AngularSpeed => AngularVelocity.Length();

    /// <summary>The object's world position as the simulation has it; setting it teleports body and object.</summary>
    public Vector3 Position
    {
        get => Sync() is { } b ? b.FramePosition : Transform.Position;
        set => Teleport(value, Rotation);
    }

    public Quaternion Rotation
    {
        get => Sync() is { } b ? b.Rotation : Transform.Rotation;
        set => Teleport(Position, value);
    }

    /// <summary>True while the simulation has put the body to rest (and while it has no body).</summary>
    public bool IsSleeping => Body is not { } b || !b.Jitter.IsActive;

    public void WakeUp() => Sync()?.Jitter.SetActivationState(true);

    public void Sleep() => Sync()?.Jitter.SetActivationState(false);

    /// <summary>Pushes the body at its centre of mass; kinematic bodies ignore forces.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Dynamic() is not { } b || force == Vector3.Zero) return;
        ChangeVelocity(b, LinearChange(b, force, mode), Vector3.Zero);
    }

    /// <summary>Turns the body; <see cref="ForceMode.Force"/> acts over one step, as a torque held for that step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Dynamic() is not { } b || torque == Vector3.Zero) return;
        ChangeVelocity(b, Vector3.Zero, AngularChange(b, torque, mode));
    }

    /// <summary>Pushes the body at a world point, which also turns it unless the point is its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Dynamic() is not { } b || force == Vector3.Zero) return;
        var lever = position - (Vector3)b.Jitter.Position;
        ChangeVelocity(b, LinearChange(b, force, mode), AngularChange(b, Vector3.Cross(lever, force), mode));
    }

    /// <summary>
    /// Kinematic bodies: sets the velocity that reaches <paramref name="target"/> in the next step, so the body pushes
    /// what it meets on the way. Dynamic bodies are teleported.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        if (Sync() is not { } b) return;
        if (!isKinematic)
        {
            Position = target;
            return;
        }
        b.Jitter.Velocity = (target - b.FramePosition) / StepSeconds;
        b.Jitter.SetActivationState(true);
        b.MovedKinematically = true;
    }

    protected internal override void OnEnable() => Host.Physics.AddRigidbody(this);

    protected internal override void OnDisable() => Host.Physics.RemoveRigidbody(this);

    /// <summary>Brings the body up to date (colliders, fields, a moved transform) before it is read or changed.</summary>
    private PhysicsBody? Sync() => Body is null ? null : Host.Physics.SyncBody(Body);

    private PhysicsBody? Dynamic() => Sync() is { } b && b.Jitter.MotionType == MotionType.Dynamic ? b : null;

    private void SetVelocity(Vector3 value, bool angular)
    {
        if (Sync() is not { } b) return;
        if (angular) b.Jitter.AngularVelocity = value;
        else b.Jitter.Velocity = value;
        if (value != Vector3.Zero) b.Jitter.SetActivationState(true);
    }

    private void Teleport(Vector3 position, Quaternion rotation)
    {
        if (Sync() is { } b) b.TeleportTo(position, rotation);
        Transform.SetPositionAndRotation(position, rotation);
        if (Body is { } body) body.SyncedVersion = Transform.Version;
    }

    private Vector3 LinearChange(PhysicsBody b, Vector3 force, ForceMode mode) => mode switch
    {
        ForceMode.Force => force * (StepSeconds / b.Jitter.Mass),
        ForceMode.Impulse => force / b.Jitter.Mass,
        ForceMode.Acceleration => force * StepSeconds,
        _ => force,
    };

    private Vector3 AngularChange(PhysicsBody b, Vector3 torque, ForceMode mode)
    {
        JVector t = torque;
        Vector3 perInertia = JVector.Transform(t, b.Jitter.Data.InverseInertiaWorld);
        return mode switch
        {
            ForceMode.Force => perInertia * StepSeconds,
            ForceMode.Impulse => perInertia,
            ForceMode.Acceleration => torque * StepSeconds,
            _ => torque,
        };
    }

    private static void ChangeVelocity(PhysicsBody b, Vector3 linear, Vector3 angular)
    {
        // Applied now rather than through the simulation's force accumulator, which only acts a step later.
        if (linear != Vector3.Zero) b.Jitter.Velocity = (Vector3)b.Jitter.Velocity + linear;
        if (angular != Vector3.Zero) b.Jitter.AngularVelocity = (Vector3)b.Jitter.AngularVelocity + angular;
        b.Jitter.SetActivationState(true);
    }

    /// <summary>Hands field changes made since the last look to the live body.</summary>
    internal void ApplyFields(PhysicsBody b)
    {
        var jitter = b.Jitter;
        if (_appliedKinematic != isKinematic)
        {
            jitter.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            _appliedKinematic = isKinematic;
        }
        if (_appliedMass != mass)
        {
            jitter.SetMassInertia(EffectiveMass);
            _appliedMass = mass;
        }
        if (_appliedGravity != useGravity)
        {
            jitter.AffectedByGravity = useGravity;
            _appliedGravity = useGravity;
        }
        if (_appliedConstraints != constraints)
        {
            jitter.AllowedMotion = ToAllowedMotion(constraints);
            _appliedConstraints = constraints;
        }
        if (_appliedContinuous != continuous)
        {
            jitter.EnableCcd = continuous;
            _appliedContinuous = continuous;
        }
        var damping = new Vector2(linearDamping, angularDamping);
        if (_appliedDamping != damping)
        {
            jitter.Damping = (PerStep(linearDamping), PerStep(angularDamping));
            _appliedDamping = damping;
        }
    }

    /// <summary>Forgets what was applied, for a new body.</summary>
    internal void ResetApplied()
    {
        _appliedMass = null;
        _appliedGravity = null;
        _appliedKinematic = null;
        _appliedConstraints = null;
        _appliedContinuous = null;
        _appliedDamping = null;
    }

    private float PerStep(float perSecond) => Math.Clamp(perSecond * StepSeconds, 0f, 1f);

    private static MotionAxes ToAllowedMotion(RigidbodyConstraints frozen)
    {
        var allowed = MotionAxes.All;
        if ((frozen & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((frozen & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((frozen & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((frozen & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((frozen & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((frozen & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        return allowed;
    }
}
