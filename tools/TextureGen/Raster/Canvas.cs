namespace StackKnocker.Tools.TextureGen.Raster;

/// <summary>
/// An RGBA picture held as premultiplied floats, so "over" compositing is one multiply-add per
/// channel. Shapes are filled with a 4 × 4 grid of samples per pixel for anti-aliasing. A
/// wrapping canvas folds anything drawn past an edge back in from the opposite edge, which is
/// what keeps tiling textures seamless.
/// </summary>
public sealed class Canvas
{
    private const int SamplesPerAxis = 4;
    private const int SamplesPerPixel = SamplesPerAxis * SamplesPerAxis;
    private const int Channels = 4;
    private const float ByteMax = 255f;

    private readonly float[] premultiplied;

    public Canvas(int width, int height, bool wrap = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Wrap = wrap;
        premultiplied = new float[width * height * Channels];
    }

    public int Width { get; }

    public int Height { get; }

    public bool Wrap { get; }

    /// <summary>Sets every pixel to the paint at its centre, replacing what was there.</summary>
    public void PaintAll(Func<float, float, Rgba> paint)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                Set(x, y, paint(x + 0.5f, y + 0.5f));
            }
        }
    }

    public void Fill(Shape shape, Rgba colour) => Fill(shape, (_, _) => colour);

    /// <summary>
    /// Composites <paramref name="paint"/> over the canvas wherever <paramref name="shape"/> covers it.
    /// On a wrapping canvas the shape must be no larger than the canvas, or its overlap would be drawn twice.
    /// </summary>
    public void Fill(Shape shape, Func<float, float, Rgba> paint)
    {
        Bounds bounds = shape.Bounds;
        int minX = (int)MathF.Floor(bounds.MinX);
        int minY = (int)MathF.Floor(bounds.MinY);
        int maxX = (int)MathF.Ceiling(bounds.MaxX);
        int maxY = (int)MathF.Ceiling(bounds.MaxY);
        if (!Wrap)
        {
            minX = Math.Max(minX, 0);
            minY = Math.Max(minY, 0);
            maxX = Math.Min(maxX, Width);
            maxY = Math.Min(maxY, Height);
        }

        for (int y = minY; y < maxY; y++)
        {
            for (int x = minX; x < maxX; x++)
            {
                float coverage = Coverage(shape, x, y);
                if (coverage > 0f)
                {
                    Blend(Mod(x, Width), Mod(y, Height), paint(x + 0.5f, y + 0.5f), coverage);
                }
            }
        }
    }

    /// <summary>Composites a whole other canvas over this one with its top-left corner at (left, top).</summary>
    public void Draw(Canvas source, int left, int top)
    {
        for (int y = 0; y < source.Height; y++)
        {
            for (int x = 0; x < source.Width; x++)
            {
                int targetX = left + x;
                int targetY = top + y;
                if (targetX >= 0 && targetX < Width && targetY >= 0 && targetY < Height)
                {
                    Blend(targetX, targetY, source.Get(x, y), 1f);
                }
            }
        }
    }

    public Rgba Get(int x, int y)
    {
        int i = Index(x, y);
        float a = premultiplied[i + 3];
        return a <= 0f
            ? Rgba.Transparent
            : new Rgba(premultiplied[i] / a, premultiplied[i + 1] / a, premultiplied[i + 2] / a, a);
    }

    /// <summary>
    /// The picture as straight-alpha 8-bit RGBA rows, top row first, ready for the PNG writer,
    /// with the colour of visible pixels bled into the transparent ones.
    /// </summary>
    public byte[] ToRgba8()
    {
        var bytes = new byte[Width * Height * Channels];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                Rgba c = Get(x, y);
                int i = Index(x, y);
                bytes[i] = ToByte(c.R);
                bytes[i + 1] = ToByte(c.G);
                bytes[i + 2] = ToByte(c.B);
                bytes[i + 3] = ToByte(c.A);
            }
        }

        EdgeBleed.Apply(bytes, Width, Height, Wrap);
        return bytes;
    }

    private static float Coverage(Shape shape, int x, int y)
    {
        int inside = 0;
        for (int sy = 0; sy < SamplesPerAxis; sy++)
        {
            float sampleY = y + ((sy + 0.5f) / SamplesPerAxis);
            for (int sx = 0; sx < SamplesPerAxis; sx++)
            {
                if (shape.Contains(x + ((sx + 0.5f) / SamplesPerAxis), sampleY))
                {
                    inside++;
                }
            }
        }

        return inside / (float)SamplesPerPixel;
    }

    private static int Mod(int value, int size) => ((value % size) + size) % size;

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * ByteMax);

    private int Index(int x, int y) => ((y * Width) + x) * Channels;

    private void Set(int x, int y, Rgba colour)
    {
        int i = Index(x, y);
        premultiplied[i] = colour.R * colour.A;
        premultiplied[i + 1] = colour.G * colour.A;
        premultiplied[i + 2] = colour.B * colour.A;
        premultiplied[i + 3] = colour.A;
    }

    private void Blend(int x, int y, Rgba colour, float coverage)
    {
        int i = Index(x, y);
        float alpha = colour.A * coverage;
        float keep = 1f - alpha;
        premultiplied[i] = (colour.R * alpha) + (premultiplied[i] * keep);
        premultiplied[i + 1] = (colour.G * alpha) + (premultiplied[i + 1] * keep);
        premultiplied[i + 2] = (colour.B * alpha) + (premultiplied[i + 2] * keep);
        premultiplied[i + 3] = alpha + (premultiplied[i + 3] * keep);
    }
}
