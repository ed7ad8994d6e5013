/*
 * Plays tweens on a headless TestWorld and checks the animated value at chosen moments. A test
 * creates a target, starts a tween through Host.Tweens, advances the world with RunSeconds and
 * compares the result with a value worked out by hand, mostly with linear easing so that progress
 * equals elapsed time over duration. Together the tests cover delay, loops, killing, paused time,
 * rotation, punches and callbacks.
 */
using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Rendering;
using StackKnocker.Engine.Tweening;
using StackKnocker.Engine.UI;

namespace StackKnocker.Engine.Tests.Tweening;

/// <summary>Tweens driven by the real frame loop at 60 frames per second.</summary>
public class TweenTests
{
    private const float Frame = GameHost.HeadlessFrameSeconds;
    /// <summary>
    /// Allows for float error from adding up many frame steps. Where a tween must land exactly on
    /// its target, the tests use Assert.Equal instead of Near.
    /// </summary>
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Time moves in whole frames: 0.25 s becomes 15. Rounding matters because a quotient such as
    /// 14.9999 would be cut to 14 by the cast alone.
    /// </summary>
    private static void RunSeconds(TestWorld world, float seconds) => world.Frame((int)MathF.Round(seconds / Frame));

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_tween_takes_its_start_value_after_its_delay_and_ends_exactly_at_its_target()
    {
        using var world = new TestWorld();
        var t = world.Host.CreateObject("Star").Transform;
        var completed = 0;
        world.Host.Tweens.Scale(t, new Vector3(3, 3, 1), 1f).SetDelay(0.5f).SetEase(Ease.Linear).OnComplete(() => completed++);

        RunSeconds(world, 0.25f);
        t.LocalScale = new Vector3(1, 1, 1); // changed during the delay: this is the start value
        RunSeconds(world, 0.75f);
        // One second has passed, of which half was delay, so the tween is halfway from 1 to 3.
        Near(new Vector3(2, 2, 1), t.LocalScale);
        Assert.Equal(0, completed);

        RunSeconds(world, 0.5f);
        // Compared without tolerance: the last step has to set the target itself, not a value
        // close to it.
        Assert.Equal(new Vector3(3, 3, 1), t.LocalScale);
        Assert.Equal(1, completed);
        Assert.Equal(0, world.Host.Tweens.ActiveCount);
    }

    [Fact]
    public void An_endless_loop_restarts_from_its_start_value_and_never_completes()
    {
        using var world = new TestWorld();
        var rect = world.Host.CreateObject("Panel").AddComponent<RectTransform>();
        rect.anchoredPosition = new Vector2(10, 0);
        var completed = false;
        world.Host.Tweens.AnchorPos(rect, new Vector2(20, 0), 1f).SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => completed = true);

