/*
 * Schedules two independent timers when a collider leaves the trigger: a delayed shrink and the
 * object's destruction.
 */
using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Physics;

namespace StackKnocker.Game;

/// <summary>A removal volume: whatever leaves it shrinks away and is removed.</summary>
public class deadCollider : Component
{
    public const float ShrinkDelay = 3.5f;
    public const float ShrinkSeconds = 0.5f;
    /// <summary>
    /// Equals ShrinkDelay plus ShrinkSeconds (3.5 + 0.5); a smaller value would cut the shrink
    /// short.
    /// </summary>
    public const float RemoveAfter = 4f;

    protected override void OnTriggerExit(Collider other)
    {
        var leaving = other.GameObject;
        Host.Tweens.Scale(leaving.Transform, Vector3.Zero, ShrinkSeconds).SetDelay(ShrinkDelay);
        Host.Destroy(leaving, RemoveAfter);
    }
}
