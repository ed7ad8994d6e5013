using Raylib_cs;
using StackKnocker.Engine.Raylib.Rendering;

namespace StackKnocker.Engine.Tests.Textures;

/// <summary>Opaque pictures are drawn without blending, so a single see-through texel must keep a picture blended.</summary>
public class TextureOpacityTests
{
    public static TheoryData<string, PixelFormat, byte, bool> Pictures => new()
    {
        { "opaque RGBA", PixelFormat.UncompressedR8G8B8A8, 255, true },
        { "one texel barely see-through", PixelFormat.UncompressedR8G8B8A8, 254, false },
        { "one texel fully see-through", PixelFormat.UncompressedR8G8B8A8, 0, false },
        { "grey with alpha", PixelFormat.UncompressedGrayAlpha, 100, false },
        { "no alpha channel, whatever was drawn", PixelFormat.UncompressedR8G8B8, 0, true },
    };

    private static Color Orange(byte alpha) => new((byte)200, (byte)120, (byte)40, alpha);

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_picture_is_opaque_only_when_no_texel_lets_anything_through(string picture, PixelFormat format, byte lastTexelAlpha, bool opaque)
    {
        var image = Raylib_cs.Raylib.GenImageColor(8, 8, Orange(byte.MaxValue));
        try
        {
            // The last texel, where a scan that stops one short would miss it.
            Raylib_cs.Raylib.ImageDrawPixel(ref image, 7, 7, Orange(lastTexelAlpha));
            Raylib_cs.Raylib.ImageFormat(ref image, format);

            Assert.True(TextureCache.IsOpaque(image) == opaque, picture);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
