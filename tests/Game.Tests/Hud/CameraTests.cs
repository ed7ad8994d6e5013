/*
 * Tests the orbiting camera at two levels. OrbitWorld is a bare host with a CameraOrbit, where
 * positions and angles can be worked out by hand from the drag in pixels. The later tests use
 * GameHarness to run a real level, where turning the camera must also stay apart from shooting. In
 * both, input is scripted and frames are run between the events, so that each movement is seen as
 * a change from the frame before. ClampAngle is tested directly, since its single-turn rule
 * explains several of the limits seen elsewhere.
 */
using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Input;
using StackKnocker.Engine.Rendering;

namespace StackKnocker.Game.Tests.Hud;

public class CameraTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// The tolerance applies to the length of the difference, so it covers the three axes together.
    /// Angle checks pass a wider 0.01 degrees.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>A bare host with one camera circling a target object.</summary>
    private sealed class OrbitWorld : IDisposable
    {
        public OrbitWorld(Vector3 cameraEuler, bool withTarget = true)
        {
            Host = new GameHost(Platform);
            Host.Log.Console = LogConsole.None;
            var target = Host.CreateObject("Target");
            target.Transform.Position = new Vector3(1, 2, 3);
            Camera = Host.CreateObject("Camera");
            // The tests expect the orbit to carry on from this rotation, so it is set before the
            // first frame runs.
            Camera.Transform.Rotation = MathUtil.FromEulerDegrees(cameraEuler);
            Camera.AddComponent<Camera>();
            Orbit = Camera.AddComponent<CameraOrbit>();
            Orbit.distance = 10;
            if (withTarget) Orbit.target = target.Transform;
        }

        public HeadlessPlatform Platform { get; } = new();
        public GameHost Host { get; }
        public GameObject Camera { get; }
        public CameraOrbit Orbit { get; }
        /// <summary>
        /// Angles are read back from the rotation, so a camera tilted up by 10 degrees gives a
        /// pitch of 350, not -10.
        /// </summary>
        public Vector3 Angles => MathUtil.ToEulerDegrees(Camera.Transform.Rotation);

        public void Frame(int count = 1)
        {
            for (var i = 0; i < count; i++) Host.RunFrame(GameHost.HeadlessFrameSeconds);
        }

        /// <summary>One finger pressed at <paramref name="from"/>, moved by <paramref name="by"/> pixels in one frame and held.</summary>
        public void Drag(Vector2 from, Vector2 by)
        {
            // The frame between press and move gives the finger a position to move from. It is not
            // released, so a test can go on moving the same finger through the script.
            var t = Host.Time.GameSeconds;
            Platform.Script.Press(t, from);
            Frame();
            Platform.Script.Move(Host.Time.GameSeconds, from + by);
            Frame();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>Two fingers, both moving every frame.</summary>
    private sealed class TwoFingers : InputSource
    {
        public override void Poll(InputState state, double gameSeconds)
        {
            // Both touches report movement, so the orbit can only be ignoring them because there
            // are two, not because they are still.
            state.AddTouch(new Touch(0, new Vector2(100, 100), new Vector2(30, -30), TouchPhase.Moved));
            state.AddTouch(new Touch(1, new Vector2(300, 100), new Vector2(30, -30), TouchPhase.Moved));
        }
    }

    /// <summary>
    /// 725 loses one turn and becomes 365, which the range 0 to 400 lets through. -370 gains one
    /// turn and becomes -10, inside -30 to 80. 5 needs no turn and is raised to the minimum of 10.
    /// </summary>
    [Theory]
    [InlineData(370f, 10f, 80f, 10f)]     // one turn off, then inside the limits
    [InlineData(-370f, -30f, 80f, -10f)]
    [InlineData(350f, 10f, 80f, 80f)]     // 350 is not wrapped: it clamps to the top
    [InlineData(725f, 0f, 400f, 365f)]    // only one turn is taken off
    [InlineData(5f, 10f, 80f, 10f)]
    [InlineData(45f, 10f, 80f, 45f)]
    public void ClampAngle_takes_off_at_most_one_turn_then_clamps(float angle, float min, float max, float expected)
    {
        // Both classes have a ClampAngle of their own, and the same rows hold them to the same
        // results.
        Assert.Equal(expected, CameraOrbit.ClampAngle(angle, min, max));
        Assert.Equal(expected, CameraMover.ClampAngle(angle, min, max));
    }

    [Fact]
    public void The_orbit_puts_the_camera_distance_behind_the_target_along_its_view_pitch_first_then_yaw()
    {
        // Pitch 30, yaw 90, distance 10 around (1, 2, 3): the target plus (-10 cos30 sin90, 10 sin30, -10 cos30 cos90).
        using var world = new OrbitWorld(new Vector3(30, 90, 0));
        world.Frame();
        var camera = world.Camera.Transform;
        // 10 cos30 is 8.660254 and is taken off x; 10 sin30 is 5 and lifts y from 2 to 7; cos90 is
        // 0, so z stays at 3.
        Near(new Vector3(1 - 8.660254f, 7, 3), camera.Position);
        // Positive pitch looks down, positive yaw turns the view from +z to +x: here it looks along +x, downwards.
        Near(new Vector3(0.866025f, -0.5f, 0), camera.Forward);
        Near(new Vector3(30, 90, 0), world.Angles, 0.01f);
    }

    [Fact]
    public void One_moving_finger_turns_the_orbit_and_the_pitch_stops_at_the_limits()
    {
        using var world = new OrbitWorld(new Vector3(30, 0, 0));
        world.Frame();
        world.Drag(new Vector2(200, 500), new Vector2(20, -40));   // 20 px right, 40 px up the screen
        // 40 px up at 0.15 degrees each lowers the pitch from 30 to 24, and 20 px right at 0.35
        // degrees each gives a yaw of 7.
        Near(new Vector3(30 - 40 * 0.15f, 20 * 0.35f, 0), world.Angles, 0.01f);

        // The finger is still down at (220, 460), so this is 2460 px up, or 369 degrees. The pitch
        // goes from 24 to -345, which is less than a full turn, so it is clamped to 10.
        world.Platform.Script.Move(world.Host.Time.GameSeconds, new Vector2(220, -2000));
        world.Frame();
        Assert.Equal(10f, world.Angles.X, 0.01f);                // far up: the lower limit
        // 6000 px down adds 900 degrees to the pitch of 10. One turn off 910 leaves 550, which is
        // clamped to 80.
        world.Platform.Script.Move(world.Host.Time.GameSeconds, new Vector2(220, 4000));
        world.Frame();
        Assert.Equal(80f, world.Angles.X, 0.01f);                // far down: the upper limit
    }

    [Fact]
    public void Two_fingers_or_a_finger_held_still_leave_the_orbit_alone()
    {
        using var world = new OrbitWorld(new Vector3(30, 0, 0));
        world.Frame();
        world.Platform.Script.Press(world.Host.Time.GameSeconds, new Vector2(200, 500));
        world.Frame(5);
        Near(new Vector3(30, 0, 0), world.Angles, 0.01f);

        // From here on the touches come from TwoFingers and no longer from the script that holds
        // the single finger.
        world.Host.Input.Source = new TwoFingers();
        world.Frame(5);
        Near(new Vector3(30, 0, 0), world.Angles, 0.01f);
    }

    [Fact]
    public void A_camera_tilted_up_reads_a_pitch_of_350_and_is_clamped_to_the_top_limit()
    {
        using var world = new OrbitWorld(new Vector3(-10, 0, 0));
        world.Frame();
        // The pitch of -10 is read as 350. That is not wrapped back, so it meets the upper limit
        // of 80 and not the nearer lower limit of 10.
        Assert.Equal(80f, world.Angles.X, 0.01f);
    }

    [Fact]
    public void Without_a_target_the_orbit_does_nothing()
    {
        using var world = new OrbitWorld(new Vector3(30, 0, 0), withTarget: false);
        var before = world.Camera.Transform.Position;
        world.Drag(new Vector2(200, 500), new Vector2(50, 50));
        // Exact equality is meant here: with no target the position must not be touched, not even
        // by a rounding error.
        Assert.Equal(before, world.Camera.Transform.Position);
        Near(new Vector3(30, 0, 0), world.Angles, 0.01f);
    }

    /// <summary>A press at <paramref name="from"/>, a few frames of movement by <paramref name="by"/> in all, and the release.</summary>
    private static void DragInLevel(GameHarness game, Vector2 from, Vector2 by, int steps = 4)
    {
        game.Press(from);
        // With by = (40, 0) and four steps the finger moves 10 px a frame. The last step already
        // reaches the end point, so the release adds no movement of its own.
        for (var i = 1; i <= steps; i++) game.Move(from + by * i / steps);
        game.Release(from + by);
    }

    private static Vector2 Sky(GameHarness game) => new(game.Center.X, 40);

    [Fact]
    public void Without_a_free_camera_the_level_camera_keeps_its_place_and_a_drag_fires_nothing()
    {
        using var game = new GameHarness();
        var c = game.StartLevel("worm");
        // Once shooting has started a tap could fire, so an unchanged bullet count says something
        // about the drag.
        game.RunUntil(() => c.shootingStarted);
        var camera = game.Host.Render.MainCamera!.Transform;
        var (position, rotation) = (camera.Position, camera.Rotation);

        DragInLevel(game, Sky(game), new Vector2(120, 60));
        Assert.Equal((position, rotation), (camera.Position, camera.Rotation));
        Assert.Equal(c.startBullets, c.currBullets);
    }

    [Fact]
    public void A_free_camera_waits_for_shooting_then_orbits_its_point_and_a_turning_drag_never_shoots()
    {
        using var game = new GameHarness();
        var c = game.StartLevel("worm");
        c.freeCam = true;
        var camera = game.Host.Render.MainCamera!.Transform;
        var scenePlace = camera.Position;
        // This drag comes before shooting has started, and the camera must still stand where the
        // scene placed it.
        DragInLevel(game, Sky(game), new Vector2(100, 0));
        Assert.False(c.shootingStarted);
        Assert.Equal(scenePlace, camera.Position);

        game.RunUntil(() => c.shootingStarted);
        // One more frame lets the camera take up its orbit after shooting has begun.
        game.Frame();
        Near(Vector3.Zero, camera.Position);                    // yaw 0, pitch 0: at the origin, facing (0, 0, 18)
        Near(Vector3.UnitZ, camera.Forward);

        DragInLevel(game, Sky(game), new Vector2(40, 0));       // 40 px right: 14 degrees of yaw
        Assert.Equal(14f, MathUtil.ToEulerDegrees(camera.Rotation).Y, 0.01f);
        // Going 18 units along the view must lead back to the orbited point from whatever angle
        // the camera has turned to.
        Near(new Vector3(0, 0, 18), camera.Position + camera.Forward * 18);
        Assert.Equal(c.startBullets, c.currBullets);

        game.RunSeconds(0.4);
        game.Tap(Sky(game));
        // A plain tap at the same spot does use a bullet, so the drag before it fired nothing
        // because it was a drag, not because shooting was off.
        Assert.Equal(c.startBullets - 1, c.currBullets);

        DragInLevel(game, Sky(game), new Vector2(0, -3000));    // far up the screen: the lowest pitch
        // The lower pitch limit is -30 here, and it is read back from the rotation as 330.
        Assert.Equal(360f - 30f, MathUtil.ToEulerDegrees(camera.Rotation).X, 0.01f);
        game.Host.Time.TimeScale = 0;                           // paused, it still turns: drags count pixels
        DragInLevel(game, Sky(game), new Vector2(0, 3000));
        Assert.Equal(80f, MathUtil.ToEulerDegrees(camera.Rotation).X, 0.01f);
        // Still only the one tap has been counted, so neither of the two long drags fired, paused
        // or not.
        Assert.Equal(c.startBullets - 1, c.currBullets);
    }
}