        RunSeconds(world, 0.5f);
        Assert.Equal(15f, rect.anchoredPosition.X, 3);
        // 1.5 s is the middle of the second round, so the value is 15 again. A loop that carried
        // on from its end value would not return there.
        RunSeconds(world, 1f);
        Assert.Equal(15f, rect.anchoredPosition.X, 3);
        RunSeconds(world, 9.75f);
        // After 11.25 s in all, the twelfth round is a quarter done: 10 + 10 × 0.25 = 12.5.
        Assert.Equal(12.5f, rect.anchoredPosition.X, 3);
        Assert.False(completed);
    }

    [Fact]
    public void A_counted_loop_plays_its_number_of_times_then_completes_once()
    {
        using var world = new TestWorld();
        var t = world.Host.CreateObject("Star").Transform;
        var completed = 0;
        world.Host.Tweens.Scale(t, new Vector3(2, 2, 2), 1f).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => completed++);

        RunSeconds(world, 2.5f);
        // At 2.5 s the third play is halfway from 1 to 2.
        Near(new Vector3(1.5f), t.LocalScale);
        // Runs to 3.5 s, half a second past the end, so a second completion or a fourth play would
        // be noticed.
        RunSeconds(world, 1f);
        Assert.Equal(new Vector3(2), t.LocalScale);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Killing_a_target_stops_its_tweens_where_they_are_without_completing_them()
    {
        using var world = new TestWorld();
        var star = world.Host.CreateObject("Star");
        var rect = star.AddComponent<RectTransform>();
        var other = world.Host.CreateObject("Other").Transform;
        var callbacks = 0;
        world.Host.Tweens.Scale(star.Transform, new Vector3(2), 1f).SetEase(Ease.Linear).OnComplete(() => callbacks++);
        world.Host.Tweens.AnchorPos(rect, new Vector2(100, 0), 1f).SetEase(Ease.Linear).OnComplete(() => callbacks++);
        // The control tween: it must outlive the kill and provide the one callback counted below.
        world.Host.Tweens.Scale(other, new Vector3(2), 1f).OnComplete(() => callbacks++);

        RunSeconds(world, 0.5f);
        world.Host.Tweens.Kill(star.Transform); // the rectangle's tween goes too: same object
        RunSeconds(world, 1f);

        // Both tweens stay at their halfway values, 1 + 0.5 and 100 × 0.5, although another second
        // has passed.
        Near(new Vector3(1.5f), star.Transform.LocalScale);
        Assert.Equal(50f, rect.anchoredPosition.X, 3);
        Assert.Equal(1, callbacks); // only the other object's tween completed
        Assert.False(world.Host.Tweens.IsTweening(star.Transform));
    }

    [Fact]
    public void While_the_game_is_paused_only_real_time_tweens_run()
    {
        using var world = new TestWorld();
        var panel = world.Host.CreateObject("Panel").AddComponent<Image>();
        var box = world.Host.CreateObject("Box").Transform;
        panel.color = Color.White.WithAlpha(0f);
        var realDone = false;
        var gameDone = false;
        // Must be set before frames run; otherwise the box would move and no longer match its
        // untouched scale below.
        world.Host.Time.TimeScale = 0f;
        world.Host.Tweens.Fade(panel, 0.8f, 0.5f).SetRealTime().OnComplete(() => realDone = true);
        world.Host.Tweens.Scale(box, new Vector3(2), 0.5f).OnComplete(() => gameDone = true);

        // Twice the tweens' duration, so the box tween would have completed if it followed real
        // time.
        RunSeconds(world, 1f);

        Assert.True(realDone);
        Assert.Equal(0.8f, panel.color.A, 5);
        Assert.False(gameDone);
        Assert.Equal(Vector3.One, box.LocalScale);

        world.Host.Time.TimeScale = 1f;
        // The full 0.5 s is still to be played, which shows that the pause used up none of it.
        RunSeconds(world, 0.5f);
        Assert.True(gameDone);
    }

    [Fact]
    public void A_full_turn_about_z_passes_half_a_turn_halfway_and_ends_where_it_began()
    {
        using var world = new TestWorld();
        var t = world.Host.CreateObject("Star").Transform;
        t.LocalEulerAngles = new Vector3(0, 0, 30);
        var start = t.LocalRotation;
        world.Host.Tweens.RotateBy(t, new Vector3(0, 0, 360), 2f).SetEase(Ease.Linear);

        RunSeconds(world, 1f);
        // Half of 360 added to the starting 30 gives 210.
        Assert.Equal(210f, t.LocalEulerAngles.Z, 2);
        RunSeconds(world, 1f);
        // A quaternion and its negative describe the same rotation, and a full turn may end on
        // either, so the sign of the dot product is ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(start, t.LocalRotation)) > 0.99999f);
    }

    [Fact]
    public void A_punch_on_endless_loops_pulses_around_the_start_scale()
    {
        using var world = new TestWorld();
        var t = world.Host.CreateObject("Star").Transform;
        world.Host.Tweens.PunchScale(t, new Vector3(0.2f, 0.2f, 0f), 2f, vibrato: 0).SetEase(Ease.InOutCubic).SetLoops(-1);

        var largest = 0f;
        // 300 frames make 5 s, which is two and a half loops, checked frame by frame so that a
        // brief dip is caught.
        for (var i = 0; i < 5 * 60; i++)
        {
            world.Frame();
            largest = MathF.Max(largest, t.LocalScale.X);
            Assert.True(t.LocalScale.X >= 1f - Tolerance, "one swing out and back never dips below rest");
        }
        // The peak is 1 + 0.2. A frame may land just beside it, hence the lower bound of 1.19.
        Assert.InRange(largest, 1.19f, 1.2f + Tolerance);
        RunSeconds(world, 1f); // 6 s: three whole loops
        Near(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void A_rotation_punch_without_vibration_swings_out_in_a_third_and_back_in_two_thirds()
    {
        using var world = new TestWorld();
        var camera = world.Host.CreateObject("Camera").Transform;
        camera.LocalEulerAngles = new Vector3(0, 0, 50);
        world.Host.Tweens.PunchRotation(camera, new Vector3(0, 0, -100), 3f, vibrato: 0).SetEase(Ease.Linear).SetLoops(-1);

        // Maps an angle from 0..360 to −180..180, so that swings below zero compare directly: 310
        // becomes (310 + 540) % 360 − 180 = −50.
        float Roll() => (camera.LocalEulerAngles.Z + 540f) % 360f - 180f;

        // The outward leg takes 1 s of the 3 s. At 0.5 s the roll is 50 − 50 = 0, and at 1 s it is
        // 50 − 100 = −50.
        RunSeconds(world, 0.5f);
        Assert.Equal(0f, Roll(), 2);
        RunSeconds(world, 0.5f);
        Assert.Equal(-50f, Roll(), 2);
        // The return takes 2 s, so one second into it the roll is halfway back, at 0.
        RunSeconds(world, 1f);
        Assert.Equal(0f, Roll(), 2);
        // After 3 s the loop wraps, and the camera must be back at its starting 50.
        RunSeconds(world, 1f);
        Assert.Equal(50f, Roll(), 2);
    }

    [Fact]
    public void A_delay_tween_calls_back_after_its_time()
    {
        using var world = new TestWorld();
        var called = false;
        world.Host.Tweens.Delay(0.5f).OnComplete(() => called = true);
        // 27 frames, three short of the delay; the 6 frames that follow pass it with three to
        // spare. Stopping clear of 0.5 s keeps the result free of float error.
        RunSeconds(world, 0.45f);
        Assert.False(called);
        RunSeconds(world, 0.1f);
        Assert.True(called);
    }
}
