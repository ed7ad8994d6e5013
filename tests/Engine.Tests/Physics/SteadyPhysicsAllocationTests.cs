/*
 * Checks that physics work repeated at a steady state allocates no managed memory, both for
 * raycasts through trigger volumes and for contacts that begin and end. Each test builds a scene,
 * warms it up with a step or a few drops, then hands the repeated work to SteadyAllocation.LeastOf
 * and expects zero. A count of hits or contacts is asserted next to it, so a run in which nothing
 * happened cannot pass.
 */
using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Physics;

namespace StackKnocker.Engine.Tests.Physics;

public sealed class SteadyPhysicsAllocationTests
{
    [Fact]
    public void RaysThroughTriggerVolumesAllocateNothing()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        scene.Trigger("Near", new Vector3(0f, 1f, 5f), Vector3.One);
        scene.Trigger("Far", new Vector3(0f, 1f, 8f), Vector3.One);
        scene.StepOnce();
        var physics = scene.Host.Physics;
        var hits = 0;

        var allocated = SteadyAllocation.LeastOf(() =>
        {
            for (var i = 0; i < 100; i++)
                if (physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 20f, LayerMask.Everything, out _)) hits++;
        });

        // Each run casts 100 rays, so 300 means that LeastOf ran the callback three times and that
        // no ray missed.
        Assert.Equal(300, hits);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ContactsThatKeepBeginningAndEndingAllocateNothingOnceWarm()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var box = scene.Box("Box", new Vector3(0f, 0.5f, 0f));
        var counter = box.AddComponent<ContactCounter>();
        var body = box.GetComponent<Rigidbody>()!;

        // Lifted and dropped again and again: each landing begins a contact, each lift ends it.
        void Drops(int count)
        {
            for (var i = 0; i < count; i++)
            {
                body.Position = new Vector3(0f, 1.5f, 0f);
                // Clearing the velocity makes each drop start from rest, whatever the last landing
                // left behind.
                body.Velocity = Vector3.Zero;
                scene.Run(0.6);
            }
        }
        Drops(3);
        // Read after the warm-up drops, so that only measured landings are counted below.
        var begins = counter.Begins;

        var allocated = SteadyAllocation.LeastOf(() => Drops(5));

        // Three runs of five drops with one landing each give 15 new contacts.
        Assert.Equal(begins + 15, counter.Begins);
        Assert.True(counter.Stays > 0);
        Assert.Equal(0, allocated);
    }

    private sealed class ContactCounter : Component
    {
        public int Begins { get; private set; }
        public int Stays { get; private set; }

        protected internal override void OnCollisionEnter(Collision collision) => Begins++;
        protected internal override void OnCollisionStay(Collision collision) => Stays++;
    }
}
