/*
 * Checks which trigger reports reach a volume and a body as the body falls through, sleeps inside,
 * is parted from the volume or carries a volume of its own. Each test builds its own PhysicsScene,
 * attaches a ContactLog or an AwakeStays counter before the first step so that no enter is missed,
 * runs simulated time and then reads what was recorded. The tests about sleep first assert
 * IsSleeping, because their later checks mean nothing for a body that is still awake.
 */
using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Physics;

namespace StackKnocker.Engine.Tests.Physics;

public sealed class TriggerTests
{
    [Fact]
    public void BodyFallingThroughReportsEnterStaysThenExitToBothSides()
    {
        using var scene = new PhysicsScene();
        // Spans y 4 to 6, and there is no floor, so the box starting at y 9 passes right through
        // and leaves below.
        var zone = scene.Trigger("Zone", new Vector3(0f, 5f, 0f), new Vector3(2f));
        var zoneLog = zone.AddComponent<ContactLog>();
        var box = scene.Box("Box", new Vector3(0f, 9f, 0f), size: 0.5f);
        var boxLog = box.AddComponent<ContactLog>();

        scene.Run(2.0);

        AssertEnterStaysExit(zoneLog, "Box");
        AssertEnterStaysExit(boxLog, "Zone");
        // Both sides must hear of each event in the same step, not merely in the same order.
        Assert.Equal(zoneLog.Entries.Select(e => e.Time), boxLog.Entries.Select(e => e.Time));
    }

    [Fact]
    public void SleepingBodyInsideKeepsStayingWhileAnotherEnters()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        // Built small, then resized before the first step, as a level controller does with its volume.
        var zone = scene.Trigger("Zone", Vector3.Zero, Vector3.One);
        var volume = zone.GetComponent<BoxCollider>()!;
        volume.size = new Vector3(30f, 50f, 30f);
        // With a height of 50 the volume now spans y -5 to 45 and x -15 to 15, so both boxes are
        // inside from their first step.
        volume.center = new Vector3(0f, 20f, 0f);
        var log = zone.AddComponent<ContactLog>();
        var resting = scene.Box("Resting", new Vector3(3f, 0.5f, 0f));

        scene.Run(3.0);
        Assert.True(resting.GetComponent<Rigidbody>()!.IsSleeping);
        var asleepFrom = scene.Host.Time.FixedSeconds;
        scene.Box("Dropped", new Vector3(-3f, 4f, 0f));
        scene.Run(1.0);

