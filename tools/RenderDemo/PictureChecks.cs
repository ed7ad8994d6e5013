/*
 * Reads two saved PNGs back and tests pixels for colour, left-right placement, shadow and sky
 * gradient. For the scene picture, Sample projects known world points through the live camera, so
 * Run first puts the camera back where it stood for that shot. The sky picture is read at fixed
 * fractions of its size and needs no projection. Failures are gathered rather than thrown, so one
 * run reports them together.
 */
using System.Numerics;
using Raylib_cs;

namespace StackKnocker.Tools.RenderDemo;

/// <summary>Looks at the saved pictures: the expected colours in the expected places.</summary>
internal static class PictureChecks
{
    public static List<string> Run(DemoScene scene, string scenePng, string skyPng)
    {
        var failures = new List<string>();
        var image = Raylib.LoadImage(scenePng);
        var width = image.Width;

        // The camera of the first picture, as it was when it was taken.
        var cameraTransform = scene.Camera.Transform;
        // Just the rotation is kept, because both pictures are taken from CameraPosition.
        var skyRotation = cameraTransform.LocalRotation;
        DemoScene.LookAt(cameraTransform, DemoScene.CameraPosition, Vector3.Zero);

        var red = Sample(image, scene, DemoScene.RedCube + new Vector3(0, 0.5f, 0), out var redX);
        if (!(red.R > 150 && red.G < 90 && red.B < 90)) failures.Add($"red cube top should be red, was {red.R},{red.G},{red.B}");
        // Catches a mirrored picture, which the colour test alone would pass.
        if (redX <= width / 2f) failures.Add($"red cube (+x) should be on the right half, was at x={redX}");

        var blue = Sample(image, scene, DemoScene.BlueCube + new Vector3(0, 0.5f, 0), out var blueX);
        if (!(blue.B > 150 && blue.R < 90)) failures.Add($"blue cube top should be blue, was {blue.R},{blue.G},{blue.B}");
        if (blueX >= width / 2f) failures.Add($"blue cube (−x) should be on the left half, was at x={blueX}");

        var shadowed = Sample(image, scene, DemoScene.ShadowedPoint, out _);
        var lit = Sample(image, scene, DemoScene.LitPoint, out _);
        if (!(lit.G > 150 && lit.G > lit.R + 40)) failures.Add($"lit platform should be bright green, was {lit.R},{lit.G},{lit.B}");
        // Compared with the lit sample rather than a fixed level: if lit green is 200, the shadow
        // must be below 150.
        if (!(shadowed.G < lit.G * 0.75f)) failures.Add($"slab shadow should darken the platform: shadow {shadowed.G} vs lit {lit.G} (green)");
        Raylib.UnloadImage(image);

        cameraTransform.LocalRotation = skyRotation;
        var sky = Raylib.LoadImage(skyPng);
        var top = Raylib.GetImageColor(sky, sky.Width / 2, sky.Height / 5);
        // Multiplies before dividing, since 77 / 100 is 0 in integers. In an 800-pixel picture the
        // rows are 160 and 616.
        var low = Raylib.GetImageColor(sky, sky.Width / 2, sky.Height * 77 / 100);
        if (!(top.B > top.R + 60)) failures.Add($"sky high up should be deep blue, was {top.R},{top.G},{top.B}");
        if (!(low.R > top.R + 40)) failures.Add($"sky near the horizon should be paler than above: {low.R} vs {top.R} (red)");
        Raylib.UnloadImage(sky);
        return failures;
    }

    /// <summary>
    /// The projected point is used directly as a pixel, so the image must have the size of the
    /// screen the camera projects to.
    /// </summary>
    private static Color Sample(Image image, DemoScene scene, Vector3 world, out float x)
    {
        var p = scene.Camera.WorldToScreenPoint(world);
        x = p.X;
        return Raylib.GetImageColor(image, (int)p.X, (int)p.Y);
    }
}
