using Raylib_cs;

namespace StackKnocker.Tools.RenderDemo;

internal static class DemoAssets
{
    /// <summary>A white square with a dark "F" and a red top stripe: any mirroring or flip shows at a glance.</summary>
    public static void WriteLetterTexture(string path)
    {
        const int size = 128;
        var image = Raylib.GenImageColor(size, size, Color.White);
        var ink = new Color(30, 30, 40, 255);
        Raylib.ImageDrawRectangle(ref image, 0, 0, size, 12, Color.Red);
        Raylib.ImageDrawRectangle(ref image, 36, 24, 16, 84, ink);
        Raylib.ImageDrawRectangle(ref image, 36, 24, 60, 16, ink);
        Raylib.ImageDrawRectangle(ref image, 36, 58, 44, 14, ink);
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }
}
