using System.Numerics;

namespace StackKnocker.Game.Tests.Levelplay;

public class ShotGateTests
{
    /// <summary>A point high in the sky: taps there fire without hitting anything.</summary>
    private static Vector2 Sky(GameHarness game) => new(game.Center.X, 40);

    /// <summary>The level's opening delay, in game seconds: a player's taps before it are dropped.</summary>
    private const float OpeningDelay = 0.75f;

    [Fact]
    public void Taps_in_the_opening_delay_are_dropped_then_shots_fire_and_respect_the_reload_delay()
    {
        using var game = new GameHarness();
        var c = game.StartLevel("worm");
        var start = c.currBullets;

        game.Tap(Sky(game));                        // well inside the opening delay
        Assert.Equal(start, c.currBullets);

        // A tap released a frame before the delay ends (a tap takes two frames of about 0.02 s each).
        game.RunUntil(() => c.timer >= OpeningDelay - 0.07f);
        game.Tap(Sky(game));
        Assert.True(c.timer < OpeningDelay, $"the tap ended at {c.timer}");
        Assert.Equal(start, c.currBullets);
        Assert.False(c.shootingStarted);

        // The gate opens in the first frame past the delay, and a tap then fires.
        game.RunUntil(() => c.timer > OpeningDelay);
        Assert.True(c.shootingStarted);
        game.Tap(Sky(game));
        Assert.Equal(start - 1, c.currBullets);

        game.RunSeconds(0.15);                      // too soon after the shot
        game.Tap(Sky(game));
        Assert.Equal(start - 1, c.currBullets);

        game.RunSeconds(0.3);
        game.Tap(Sky(game));
        Assert.Equal(start - 2, c.currBullets);
        Assert.True(c.timer < 0.1f);                // every shot restarts the timer
    }

    [Fact]
    public void A_press_that_strays_more_than_five_pixels_is_a_drag_and_never_shoots()
    {
        using var game = new GameHarness();
        var c = game.StartLevel("worm");
        game.RunUntil(() => c.shootingStarted);
        var start = c.currBullets;
        var p = Sky(game);

        game.Press(p);
        game.Move(p + new Vector2(6, 0));
        // Released at the starting point, so comparing only the press and release positions would
        // take this for a tap.
        game.Release(p);                             // back home, but the drag is remembered
        Assert.Equal(start, c.currBullets);

        game.Press(p);
        game.Move(p + new Vector2(3, 4));            // exactly 5 pixels: still a tap
        game.Release(p + new Vector2(3, 4));
        Assert.Equal(start - 1, c.currBullets);
    }

    [Fact]
    public void Unlimited_ammunition_never_runs_down_nor_sets_the_last_shot()
    {
        using var game = new GameHarness();
        var c = game.StartLevel("worm");
        c.isUnlim = true;
        game.RunUntil(() => c.shootingStarted);
        // Eight taps are more than the six shots this level starts with, so ammunition that did
        // run down would be exhausted here.
        for (var i = 0; i < 8; i++)
        {
            game.Tap(Sky(game));
            // Longer than the reload delay; a shorter wait would let taps be dropped and the test
            // would prove less.
            game.RunSeconds(0.35);
        }
        Assert.Equal(c.startBullets, c.currBullets);
        Assert.False(c.lastOne);
        Assert.False(c.completed);
    }

    [Theory]
    [InlineData("worm", 3)]
    [InlineData("worm", 1)]          // a single target left loses as surely as many
    [InlineData("forestwind", 3)]    // wind levels spend their ammunition too
    public void The_last_shot_starts_the_failure_checks_and_the_level_is_lost_once_things_settle(string level, int targetsLeft)
    {
        using var game = new GameHarness();
        var c = game.StartLevel(level);
        game.RunUntil(() => c.shootingStarted);
        var targets = game.Find("Platform").Transform.Children.Select(t => t.GameObject).Where(o => o.CompareTag(Tags.Target)).ToList();
        foreach (var gone in targets.Skip(targetsLeft)) gone.Transform.Position += new Vector3(40, 0, 0);
        game.Frame(2);
        Assert.Equal(targetsLeft, c.targets);

        for (var shot = 0; shot < c.startBullets; shot++)
        {
            game.Tap(Sky(game));
            game.RunSeconds(0.35);
        }
        Assert.Equal(0, c.currBullets);
        Assert.True(c.lastOne);
        game.RunUntil(() => c.completed, 10);
        Assert.True(c.failed);
        Assert.Equal(targetsLeft, c.targets);
    }

    [Fact]
    public void A_level_that_starts_swiping_holds_the_gate_shut_until_the_pointer_is_released()
    {
        using var game = new GameHarness();
        var c = game.StartLevel("worm");
        c.swiping = true;
        var start = c.currBullets;
        game.RunSeconds(OpeningDelay + 0.5);
        Assert.False(c.shootingStarted);

        game.Tap(Sky(game));                        // its release ends the swipe, but is no shot
        Assert.False(c.swiping);
        Assert.Equal(start, c.currBullets);
        game.Frame();
        Assert.True(c.shootingStarted);

        game.Tap(Sky(game));
        Assert.Equal(start - 1, c.currBullets);
    }
}

public class UiPressTests
{
    [Fact]
    public void A_press_that_begins_over_a_control_never_shoots()
    {
        using var game = new GameHarness();
        var c = game.StartLevel("forestwind");
        game.RunUntil(() => c.shootingStarted);
        var panel = game.Host.CreateObject("Blocker", Service.instance!.ui!.GameView!.Transform);
        var rect = panel.AddComponent<Engine.UI.RectTransform>();
        // Anchored at the middle and 400 by 400 in size, so the panel lies under the point pressed
        // below.
        rect.anchorMin = rect.anchorMax = new System.Numerics.Vector2(0.5f, 0.5f);
        rect.sizeDelta = new System.Numerics.Vector2(400, 400);
        panel.AddComponent<Engine.UI.Image>();
        panel.AddComponent<Engine.UI.Button>();
        var start = c.currBullets;
        // Read before the press as a baseline, because a frame step that ran to its end would
        // change this offset.
        var offset = Service.instance.ui.wind!.material!.MainTextureOffset;

        game.Press(game.Center);
        Assert.Equal(offset, Service.instance.ui.wind.material.MainTextureOffset); // the frame step stopped early
        game.Release(game.Center);
        Assert.Equal(start, c.currBullets);

        // The control case: once the panel is gone and a frame has passed, a tap at the same point
        // does shoot, so it was the panel that stopped the earlier press.
        game.Host.Destroy(panel);
        game.Frame();
        game.Tap(game.Center);
        Assert.Equal(start - 1, c.currBullets);
    }
}
