using System.Collections;
using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Physics;

namespace StackKnocker.Game;

/// <summary>A projectile: drifts with its wind until its first contact, and settles onto the platform in calm zones.</summary>
public class Forces : Component
{
    /// <summary>Seconds in a calm zone after which the projectile rides along with the platform.</summary>
    public const float AttachAfterSeconds = 1f;

    /// <summary>A projectile that entered a calm zone gets its light mass after this long.</summary>
    public const float UpdateBulletDelay = 5f;

    public const float SettledMass = 1f;

    public bool entered;
    public Vector3 wind;
    public float timer;

    private Rigidbody Body => GetComponent<Rigidbody>()!;

    protected override void Start() => timer = 0;

    protected override void FixedUpdate()
    {
        if (entered) return;
        var body = Body;
        body.Velocity += wind;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        wind = Vector3.Zero;
        if (collision.GameObject.CompareTag(Tags.Target)) Body.Mass = SettledMass;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.NoWind)) Host.Scheduler.StartRoutine(this, UpdateBullet(), nameof(UpdateBullet));
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(Tags.NoWind)) return;
        if (!entered) timer += Time.DeltaTime;
        if (timer > AttachAfterSeconds)
        {
            Transform.SetParent(GameController.instance!.platform!.Transform, worldPositionStays: true);
            entered = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Tags.NoWind)) timer = 0;
    }

    private IEnumerator UpdateBullet()
    {
        yield return new WaitForSeconds(UpdateBulletDelay);
        Body.Mass = SettledMass;
    }
}
