using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Physics;

namespace StackKnocker.Game;

/// <summary>An object that must not be touched by anything tagged "badOne"; it turns with a turning platform.</summary>
public class BadCollision : Component
{
    protected override void Update()
    {
        var controller = GameController.instance;
        if (controller is { constRotate: true })
            Transform.Rotate(Vector3.UnitY, controller.rotateSpeed * Time.DeltaTime);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.CompareTag(Tags.BadOne)) GameController.instance?.Lose(LossReason.FragileTouched);
    }
}
