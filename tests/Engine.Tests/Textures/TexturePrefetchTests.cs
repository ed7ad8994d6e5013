/*
 * Lets a prefetcher decode pictures written to a temporary folder, then decodes the same files
 * directly and compares size, format, mipmap count, opacity and pixels. The test also pins down
 * the handover: a picture can be taken once, after which the taker must unload its image, and a
 * path that has no picture to give yields null.
 */
using Raylib_cs;
using StackKnocker.Engine.Raylib.Rendering;
using Rl = Raylib_cs.Raylib;

namespace StackKnocker.Engine.Tests.Textures;

/// <summary>Pictures decoded on other cores must be the very pictures the first frame would have decoded itself.</summary>
public class TexturePrefetchTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("sk-prefetch-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Picture(string name, int width, int height, Color colour)
    {
        var path = Path.Combine(_folder, name);
        var image = Rl.GenImageColor(width, height, colour);
        // Detail that each mipmap level averages differently.
        Rl.ImageDrawRectangle(ref image, 1, 2, width / 3, height / 2, Color.Blue);
        // Export reports failure through its result, so checking it here keeps a bad test folder
        // from looking like a prefetch fault.
        Assert.True(Rl.ExportImage(image, path));
        Rl.UnloadImage(image);
        return path;
    }

    [Fact]
    public void A_taken_picture_has_the_pixels_mipmaps_and_opacity_of_a_direct_decode_and_is_handed_out_once()
    {
        var opaque = Picture("opaque.png", 64, 32, Color.Red);
        var seeThrough = Picture("see-through.png", 16, 16, new Color(10, 200, 30, 128));
        // The missing file is listed on purpose: it must neither stop the other two from decoding
        // nor throw when it is asked for.
        using var prefetch = new TexturePrefetch([opaque, seeThrough, Path.Combine(_folder, "missing.png")]);

        foreach (var (path, isOpaque) in new[] { (opaque, true), (seeThrough, false) })
        {
            // The path as another part of the game may spell it.
            var taken = prefetch.Take(Path.Combine(_folder, ".", Path.GetFileName(path)));
            Assert.NotNull(taken);
            var direct = Rl.LoadImage(path);
            // The direct decode needs its mipmaps built too, or the mipmap counts compared below
            // would differ.
            Rl.ImageMipmaps(ref direct);
            try
            {
                Assert.Equal((isOpaque, isOpaque), (TextureCache.IsOpaque(direct), taken.Opaque));
                Assert.Equal((direct.Width, direct.Height, direct.Mipmaps, direct.Format),
                    (taken.Image.Width, taken.Image.Height, taken.Image.Mipmaps, taken.Image.Format));
                Assert.Equal(Pixels(direct), Pixels(taken.Image));
            }
            finally
            {
                Rl.UnloadImage(direct);
                Rl.UnloadImage(taken.Image);
            }
            // The image has just been unloaded, so a second take that returned it would hand out
            // freed memory.
            Assert.Null(prefetch.Take(path));
        }
        Assert.Null(prefetch.Take(Path.Combine(_folder, "missing.png")));
        Assert.Null(prefetch.Take(Path.Combine(_folder, "never-listed.png")));
    }

    /// <summary>
    /// Walks the picture row by row: in one 64 wide, index 65 is column 1 of row 1.
    /// </summary>
    private static List<Color> Pixels(Image image) =>
        [.. Enumerable.Range(0, image.Width * image.Height).Select(i => Rl.GetImageColor(image, i % image.Width, i / image.Width))];
}
