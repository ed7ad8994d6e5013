using System.Globalization;
using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Physics;
using StackKnocker.Engine.UI;

namespace StackKnocker.Game;

/// <summary>
/// A block: keeps the scene from counting as settled while it moves inside a trigger volume, knocks when hit,
/// frees its frozen axes on its first accepted hit, rides a turning platform and can float weightless.
/// </summary>
public class MovingBlock : Component
{
    /// <summary>Linear (units/s) and angular (rad/s) speed above which a block counts as moving.</summary>
    public const float SettleSpeed = 0.15f;

    /// <summary>A block faster than this is thrown clear of a turning platform and stops riding it.</summary>
    public const float DetachSpeed = 10f;

    /// <summary>Collisions within this many seconds of the last accepted one are silent.</summary>
    public const float KnockInterval = 0.25f;

    /// <summary>Relative speed that plays a knock at full volume.</summary>
    public const float FullVolumeSpeed = 15f;

    public const int SpinMin = 5, SpinMaxExclusive = 10;

    public bool zeroGravity;
    public bool log;
    public bool dontSleep;
    public Transform? dom;
    public float timer;

    private Rigidbody Body => GetComponent<Rigidbody>()!;

    protected override void Start()
    {
        dom = Transform.Parent;
        if (!zeroGravity) return;
        var magnitude = Host.Random.Range(SpinMin, SpinMaxExclusive);
        var sign = Host.Random.Range(0, 2) == 0 ? 1 : -1;
        var body = Body;
        body.UseGravity = false;
        var spin = sign * magnitude;
        body.AddTorque(new Vector3(spin, spin, spin), ForceMode.Force);
    }

    protected override void Update() => timer += Time.DeltaTime;

    // Asleep, a block is at rest: it keeps nothing from settling and is back under its parent, as the stays that
    // slowed it down put it there, so a sleeping block's stays would change nothing.
    [TriggerStayWhileAwake]
    protected override void OnTriggerStay(Collider other)
    {
        var controller = GameController.instance;
        if (controller is null) return;
        var body = Body;
        var speed = body.Velocity.Length();
        if ((speed > SettleSpeed || body.AngularVelocity.Length() > SettleSpeed) && !dontSleep) controller.isSleep = false;
        if (controller.constRotate)
        {
            if (speed > DetachSpeed) Transform.SetParent(null, worldPositionStays: true);
            else Transform.SetParent(dom, worldPositionStays: true);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var relativeSpeed = collision.RelativeVelocity.Length();
        if (log) Host.Log.Write("[MyLog] Relative velocity: " + relativeSpeed.ToString(CultureInfo.InvariantCulture));
        if (timer <= KnockInterval) return;
        timer = 0;
        var volume = Math.Clamp(relativeSpeed / FullVolumeSpeed, 0f, 1f);
        Body.Constraints = RigidbodyConstraints.None;
        var sound = Sound.instance!;
        sound.Play(collision.GameObject.CompareTag(Tags.Glass) ? sound.knock_glass : sound.knocks, volume);
    }

    /// <summary>Debug read-out of the block's motion (squared magnitudes, as the labels have always shown).</summary>
    public void OnHUI(DebugOverlay gui)
    {
        if (!log) return;
        var body = Body;
        gui.Label(new RectangleF(10, 60, 1000, 20), "angularVelocity =  " + body.AngularVelocity.LengthSquared().ToString(CultureInfo.InvariantCulture));
        gui.Label(new RectangleF(10, 80, 1000, 20), "velocity =  " + body.Velocity.LengthSquared().ToString(CultureInfo.InvariantCulture));
        gui.Label(new RectangleF(10, 100, 1000, 20), "IsSleeping =  " + body.IsSleeping);
    }
}
