/*
 * Checks how blocks behave in a running level: their knocking sounds, when they keep the scene
 * from settling, and what happens when they leave a volume or touch something forbidden. Most
 * tests start worm, spawn or move a block by hand, run frames and read the controller's state,
 * such as targets, isSleep, completed and failed. Positions and velocities are set directly, so
 * frames have to run afterwards before physics and the level's rules take notice.
 */
using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Physics;

namespace StackKnocker.Game.Tests.Levelplay;

public class BlockTests
{
    /// <summary>
    /// Puts an unrotated block into the running level at a world position. It is not made a child
    /// of the platform, so TargetsOf does not find it.
    /// </summary>
    private static GameObject SpawnBlock(GameHarness game, Vector3 position, string template = "templates/block")
    {
        var block = game.Host.Instantiate(game.Host.Content.Load<Engine.Content.Template>(template), position, Quaternion.Identity);
        return block;
    }

    [Fact]
    public void A_knock_plays_at_the_relative_speed_over_fifteen_frees_the_axes_and_the_next_quarter_second_is_silent()
    {
        using var game = new GameHarness();
        game.StartLevel("worm");
        game.RunSeconds(0.5);
        // A block dropped from 2.3 m lands at about 6.7 m/s: volume about 0.45.
        var block = SpawnBlock(game, new Vector3(0, 2.8f, -2f));
        var body = block.GetComponent<Rigidbody>()!;
        var moving = block.GetComponent<MovingBlock>()!;
        // A constraint is set on purpose, so that its removal by the knock can be seen below.
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var sound = Sound.instance!;
        // A block just made has no speed yet and would meet the velocity condition at once; the
        // height condition keeps the wait going until it has come down and been stopped.
        game.RunUntil(() => body.Velocity.Y > -0.5f && block.Transform.Position.Y < 0.6f, 3);

        var knock = sound.sources.Single(s => s.isPlaying && sound.knocks.Contains(s.clip));
        // The landing speed is the square root of 2 * 9.81 * 2.3, about 6.72 m/s, and a fifteenth
        // of it is 0.448. The tolerance accepts volumes from about 0.37 to 0.53.
        var expected = MathF.Sqrt(2 * 9.81f * 2.3f) / 15f;
        Assert.InRange(knock.volume, expected - 0.08f, expected + 0.08f);
        Assert.Equal(RigidbodyConstraints.None, body.Constraints);

        // Two more blocks run into it, about 0.2 s and 0.3 s after that knock (a block just made is silent itself).
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        foreach (var (after, heard) in new[] { (0.2f, false), (0.3f, true) })
        {
            foreach (var s in sound.sources) s.Stop();
            // The newcomer is made 0.03 s early, at 0.17 s and 0.27 s, to leave it time to cross
            // the small gap and hit near the moment under test.
            game.RunUntil(() => moving.timer >= after - 0.03f, 1);
            body.Velocity = Vector3.Zero;
            var hitter = SpawnBlock(game, block.Transform.Position + new Vector3(1.01f, 0, 0));
            hitter.GetComponent<Rigidbody>()!.Velocity = new Vector3(-2f, 0, 0);
            game.RunUntil(() => body.Velocity.Length() > 0.3f, 0.1);
            // The wait gives up after 0.1 s, and without a contact the silent case would pass for
            // the wrong reason.
            Assert.True(body.Velocity.Length() > 0.3f, "the newcomer never reached the block");
            // Removed so that it cannot touch the block again during the next round.
            game.Host.Destroy(hitter);
            Assert.Equal(heard, sound.sources.Any(s => s.isPlaying && sound.knocks.Contains(s.clip)));
            // The silent hit must leave the axes frozen as well: the sound and the release go
            // together.
            Assert.Equal(heard ? RigidbodyConstraints.None : RigidbodyConstraints.FreezeRotation, body.Constraints);
        }
    }

