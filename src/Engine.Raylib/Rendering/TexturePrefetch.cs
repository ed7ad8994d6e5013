using System.Collections.Concurrent;
using Raylib_cs;

namespace StackKnocker.Engine.Raylib.Rendering;

/// <summary>
/// Decodes pictures on other cores before the game asks for them: read, checked for transparency and given their
/// mipmaps, all on the CPU, so the first frame only uploads them. Started before the window opens, which keeps the
/// main thread waiting for the display anyway. A picture asked for before its turn is decoded at once instead.
/// </summary>
internal sealed class TexturePrefetch : IDisposable
{
    /// <summary>Enough to be done long before the window is; more would only crowd a busy machine.</summary>
    private const int Workers = 3;

    internal sealed record Decoded(Image Image, bool Opaque);

    private readonly ConcurrentDictionary<string, Lazy<Decoded?>> _pictures = new();
    private readonly Task[] _workers;
    private volatile bool _stopped;

    public TexturePrefetch(IReadOnlyList<string> files)
    {
        foreach (var file in files)
            _pictures.TryAdd(Path.GetFullPath(file), new Lazy<Decoded?>(() => Decode(file), LazyThreadSafetyMode.ExecutionAndPublication));
        var queue = new ConcurrentQueue<Lazy<Decoded?>>(_pictures.Keys.Select(k => _pictures[k]));
        _workers = [.. Enumerable.Range(0, Math.Min(Workers, files.Count)).Select(worker => Task.Run(() =>
        {
            while (!_stopped && queue.TryDequeue(out var picture)) _ = picture.Value;
        }))];
    }

    /// <summary>The decoded picture, now the caller's to unload; null when it was not prefetched or could not be read.</summary>
    public Decoded? Take(string file) =>
        _pictures.TryRemove(Path.GetFullPath(file), out var picture) ? picture.Value : null;

    private static Decoded? Decode(string file)
    {
        var image = Rl.LoadImage(file);
        if (image.Width == 0) return null;
        var opaque = TextureCache.IsOpaque(image);
        // Mipmaps made on the CPU and uploaded with the picture: a software GL driver takes many times longer to make them.
        Rl.ImageMipmaps(ref image);
        return new Decoded(image, opaque);
    }

    public void Dispose()
    {
        _stopped = true;
        Task.WaitAll(_workers);
        foreach (var picture in _pictures.Values)
            if (picture.IsValueCreated && picture.Value is { } decoded) Rl.UnloadImage(decoded.Image);
        _pictures.Clear();
    }
}