        // Rounded because the fixed time is a floating-point value, so the quotient may fall just
        // beside a whole number.
        var stepsSince = (int)Math.Round((scene.Host.Time.FixedSeconds - asleepFrom) / PhysicsScene.Step);
        // One stay is due for each step slept through. The 1e-9 margin leaves out the report made
        // at asleepFrom itself.
        Assert.Equal(stepsSince, log.Entries.Count(e => e.Time > asleepFrom + 1e-9 && e.Text == "stay Resting"));
        // With the stays removed, a repeated enter or a false exit of the sleeping body would show
        // up here.
        Assert.Equal(["enter Resting", "enter Dropped"], log.Texts.Where(t => !t.StartsWith("stay ")));
    }

    /// <summary>Counts the stays of a handler that has nothing to do for a body at rest.</summary>
    private sealed class AwakeStays : Component
    {
        public int Count;

        [TriggerStayWhileAwake]
        protected internal override void OnTriggerStay(Collider other) => Count++;
    }

    [Fact]
    public void StayHandlerForAwakeBodiesHearsNothingWhileTheBodySleepsAndHearsItAgainOnceWoken()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var zone = scene.Trigger("Zone", new Vector3(0f, 2f, 0f), new Vector3(10f, 4f, 10f));
        var box = scene.Box("Box", new Vector3(0f, 0.5f, 0f));
        var onBox = box.AddComponent<AwakeStays>();
        var onZone = zone.AddComponent<AwakeStays>();
        var body = box.GetComponent<Rigidbody>()!;

        scene.Run(3.0);
        Assert.True(body.IsSleeping);
        var (boxBefore, zoneBefore) = (onBox.Count, onZone.Count);
        // Without earlier stays, the unchanged counts below would prove nothing.
        Assert.True(boxBefore > 0 && zoneBefore > 0);
        scene.Run(1.0);
        Assert.Equal((boxBefore, zoneBefore), (onBox.Count, onZone.Count));

        body.AddForce(new Vector3(0f, 0f, 1f), ForceMode.Impulse);
        scene.StepOnce();
        scene.StepOnce();
        Assert.True(onBox.Count > boxBefore && onZone.Count > zoneBefore);
    }

    /// <summary>Ways a sleeping body and a volume part without the body waking up by itself.</summary>
    public static TheoryData<string> Partings => ["volume moves", "volume shrinks", "parent carries the body out"];

    [Theory]
    [MemberData(nameof(Partings))]
    public void SleepingBodyLeavesAVolumeThatMovesOrShrinksOrThatItIsCarriedOutOf(string parting)
    {
        using var scene = new PhysicsScene();
        var floor = scene.Floor();
        // The volume's near half holds the body's far half.
        var zone = scene.Trigger("Zone", new Vector3(4f, 0.5f, 0f), new Vector3(2f));
        var log = zone.AddComponent<ContactLog>();
        // A child of the floor, so that turning the floor carries the body along in the third
        // case.
        var resting = scene.Box("Resting", new Vector3(3f, 0.5f, 0f), parent: floor.Transform);
        scene.Run(3.0);
        Assert.True(resting.GetComponent<Rigidbody>()!.IsSleeping);

        switch (parting)
        {
            // The volume now spans x -7 to -5, while the body stays at 2.5 to 3.5.
            case "volume moves": zone.Transform.Position = new Vector3(-6f, 0.5f, 0f); break;
            // Shrunk about its centre to x 3.75 to 4.25, just past the body's edge at 3.5.
            case "volume shrinks": zone.GetComponent<BoxCollider>()!.size = new Vector3(0.5f); break;
            // A quarter turn takes the body from x 3 to x 0, three units along z, outside the
            // volume's z range of -1 to 1.
            case "parent carries the body out": floor.Transform.Rotate(Vector3.UnitY, 90f); break;
        }
        scene.StepOnce();

        // Still asleep, so the exit was reported without the body waking.
        Assert.True(resting.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.Equal("exit Resting", log.Texts.Last());
    }

    [Fact]
    public void StaticCollidersAndTheTriggersOwnBodyAreNotReported()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        // Reaches from y -2 to 2 and so overlaps the floor, which must still go unreported.
        var zone = scene.Trigger("Zone", Vector3.Zero, new Vector3(4f));
        var log = zone.AddComponent<ContactLog>();
        var carrier = scene.Box("Carrier", new Vector3(0f, 5f, 0f));
        var ownVolume = carrier.AddComponent<SphereCollider>();
        ownVolume.isTrigger = true;
        ownVolume.radius = 2f;
        var carrierLog = carrier.AddComponent<ContactLog>();

        scene.Run(1.0);

        Assert.DoesNotContain(log.Texts, t => t.Contains("Floor"));
        // The log also holds solid contacts, and the carrier may well hit the floor; only trigger
        // reports matter here.
        var carrierTriggerReports = carrierLog.Texts.Where(t => !t.StartsWith("hit ") && !t.StartsWith("touch "));
        Assert.DoesNotContain(carrierTriggerReports, t => t.Contains("Carrier") || t.Contains("Floor"));
        // Shows that the zone was reporting at all, so the absence of the floor means something.
        Assert.Contains("enter Carrier", log.Texts);
    }

    private static void AssertEnterStaysExit(ContactLog log, string other)
    {
        var texts = log.Texts.ToList();
        // An enter, at least one stay and an exit; with fewer entries the check of the middle ones
        // would pass on nothing.
        Assert.True(texts.Count >= 3, string.Join(", ", texts));
        Assert.Equal("enter " + other, texts[0]);
        Assert.Equal("exit " + other, texts[^1]);
        Assert.All(texts.Skip(1).SkipLast(1), t => Assert.Equal("stay " + other, t));
        // One report per step: the times are consecutive steps.
        var times = log.Entries.Select(e => e.Time).ToList();
        for (var i = 1; i < times.Count; i++) Assert.Equal(PhysicsScene.Step, times[i] - times[i - 1], 1e-6);
    }
}
