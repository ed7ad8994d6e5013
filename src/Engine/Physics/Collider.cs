using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.Physics;

/// <summary>Base of every collider shape. A trigger collider is a volume that reports overlaps instead of colliding.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
}