    [Theory]
    [InlineData(0.1f, 0.2f, false)]    // slow but turning: still moving
    [InlineData(0.2f, 0f, false)]
    [InlineData(0.1f, 0.1f, true)]     // both under 0.15: at rest
    public void A_moving_block_inside_a_volume_keeps_the_scene_from_settling(float speed, float turning, bool settled)
    {
        using var game = new GameHarness();
        var c = game.StartLevel("worm");
        game.RunUntil(() => c.shootingStarted);
        var body = SpawnBlock(game, new Vector3(0, 8f, 4f)).GetComponent<Rigidbody>()!;
        // Without gravity the block stays at the speed it is given instead of picking up more
        // while it falls.
        body.UseGravity = false;
        for (var frame = 0; frame < 3; frame++)
        {
            // Written again before each frame, so that the level judges exactly the speeds under
            // test. At 0.1 and 0.2 the turning alone is over the limit and keeps the scene
            // unsettled.
            body.Velocity = new Vector3(speed, 0, 0);
            body.AngularVelocity = new Vector3(0, turning, 0);
            game.Frame();
        }
        Assert.Equal(settled, c.isSleep);
    }

    [Fact]
    public void A_block_that_may_not_keep_the_scene_unsettled_does_not()
    {
        using var game = new GameHarness();
        var c = game.StartLevel("worm");
        game.RunUntil(() => c.shootingStarted);
        var block = SpawnBlock(game, new Vector3(0, 6f, -2.5f));
        game.Frame(3);
        Assert.False(c.isSleep);

        // The block is still in the air and falling, so only this flag can explain that the scene
        // now counts as settled.
        block.GetComponent<MovingBlock>()!.dontSleep = true;
        game.Frame(2);
        Assert.True(c.isSleep);
    }

    [Fact]
    public void A_target_leaving_the_volume_is_counted_down_and_clearing_them_all_wins()
    {
        using var game = new GameHarness();
        var c = game.StartLevel("worm");
        game.RunUntil(() => c.shootingStarted);
        Assert.Equal(3, c.targets);
        // Moves the targets 40 units sideways, out of the volume, which counts them down without a
        // shot.
        foreach (var t in TargetsOf(game)) t.Transform.Position += new Vector3(40, 0, 0);
        game.RunUntil(() => c.completed, 5);
        Assert.Equal(0, c.targets);
        Assert.False(c.failed);
        Assert.Equal((3, true), game.ResultShown()); // no shot used: three stars
    }

    [Fact]
    public void With_every_target_gone_the_win_waits_until_a_block_moving_inside_the_volume_has_stopped()
    {
        using var game = new GameHarness();
        var c = game.StartLevel("worm");
        game.RunUntil(() => c.shootingStarted);
        // Dropped where a target stands, so it lands on the platform once the targets have gone.
        var above = TargetsOf(game).First().Transform.Position + new Vector3(0, 2.5f, 0);
        var block = SpawnBlock(game, above).GetComponent<Rigidbody>()!;
        game.Frame(3);                              // falling inside the volume now
        foreach (var t in TargetsOf(game)) t.Transform.Position += new Vector3(40, 0, 0);

        game.RunSeconds(0.3);
        // Both asserts belong together: the count has reached zero, and yet the level is not won
        // while something still moves.
        Assert.Equal(0, c.targets);
        Assert.False(c.completed);                  // the block is still falling onto the platform

        game.RunUntil(() => c.completed, 8);
        Assert.True(c.completed);
        Assert.False(c.failed);
        // Read in the frame where the wait ended, so this is the block's speed at the time of the
        // win.
        Assert.True(block.Velocity.Length() <= MovingBlock.SettleSpeed, $"won while the block still moved at {block.Velocity.Length()}");
    }

    [Fact]
    public void A_needed_object_leaving_the_volume_loses_the_level_but_not_after_it_has_ended()
    {
        using var game = new GameHarness();
        var c = game.StartLevel("worm");
        var body = game.Find("Platform/Body0");
        body.Tag = Tags.NeedOne;
        // Physics has to see the body inside the volume first, or moving it away would not count
        // as leaving.
        game.RunSeconds(0.2);
        body.Transform.Position += new Vector3(0, -30, 0);
        game.Frame(2);
        Assert.True(c.completed);
        Assert.True(c.failed);
    }

