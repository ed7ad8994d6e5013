/*
 * Tests the guard component that keeps fast bodies from tunnelling through thin colliders, and the
 * layer rules on which it depends. Shoot builds a thin wall and a fast ball inside the running
 * "worm" level, optionally with a guard on the ball, and the tests compare where the ball ends up.
 * The last test turns to shipped content and checks that guard masks match neither the guarded
 * body's own layer nor the layer of a level's trigger volumes.
 */
using System.Numerics;
using StackKnocker.Engine.Physics;

namespace StackKnocker.Game.Tests.Levelplay;

public class GuardTests
{
    /// <summary>
    /// The wall's centre. At 0.1 thick it spans x from 21.95 to 22.05.
    /// </summary>
    private const float WallX = 22f;

    /// <summary>A wall 0.1 thick across the path of a small ball flying at 80 units per second without continuous collision.</summary>
    private static Rigidbody Shoot(GameHarness game, bool guarded, LayerMask mask)
    {
        var wall = game.Host.CreateObject("Wall");
        wall.Layer = Layers.Default;
        wall.Transform.Position = new Vector3(WallX, 5, 0);
        wall.AddComponent<BoxCollider>().size = new Vector3(0.1f, 4, 4);

        var ball = game.Host.CreateObject("Ball");
        ball.Layer = Layers.Projectiles;
        ball.Transform.Position = new Vector3(18, 5, 0);
        ball.AddComponent<SphereCollider>().radius = 0.25f;
        var body = ball.AddComponent<Rigidbody>();
        // Without gravity the ball keeps to height 5 and meets the wall squarely. The 4 units to
        // the wall's centre take 0.05 s at speed 80.
        body.UseGravity = false;
        if (guarded) ball.AddComponent<DontGoThroughThings>().layerMask = mask;
        body.Velocity = new Vector3(80, 0, 0);
        return body;
    }

    /// <summary>
    /// The ball is stopped only when the guard is present and its mask includes the wall's own
    /// layer. The unguarded row shows that the ball is really fast enough to pass.
    /// </summary>
    public static TheoryData<string, bool, int[], bool> Cases => new()
    {
        { "unguarded", false, [], true },
        { "guarded on the wall's layer", true, [Layers.Default], false },
        { "guarded on no layer", true, [], true },
        { "guarded on another layer", true, [Layers.Volumes], true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_fast_body_passes_a_thin_wall_unless_its_guard_tests_the_wall_s_layer(string name, bool guarded, int[] layers, bool passes)
    {
        using var game = new GameHarness();
        game.StartLevel("worm");
        var body = Shoot(game, guarded, LayerMask.FromLayers(layers));

        game.Frame(30);

        // The comparison binds tighter than ==, so this reads as (x > WallX) == passes.
        Assert.True(body.Position.X > WallX == passes, $"{name}: the ball ended at x = {body.Position.X}");
    }

    [Fact]
    public void The_guard_puts_the_body_back_just_short_of_the_surface()
    {
        using var game = new GameHarness();
        game.StartLevel("worm");
        var body = Shoot(game, guarded: true, LayerMask.FromLayers(Layers.Default));
        var guard = body.GetComponent<DontGoThroughThings>()!;
        Assert.Equal(0.25f, guard.minimumExtent, 1e-4f);

        game.Frame(30);

        // Stopped at the wall's face, sunk into it by no more than a tenth of its radius.
        var face = WallX - 0.05f;
        // With the face at 21.95 the accepted range is about 21.68 to 21.726, and a ball exactly
        // touching the wall would be centred at 21.70.
        Assert.InRange(body.Position.X, face - 0.25f - 0.02f, face - 0.25f * 0.9f + 1e-3f);
    }

    [Fact]
    public void Every_level_keeps_its_trigger_volumes_off_the_layers_the_guards_test_and_every_guarded_body_off_its_own()
    {
        using var game = new GameHarness();
        game.StartLevel("worm");
        var content = game.Host.Content;
        var guards = new[] { "templates/brick", "templates/shapes/ball", "templates/shapes/crate", "templates/shapes/log" }
            .Select(path => game.Spawn(path, new Vector3(0, -100, 0)))
            .ToList();
        // The masks are gathered once, while "worm" is loaded, and then held against the trigger
        // volumes of each level started below.
        var masks = guards.Select(g => g.GetComponent<DontGoThroughThings>()!.layerMask).ToList();
        foreach (var g in guards)
        {
            var mask = g.GetComponent<DontGoThroughThings>()!.layerMask;
            Assert.True(mask != LayerMask.None, $"{g.Name} guards against nothing");
            // A mask holding the body's own layer would let the guard's test hit the body it
            // protects.
            Assert.False(mask.Contains(g.Layer), $"{g.Name} would stop at itself");
        }

        // Scene 0 is the menu; every other scene is a level.
        foreach (var code in content.SceneNames.Skip(1))
        {
            game.StartLevel(code);
            var triggers = game.SceneObjects().Where(o => o.GetComponent<Collider>() is { isTrigger: true });
            foreach (var t in triggers)
                Assert.False(masks.Any(m => m.Contains(t.Layer)), $"{code}: trigger volume '{t.Transform.Path}' is on layer {t.Layer}, which guards stop at");
        }
    }
}
