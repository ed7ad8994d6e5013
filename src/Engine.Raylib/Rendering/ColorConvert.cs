/*
 * Maps engine colour channels from 0..1 floats to raylib bytes, rounding then clamping, so 1.5
 * gives 255.
 */
using EngineColor = StackKnocker.Engine.Rendering.Color;

namespace StackKnocker.Engine.Raylib.Rendering;

internal static class ColorConvert
{
    public static RlColor ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
