namespace StackKnocker.Tools.TextureGen.Raster;

/// <summary>
/// Gives fully transparent pixels the colour of the nearest visible ones. Their alpha stays 0,
/// but a renderer that filters straight-alpha textures blends neighbouring texels' colours, and
/// black under the transparent parts would show as a dark fringe round every white glyph.
/// </summary>
public static class EdgeBleed
{
    private const int Channels = 4;
    private const int AlphaOffset = 3;

    public static void Apply(byte[] rgba, int width, int height, bool wrap)
    {
        var coloured = new bool[width * height];
        var queue = new Queue<int>();
        for (int i = 0; i < coloured.Length; i++)
        {
            if (rgba[(i * Channels) + AlphaOffset] > 0)
            {
                coloured[i] = true;
                queue.Enqueue(i);
            }
        }

        // Breadth-first from the visible pixels, so each transparent pixel takes the average of
        // the neighbours one step nearer the shape; the queue order makes the result repeatable.
        Span<int> neighbours = stackalloc int[4];
        while (queue.Count > 0)
        {
            int pixel = queue.Dequeue();
            int count = Neighbours(pixel, width, height, wrap, neighbours);
            foreach (int next in neighbours[..count])
            {
                if (coloured[next])
                {
                    continue;
                }

                Average(rgba, next, width, height, wrap, coloured);
                coloured[next] = true;
                queue.Enqueue(next);
            }
        }
    }

    private static void Average(byte[] rgba, int pixel, int width, int height, bool wrap, bool[] coloured)
    {
        Span<int> around = stackalloc int[4];
        int count = Neighbours(pixel, width, height, wrap, around);
        int r = 0, g = 0, b = 0, sources = 0;
        foreach (int source in around[..count])
        {
            if (coloured[source])
            {
                r += rgba[source * Channels];
                g += rgba[(source * Channels) + 1];
                b += rgba[(source * Channels) + 2];
                sources++;
            }
        }

        rgba[pixel * Channels] = (byte)((r + (sources / 2)) / sources);
        rgba[(pixel * Channels) + 1] = (byte)((g + (sources / 2)) / sources);
        rgba[(pixel * Channels) + 2] = (byte)((b + (sources / 2)) / sources);
    }

    private static int Neighbours(int pixel, int width, int height, bool wrap, Span<int> result)
    {
        int x = pixel % width;
        int y = pixel / width;
        int count = 0;
        foreach ((int dx, int dy) in new[] { (-1, 0), (1, 0), (0, -1), (0, 1) })
        {
            int nx = x + dx;
            int ny = y + dy;
            if (wrap)
            {
                nx = (nx + width) % width;
                ny = (ny + height) % height;
            }
            else if (nx < 0 || nx >= width || ny < 0 || ny >= height)
            {
                continue;
            }

            result[count++] = (ny * width) + nx;
        }

        return count;
    }
}
