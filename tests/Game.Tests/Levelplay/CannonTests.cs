/*
 * Tests the cannon mechanism: the order and timing of its shots, its recoil, and how it keeps the
 * level from being won while it still has shapes to fire. SpawnCannon places a cannon in the
 * running "worm" level and hands it its shapes before the next frame runs; the test may then set
 * delay and period. Progress is read from the cannon's i and count, and the hold on the win from
 * the controller's spawned flag, which is false while the hold lasts.
 */
using System.Numerics;
using StackKnocker.Engine.Content;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Physics;

namespace StackKnocker.Game.Tests.Levelplay;

public class CannonTests
{
    /// <summary>Writes down what the level controller's hold on the win is when the components of its object start.</summary>
    private sealed class SpawnedAtStart : Component
    {
        /// <summary>
        /// Nullable so that a Start that never ran stays distinguishable: Assert.False fails on
        /// null as well as on true.
        /// </summary>
        public bool? seen;
        protected override void Start() => seen = GameController.instance!.spawned;
    }

    /// <summary>
    /// The caller must not advance a frame before this returns, since the shapes are assigned after
    /// the object exists. Called without shape paths, it assigns an empty array.
    /// </summary>
    private static GeneratorPushka SpawnCannon(GameHarness game, Vector3 position, Quaternion rotation, params string[] shapes)
    {
        var cannon = game.Spawn("templates/mechanisms/cannon", position, rotation);
        cannon.GetComponent<spawnObjects>()!.shapes = shapes.Select(s => game.Host.Content.Load<Template>(s)).ToArray();
        return cannon.GetComponent<GeneratorPushka>()!;
    }

    private static void ClearTargets(GameHarness game)
    {
        // The list is completed before anything moves, so the scene is not being enumerated while
        // its targets are displaced.
        foreach (var t in game.SceneObjects().Where(o => o.CompareTag(Tags.Target)).ToList())
            t.Transform.Position += new Vector3(40, 0, 0);
    }

    [Fact]
    public void It_fires_its_shapes_in_order_a_period_apart_out_of_its_muzzle_and_holds_back_the_win_until_done()
    {
        using var game = new GameHarness();
        var controller = game.StartLevel("worm");
        game.RunUntil(() => controller.shootingStarted);
        ClearTargets(game);
        // Turned so that its muzzle's down axis points along +x, away from the platform.
        var aim = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var cannon = SpawnCannon(game, new Vector3(20, 6, 0), aim,
            "templates/shapes/ball", "templates/shapes/crate", "templates/shapes/log", "templates/shapes/ball");
        cannon.delay = 0.5f;
        cannon.period = 0.4f;
        var scene = game.Host.Scenes.ActiveScene;
        // Holds the root objects present before the first shot, the cannon included. Add returns
        // false for those, so the filter in the loop yields just the objects that appeared in the
        // latest frame.
        var known = scene.RootObjects.ToHashSet();
        var fired = new List<(string Name, double At, GameObject Shape)>();
        var startedAt = game.Host.Time.GameSeconds;
        var firstVelocity = Vector3.Zero;

        // The second condition keeps the loop going while i and count are both still 0; otherwise
        // it would end before the first shot.
        while (cannon.i < cannon.count || fired.Count == 0)
        {
            Assert.True(game.Host.Time.GameSeconds - startedAt < 5, "the cannon has not finished in 5 s");
            game.Frame();
            var fresh = scene.RootObjects.Where(o => known.Add(o)).ToList();
            Assert.True(fresh.Count <= 1, $"{fresh.Count} shapes in one frame");
            foreach (var shape in fresh) fired.Add((shape.Name, game.Host.Time.GameSeconds, shape));
            // Sampled in the frame in which the shape appears, before gravity and collisions have
            // had time to change the launch velocity much.
            if (fired.Count == 1 && firstVelocity == Vector3.Zero) firstVelocity = fired[0].Shape.GetComponent<Rigidbody>()!.Velocity;
            Assert.False(cannon.i < cannon.count && controller.spawned, "the win was not held back while shapes remained");
            Assert.False(controller.completed && cannon.i < cannon.count, "won before the cannon was done");
        }

        Assert.Equal(["Ball", "Crate", "Log", "Ball"], fired.Select(f => f.Name));
        // The frame in which the delay runs out already counts towards the period.
        const double frame = GameHost.HeadlessFrameSeconds * Service.TIME_SCALE;
        // The first shot waits for the delay and then a full period, less the one shared frame:
        // 0.5 + 0.4 minus a frame. The frame length is multiplied by TIME_SCALE because the times
        // compared are game seconds.
        Assert.True(fired[0].At - startedAt > cannon.delay + cannon.period - frame, $"first shot at {fired[0].At - startedAt}");
        for (var k = 1; k < fired.Count; k++)
            Assert.True(fired[k].At - fired[k - 1].At > cannon.period - 1e-6, $"shots {k - 1} and {k} were {fired[k].At - fired[k - 1].At} s apart");
        // Impulse 20 on a ball of mass 2 along the muzzle's down axis (here +x).
        Assert.InRange(firstVelocity.X, 9.5f, 10.5f);
        Assert.InRange(MathF.Abs(firstVelocity.Z), 0f, 0.01f);
        Assert.Contains(Sound.instance!.sources, s => s.clip == Sound.instance.pushkaFire && s.volume == GeneratorPushka.FireVolume);

        // The targets were cleared before the cannon was spawned, so the cannon was what held the
        // win back, and the level may end once it has finished.
        game.RunUntil(() => controller.completed, 10);
        Assert.True(controller.completed);
        Assert.False(controller.failed);
    }

    [Fact]
    public void It_kicks_back_along_its_own_up_axis_and_slides_back_into_place()
    {
        using var game = new GameHarness();
        game.StartLevel("worm");
        var aim = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2); // own up is -x
        var start = new Vector3(20, 6, 0);
        var cannon = SpawnCannon(game, start, aim, "templates/shapes/ball");
        // With delay and period both zero the single shot falls within the two frames run below,
        // and the recoil is measured before the cannon has slid far back.
        cannon.delay = 0;
        cannon.period = 0;

        game.Frame(2);
        Assert.Equal(1, cannon.i);
        var kicked = cannon.Transform.Position - start;
        // The shot leaves along +x, so the recoil must be negative in x.
        Assert.InRange(kicked.X, -0.5f, -0.4f);
        game.Frame(120);
        Assert.True(Vector3.Distance(start, cannon.Transform.Position) < 0.01f, $"still {cannon.Transform.Position - start} away");
    }

    [Fact]
    public void A_cannon_with_no_shapes_holds_the_win_at_start_and_lets_go_in_its_first_frame()
    {
        using var game = new GameHarness();
        var controller = game.StartLevel("worm");
        var cannon = SpawnCannon(game, new Vector3(20, 6, 0), Quaternion.Identity);
        // Added before the first frame so that its Start runs in the same frame as the cannon's
        // first one.
        var probe = cannon.GameObject.AddComponent<SpawnedAtStart>();

        game.Frame();

        // The probe saw the hold during Start, while the next check finds it released after that
        // same frame. Reading the flag only afterwards would miss that it had ever been set.
        Assert.False(probe.seen);
        Assert.True(controller.spawned);
        Assert.Equal(0, cannon.count);
    }
}
