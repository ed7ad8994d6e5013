using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Physics;

namespace StackKnocker.Game;

/// <summary>
/// A cannon: after a delay it fires its container's shapes one by one, a period apart, out of its spawn point's
/// downward axis, and kicks back along its own up axis. Until the last shape is out the level cannot be won.
/// </summary>
public class GeneratorPushka : Component
{
    /// <summary>How far the cannon returns to its place each frame, as a fraction of the way.</summary>
    public const float ReturnFraction = 0.05f;

    public const float Recoil = 0.5f;
    public const float FireVolume = 1f;

    public spawnObjects? container;
    public Transform? spawnPoint;
    public float speed;
    public float period;
    public float delay;
    public int count;
    public int i;
    public float timer;
    public float delaytimer;
    public Vector3 startPos;

    protected override void Start()
    {
        count = container!.shapes.Length;
        GameController.instance!.spawned = false;
        startPos = Transform.LocalPosition;
    }

    protected override void Update()
    {
        var d = Time.DeltaTime;
        Transform.LocalPosition = MathUtil.Slerp(Transform.LocalPosition, startPos, ReturnFraction);
        delaytimer += d;
        if (delaytimer > delay)
        {
            timer += d;
            if (timer > period && i < count) Fire();
        }
        if (count == i) GameController.instance!.spawned = true;
    }

    private void Fire()
    {
        var shape = Host.Instantiate(container!.shapes[i], spawnPoint!.Position, Quaternion.Identity);
        shape.GetComponent<Rigidbody>()!.AddForce(speed * spawnPoint.Down, ForceMode.Impulse);
        Transform.Position += Recoil * Transform.Up;
        i++;
        timer = 0;
        Sound.instance!.Play(Sound.instance.pushkaFire, FireVolume);
    }
}
