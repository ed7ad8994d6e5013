namespace StackKnocker.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their argument.</summary>
public enum ForceMode
{
    /// <summary>A force acting over one physics step; the body's mass (or inertia) counts.</summary>
    Force,

    /// <summary>An instant kick; mass counts.</summary>
    Impulse,

    /// <summary>An instant change of velocity; mass does not count.</summary>
    VelocityChange,

    /// <summary>An acceleration over one physics step; mass does not count.</summary>
    Acceleration,
}
