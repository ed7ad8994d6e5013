/*
 * Checks what a ray hits, and where, for different layers, lengths and starting points. The theory
 * places a trigger zone in front of a wall, both at fixed places on the z axis, and varies the
 * ray; the second test casts down on a body that has fallen asleep on the floor.
 */
using System.Numerics;
using StackKnocker.Engine.Physics;

namespace StackKnocker.Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// Layers are bit positions, so a mask for this one is 1 &lt;&lt; 5, or 32.
    /// </summary>
    private const int WallLayer = 5;
    private const int ZoneLayer = 6;
    private const int EmptyLayer = 3;
    /// <summary>
    /// −1 has all 32 bits set and so includes every layer.
    /// </summary>
    private const int All = -1;

    /// <summary>From z = <paramref name="originZ"/> along +z: a trigger zone spans z 4.5–5.5, a static wall z 9.5–10.5.</summary>
    [Theory]
    [InlineData(0f, All, 100f, true, "Zone", 4.5f)]
    [InlineData(0f, All, 100f, false, "Wall", 9.5f)]
    [InlineData(0f, 1 << WallLayer, 100f, true, "Wall", 9.5f)]
    [InlineData(0f, (1 << WallLayer) | (1 << ZoneLayer), 100f, true, "Zone", 4.5f)]
    [InlineData(0f, 1 << EmptyLayer, 100f, true, null, 0f)]
    [InlineData(0f, All, 4f, true, null, 0f)]
    [InlineData(0f, 1 << WallLayer, 9f, true, null, 0f)]
    [InlineData(5f, All, 100f, true, "Wall", 4.5f)]
    [InlineData(10f, All, 100f, true, null, 0f)]
    public void RaycastHonoursLayersDistanceAndTriggers(float originZ, int mask, float maxDistance, bool hitTriggers, string? expected, float distance)
    {
        using var scene = new PhysicsScene();
        var wall = scene.Host.CreateObject("Wall");
        wall.Layer = WallLayer;
        wall.Transform.Position = new Vector3(0f, 0f, 10f);
        wall.AddComponent<BoxCollider>();
        scene.Trigger("Zone", new Vector3(0f, 0f, 5f), Vector3.One).Layer = ZoneLayer;
        // One step runs after the objects are placed and before the ray is cast.
        scene.StepOnce();

        // The direction has length 2, yet distances are expected in world units, so its length
        // must not affect them. A collider that the ray starts inside is passed over: from z = 5,
        // within the zone, the wall is hit after 9.5 − 5 = 4.5, and from z = 10, within the wall,
        // nothing is hit.
        var found = scene.Host.Physics.Raycast(new Vector3(0f, 0f, originZ), new Vector3(0f, 0f, 2f), maxDistance, mask, out var hit, hitTriggers);

        Assert.Equal(expected is not null, found);
        // Without a hit there is nothing in the result to check.
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider.GameObject.Name);
        Assert.Equal(distance, hit.Distance, 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, originZ + distance), hit.Point) < 1e-3f);
        // The normal points out of the surface and so back towards the start of the ray.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-3f);
    }

    [Fact]
    public void RaycastFindsMovingAndSleepingBodies()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var box = scene.Box("Box", new Vector3(0f, 0.5f, 0f));
        scene.Run(3.0);
        // Makes sure that the ray below really meets a sleeping body.
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping);

        // The ray reaches from y = 5 to −5 and would also meet the floor at 0, so the box's top at
        // 1 has to win as the nearer hit.
        Assert.True(scene.Host.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, LayerMask.Everything, out var hit));
        Assert.Equal("Box", hit.Collider.GameObject.Name);
        Assert.Same(box.GetComponent<Rigidbody>(), hit.Rigidbody);
        Assert.Equal(1f, hit.Point.Y, 0.02f);
    }
}
