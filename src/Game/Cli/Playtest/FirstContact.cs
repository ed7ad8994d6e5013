using StackKnocker.Engine.Core;
using StackKnocker.Engine.Physics;

namespace StackKnocker.Game.Cli.Playtest;

/// <summary>Put on a projectile as it is fired: notes the first block it touches.</summary>
public sealed class FirstContact : Component
{
    public GameObject? block;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (block is null && collision.GameObject.GetComponent<MovingBlock>() is not null) block = collision.GameObject;
    }
}
