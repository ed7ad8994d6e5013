/*
 * Checks which contact and trigger reports reach which object, and when they stop. ContactLog
 * components on the floor, the box or a trigger zone record the reports while the scene runs, and
 * the tests then look at their texts, order and number. Some tests change the scene between runs
 * or from within a report, by destroying a body, adding a listener late or switching a collider
 * off.
 */
using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Physics;

namespace StackKnocker.Engine.Tests.Physics;

public sealed class CollisionTests
{
    [Fact]
    public void BeginReportsTheImpactVelocityToBothObjects()
    {
        const float drop = 2f;
        using var scene = new PhysicsScene();
        var floor = scene.Floor();
        var floorLog = floor.AddComponent<ContactLog>();
        // Half the box's height is added, so its underside falls exactly the drop height.
        var box = scene.Box("Box", new Vector3(0f, 0.5f + drop, 0f));
        var boxLog = box.AddComponent<ContactLog>();

        scene.Run(1.5);

        // From v² = 2gh. StandardGravity is negative, so its sign is turned before the root is
        // taken.
        var impactSpeed = MathF.Sqrt(2f * -PhysicsWorld.StandardGravity * drop);
        // Assert.Single also fails on a second match, so a bounce that reports another hit would
        // break the test.
        Assert.Equal("hit Floor", Assert.Single(boxLog.Texts, t => t.StartsWith("hit ")));
        Assert.Equal("hit Box", Assert.Single(floorLog.Texts, t => t.StartsWith("hit ")));
        // Seen from the box, the floor comes up at it; seen from the floor, the box goes down.
        Assert.Equal(impactSpeed, boxLog.BeginVelocities[0].Y, impactSpeed * 0.05f);
        Assert.Equal(-impactSpeed, floorLog.BeginVelocities[0].Y, impactSpeed * 0.05f);
        // The floor has no Rigidbody, so the box sees null as the other body, while the floor sees
        // the box's.
        Assert.Null(boxLog.BeginBodies[0]);
        Assert.Same(box.GetComponent<Rigidbody>(), floorLog.BeginBodies[0]);
        Assert.Equal(0f, boxLog.BeginPoints[0].Y, 0.2f);
        // The hit itself is element 0 after the skip, so element 1 is the very next report the box
        // gets.
        Assert.Equal("touch Floor", boxLog.Texts.SkipWhile(t => t != "hit Floor").ElementAt(1));
    }

    [Fact]
    public void RemovedBodyLeavesNoReportsBehind()
    {
        using var scene = new PhysicsScene();
        var floor = scene.Floor();
        var floorLog = floor.AddComponent<ContactLog>();
        var zoneLog = scene.Trigger("Zone", Vector3.Zero, new Vector3(10f)).AddComponent<ContactLog>();
        // The underside starts 0.5 above the floor and needs about 0.32 s to fall, so contact has
        // begun when the first run of 0.5 s ends.
        var box = scene.Box("Box", new Vector3(0f, 1f, 0f));
        box.GetComponent<Rigidbody>()!.AngularVelocity = new Vector3(0f, 3f, 0f);

        scene.Run(0.5);
        Assert.Contains("touch Box", floorLog.Texts);
        Assert.Contains("stay Box", zoneLog.Texts);
        var floorCount = floorLog.Entries.Count;
        var zoneCount = zoneLog.Entries.Count;

        scene.Host.Destroy(box);
        scene.Run(0.5);

        // Equal counts rule out every kind of new entry, so destroying the box does not even log
        // an exit in the zone.
        Assert.Equal(floorCount, floorLog.Entries.Count);
        Assert.Equal(zoneCount, zoneLog.Entries.Count);
        // The floor and the zone both still exist; the remaining body is the floor, as a trigger
        // zone without a Rigidbody does not count.
        Assert.Equal(1, scene.Host.Physics.BodyCount);
    }

    [Fact]
    public void AListenerAddedWhileTouchingHearsTheStays()
    {
        using var scene = new PhysicsScene();
        var floor = scene.Floor();
        var zone = scene.Trigger("Zone", Vector3.Zero, new Vector3(10f));
        var box = scene.Box("Box", new Vector3(0f, 0.5f, 0f));
        box.GetComponent<Rigidbody>()!.AngularVelocity = new Vector3(0f, 3f, 0f);
        scene.Run(0.2);

        // Nothing on the floor or the zone listened so far; reports nobody hears are skipped, not lost for good.
        var floorLog = floor.AddComponent<ContactLog>();
        var zoneLog = zone.AddComponent<ContactLog>();
        // The box was already touching both, so the new logs have to hear of a contact whose
        // beginning they missed.
        scene.Run(0.2);

        Assert.Contains("touch Box", floorLog.Texts);
        Assert.Contains("stay Box", zoneLog.Texts);
    }

    [Fact]
    public void DisablingAColliderInAReportStopsItsPendingReports()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        // The zone spans y 0 to 1, just the space the box stands in, so the overlap exists from
        // the start.
        var zoneLog = scene.Trigger("Zone", new Vector3(0f, 0.5f, 0f), new Vector3(10f, 1f, 10f)).AddComponent<ContactLog>();
        var box = scene.Box("Box", new Vector3(0f, 0.5f, 0f));
        box.AddComponent<SwitchOffOnEnter>();

        scene.Run(0.5);

        // The single entry shows that the zone gets neither a stay nor an exit once the box's
        // collider is off.
        Assert.Equal(["enter Box"], zoneLog.Texts);
    }

    /// <summary>Switches its object's collider off as soon as it enters a trigger.</summary>
    private sealed class SwitchOffOnEnter : Component
    {
        /// <summary>
        /// Runs while reports are being handed out, so the collider goes off in the middle of that.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => GetComponent<BoxCollider>()!.Enabled = false;
    }
}
