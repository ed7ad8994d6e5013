/*
 * Checks that a camera told to keep content in view narrows its field of view in wide windows, and
 * that picking rays agree with what is drawn. `Scene` builds the same camera, platform and stack
 * for each window size, and `DrawnAt` works out pixels from the renderer's matrices, independently
 * of the camera's own screen conversions. The tests compare the two, or project the content's
 * corners and check where they land. `Scene` hands its world to the caller, who must dispose it.
 */
using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Raylib.Rendering;
using StackKnocker.Engine.Rendering;

namespace StackKnocker.Engine.Tests.Cameras;

public class CameraFramingTests
{
    private const float Portrait = 540f / 960f;

    /// <summary>A camera above and behind a wide, low block, looking down at it as a level's camera does.</summary>
    private static (TestWorld World, Camera Camera) Scene(int width, int height, bool framed = true)
    {
        var world = new TestWorld(width, height);
        var host = world.Host;
        var cam = host.CreateObject("Camera");
        cam.Transform.Position = new Vector3(0f, 8.5f, -11.5f);
        cam.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(33f, 0f, 0f));
        var camera = cam.AddComponent<Camera>();
        var block = host.CreateObject("Platform").AddComponent<MeshRenderer>();
        // Left at the origin, the platform has its top at y = 0.5, and the stack below spans y
        // from 0.5 to 3.5, so it stands on it. The wide-window test repeats these centres and
        // sizes, so change them together.
        block.size = new Vector3(12f, 1f, 8f);
        var stack = host.CreateObject("Stack").AddComponent<MeshRenderer>();
        stack.Transform.Position = new Vector3(-2f, 2f, 0f);
        stack.size = new Vector3(1f, 3f, 1f);
        if (framed) camera.KeepInView(Portrait, [block, stack]);
        return (world, camera);
    }

    /// <summary>Where the renderer draws a world point: its own view and projection matrices, to pixels.</summary>
    private static Vector2 DrawnAt(Camera camera, Vector3 world, int width, int height)
    {
        var aspect = width / (float)height;
        var view = GlMatrix.View(camera.Transform.Position, camera.Transform.Rotation);
        var projection = GlMatrix.Perspective(camera.FieldOfViewFor(aspect) * MathUtil.Deg2Rad, aspect, camera.nearClip, camera.farClip);
        // Vectors multiply from the left, so the view comes before the projection. The point must
        // lie in front of the camera, or the division by W gives no meaningful pixel.
        var clip = Vector4.Transform(new Vector4(world, 1f), view * projection);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        // Y is flipped because pixels count downwards: in a 1280 by 720 window (0, 0) becomes
        // (640, 360) and (-1, 1) the top left corner (0, 0).
        return new Vector2((ndc.X + 1f) * 0.5f * width, (1f - ndc.Y) * 0.5f * height);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1000, 1000)]
    public void A_ray_through_any_pixel_meets_what_is_drawn_there_in_every_window_shape(int width, int height)
    {
        var (world, camera) = Scene(width, height);
        using var _ = world;
        foreach (var pixel in new[] { new Vector2(2, 2), new Vector2(width - 2, height / 2f), new Vector2(width * 0.03f, height * 0.9f), new Vector2(width / 2f, height / 2f) })
        {
            // A point 14 units along the ray is about as far away as the platform's centre, which
            // lies some 14.3 units from the camera.
            var ray = camera.ScreenPointToRay(new Vector3(pixel, 0f));
            var drawn = DrawnAt(camera, ray.GetPoint(14f), width, height);
            Assert.True(Vector2.Distance(pixel, drawn) < 0.05f, $"{pixel} is drawn at {drawn}");
            var projected = camera.WorldToScreenPoint(ray.GetPoint(14f));
            Assert.True(Vector2.Distance(pixel, new Vector2(projected.X, projected.Y)) < 0.05f);
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(300, 960)]
    public void Portrait_and_narrower_windows_keep_the_field_of_view(int width, int height)
    {
        var (world, camera) = Scene(width, height);
        using var _ = world;
        // 540 / 960 is exactly the portrait shape and 300 / 960 is narrower; neither may change
        // the angle.
        Assert.Equal(camera.fieldOfView, camera.FieldOfViewFor(width / (float)height));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(800, 1000)]
    public void A_wider_window_closes_in_until_the_content_fills_it_and_keeps_all_the_portrait_view_showed_of_it(int width, int height)
    {
        var (world, camera) = Scene(width, height);
        using var _ = world;
        var aspect = width / (float)height;
        // All four shapes are wider than 0.5625, the nearest being 800 / 1000 = 0.8, so the angle
        // must shrink strictly.
        Assert.True(camera.FieldOfViewFor(aspect) < camera.fieldOfView);

        // The stack stands wholly inside the portrait view, so every corner of it stays inside the wide one.
        var extreme = Vector2.Zero;
        foreach (var corner in Corners(new Vector3(-2f, 2f, 0f), new Vector3(1f, 3f, 1f)))
        {
            var p = DrawnAt(camera, corner, width, height);
            Assert.InRange(p.X, 0f, width);
            Assert.InRange(p.Y, 0f, height);
        }
        // The platform is wider than the portrait view: the portrait's left edge, where it cuts the platform, stays in view.
        var (portraitWorld, portraitCamera) = Scene(540, 960);
        // Distance of the portrait's left edge from the middle of the wide window, as a share of
        // half its width: 0 is the middle and 1 the window's side. At 1280 pixels wide, X = 128
        // gives 0.8.
        float edgeX;
        using (portraitWorld)
            edgeX = MathF.Abs(DrawnAt(camera, portraitCamera.ScreenPointToRay(new Vector3(0f, 600f, 0f)).GetPoint(14f), width, height).X / width * 2f - 1f);
        Assert.True(edgeX <= 1f, $"the portrait's edge is out of view at {edgeX}");

        // And it is no larger than it need be: the platform fills the height or the portrait's sides meet the window's.
        foreach (var corner in Corners(Vector3.Zero, new Vector3(12f, 1f, 8f)))
        {
            // Turns pixels back into the range -1 to 1, so that `extreme` holds the farthest reach
            // of the platform from the centre on each axis.
            var ndc = DrawnAt(camera, corner, width, height) / new Vector2(width, height) * 2f - Vector2.One;
            extreme = Vector2.Max(extreme, Vector2.Abs(ndc));
        }
        // Reaching either limit is enough, hence the larger of the two. The height is capped at 1
        // because platform corners may fall outside the window; the lower bound allows for the
        // camera's margin plus 0.02 of tolerance.
        Assert.InRange(MathF.Max(MathF.Min(extreme.Y, 1f), edgeX), 1f / Camera.KeptContentMargin - 0.02f, 1f);
    }

    [Fact]
    public void Without_kept_content_a_wide_window_shows_more_at_the_sides_as_before()
    {
        var (world, camera) = Scene(1920, 1080, framed: false);
        using var _ = world;
        Assert.Equal(camera.fieldOfView, camera.FieldOfViewFor(16f / 9f));
    }

    private static IEnumerable<Vector3> Corners(Vector3 center, Vector3 size)
    {
        // The three bits of i choose the side on x, y and z. For the stack, i = 5 gives (0.5,
        // -0.5, 0.5) times the size, which is the corner (-1.5, 0.5, 0.5).
        for (var i = 0; i < 8; i++)
            yield return center + size * new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
    }
}
