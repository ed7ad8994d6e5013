/*
 * Gives the physics tests a small world without a window and a way to record what happens in it. A
 * test creates a PhysicsScene, adds objects through its helpers or its Host, advances time with
 * StepOnce or Run, checks the result and disposes the scene, which disposes the host. A ContactLog
 * added to an object collects its reports during those runs for the test to read afterwards.
 */
using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Physics;

namespace StackKnocker.Engine.Tests.Physics;

/// <summary>A headless host with helpers to build small physics scenes.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Step = GameTime.DefaultFixedDeltaTime;

    public GameHost Host { get; } = new(new HeadlessPlatform());

    /// <summary>A static slab whose top face is at <paramref name="top"/>.</summary>
    public GameObject Floor(float top = 0f)
    {
        // The slab is 1 thick and centred on its object, so the centre lies half a unit below the
        // top.
        var floor = Host.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
        return floor;
    }

    /// <summary>
    /// Makes a cube with a Rigidbody. The position is in world space even when a parent is given,
    /// and it is the centre, so a box of size 1 stands on the default floor at y = 0.5.
    /// </summary>
    public GameObject Box(string name, Vector3 position, float size = 1f, Transform? parent = null)
    {
        var box = Host.CreateObject(name, parent);
        box.AddComponent<Rigidbody>();
        box.AddComponent<BoxCollider>().size = new Vector3(size);
        box.Transform.Position = position;
        return box;
    }

    /// <summary>
    /// Adds no Rigidbody, so the zone stays where it is put; as a trigger it reports overlaps and
    /// does not hold bodies up.
    /// </summary>
    public GameObject Trigger(string name, Vector3 position, Vector3 size)
    {
        var trigger = Host.CreateObject(name);
        trigger.Transform.Position = position;
        var box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        return trigger;
    }

    /// <summary>One frame as long as one physics step, so exactly one step runs.</summary>
    public void StepOnce() => Host.RunFrame(Step);

    /// <summary>
    /// Takes a length of time and leaves the division into frames to the host, unlike StepOnce.
    /// </summary>
    public void Run(double seconds) => Host.RunFor(seconds);

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes down every physics report its object gets, with the physics time it came at.</summary>
internal sealed class ContactLog : Component
{
    public List<(double Time, string Text)> Entries { get; } = [];
    /// <summary>
    /// This list and the next two grow together in OnCollisionEnter, so one index means the same
    /// impact in all three. It is not an index into Entries, which also holds the other reports.
    /// </summary>
    public List<Vector3> BeginPoints { get; } = [];
    public List<Vector3> BeginVelocities { get; } = [];
    public List<Rigidbody?> BeginBodies { get; } = [];

    /// <summary>
    /// Evaluated anew whenever it is enumerated, so it includes entries added since the last look.
    /// </summary>
    public IEnumerable<string> Texts => Entries.Select(e => e.Text);

    protected internal override void OnTriggerEnter(Collider other) => Add("enter " + other.GameObject.Name);
    protected internal override void OnTriggerStay(Collider other) => Add("stay " + other.GameObject.Name);
    protected internal override void OnTriggerExit(Collider other) => Add("exit " + other.GameObject.Name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Add("hit " + collision.GameObject.Name);
        BeginPoints.Add(collision.ContactPoint);
        BeginVelocities.Add(collision.RelativeVelocity);
        // Null when the other object has no body, such as the floor.
        BeginBodies.Add(collision.RigidbodyOther);
    }

    protected internal override void OnCollisionStay(Collision collision) => Add("touch " + collision.GameObject.Name);

    /// <summary>
    /// The handlers above all write through here, so Entries keeps trigger and collision reports in
    /// one common order.
    /// </summary>
    private void Add(string text) => Entries.Add((Time.FixedSeconds, text));
}