    [Fact]
    public void Touching_a_forbidden_object_with_a_bad_one_loses_the_level()
    {
        using var game = new GameHarness();
        var c = game.StartLevel("worm");
        // Turns the whole platform into the forbidden object, so the block dropped above it is
        // bound to touch one.
        game.Find("Platform").AddComponent<BadCollision>();
        var bad = SpawnBlock(game, new Vector3(0, 1.5f, -2f));
        // Tagged before any frame runs, so the block already counts as a bad one at its first
        // contact.
        bad.Tag = Tags.BadOne;
        game.RunUntil(() => c.completed, 3);
        Assert.True(c.failed);
    }

    [Fact]
    public void What_leaves_the_removal_volume_is_removed_four_seconds_later_even_if_it_falls_back_in()
    {
        using var game = new GameHarness();
        game.StartLevel("worm");
        var block = SpawnBlock(game, new Vector3(0, 3f, -2f));
        game.Frame(2);
        block.Transform.Position = new Vector3(0, -40, 0);
        // Weightless and at rest, the block stays where it is put, both outside the volume and
        // after its return.
        block.GetComponent<Rigidbody>()!.UseGravity = false;
        block.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        game.Frame(2);
        block.Transform.Position = new Vector3(0, 3f, -2f);
        // The removal is due 4 s after the block left. Two frames and 3.9 s stay just short of
        // that, and the further 0.2 s goes past it.
        game.RunSeconds(3.9);
        Assert.True(block.IsAlive);
        game.RunSeconds(0.2);
        Assert.False(block.IsAlive);
    }

    [Fact]
    public void On_a_turning_platform_a_fast_block_is_detached_and_a_slow_one_rides_along_again()
    {
        using var game = new GameHarness();
        var c = game.StartLevel("stonehendge");
        var lintel = game.Find("Platform/Lintel0");
        var body = lintel.GetComponent<Rigidbody>()!;
        game.RunSeconds(0.2);
        // 12 is above the limit of 10, so one frame is enough to take the lintel off its parent;
        // gravity then slows it until it may ride along again.
        body.Velocity = new Vector3(0, 12, 0);
        game.Frame(1);
        Assert.Null(lintel.Transform.Parent);
        game.RunUntil(() => body.Velocity.Length() <= 10f && lintel.Transform.Parent is not null, 3);
        Assert.Equal("Platform", lintel.Transform.Parent!.GameObject.Name);
        Assert.True(c.constRotate);
    }

    [Fact]
    public void A_weightless_block_spins_with_one_common_sign_and_equal_components()
    {
        using var game = new GameHarness();
        game.StartLevel("worm");
        var block = game.Host.Instantiate(game.Host.Content.Load<Engine.Content.Template>("templates/block"), new Vector3(0, 8, 4), Quaternion.Identity);
        block.GetComponent<MovingBlock>()!.zeroGravity = true;
        game.Frame(2);
        var body = block.GetComponent<Rigidbody>()!;
        Assert.False(body.UseGravity);
        var w = body.AngularVelocity;
        // Three zero components would also be equal, so the spin must first be shown to exist. A
        // spin of 0.1 on each axis has a length of about 0.17 and passes.
        Assert.True(w.Length() > 0.1f);
        Assert.Equal(w.X, w.Y, 3);
        Assert.Equal(w.Y, w.Z, 3);
    }

    /// <summary>
    /// Looks only at the platform's direct children. ToList fixes the set before a caller moves the
    /// targets, so changes to the platform's children cannot disturb the loop.
    /// </summary>
    private static IEnumerable<GameObject> TargetsOf(GameHarness game) =>
        game.Find("Platform").Transform.Children.Select(t => t.GameObject).Where(o => o.CompareTag(Tags.Target)).ToList();
}
