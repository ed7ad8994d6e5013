using Raylib_cs;
using EngineTexture = StackKnocker.Engine.Rendering.Texture;

namespace StackKnocker.Engine.Raylib.Rendering;

/// <summary>
/// Uploads engine textures on first use (repeat wrap, mipmaps, filtered) and keeps the GPU handle in
/// <see cref="EngineTexture.BackendHandle"/>; forgets them all when the window closes.
/// </summary>
internal sealed unsafe class TextureCache(TexturePrefetch? prefetch = null) : IDisposable
{
    /// <summary>Our GPU handle; a handle of another type (or another window's) is replaced.</summary>
    private sealed class Handle(TextureCache owner, Texture2D texture, bool opaque)
    {
        public TextureCache Owner { get; } = owner;
        public Texture2D Texture { get; } = texture;
        public bool Opaque { get; } = opaque;
    }

    private readonly List<EngineTexture> _loaded = [];

    public Texture2D Get(EngineTexture texture) => Load(texture).Texture;

    /// <summary>Whether every texel of the picture is fully opaque, so drawing it needs no blending.</summary>
    public bool IsOpaque(EngineTexture texture) => Load(texture).Opaque;

    private Handle Load(EngineTexture texture)
    {
        if (texture.BackendHandle is Handle known && known.Owner == this) return known;
        var (image, opaque) = prefetch?.Take(texture.FilePath) ?? Decode(texture);
        var gpu = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        if (gpu.Id == 0) throw new FileNotFoundException($"{texture.FilePath}: could not upload texture '{texture.ResourcePath}'.", texture.FilePath);
        Rl.SetTextureFilter(gpu, TextureFilter.Trilinear);
        Rl.SetTextureWrap(gpu, TextureWrap.Repeat);
        var handle = new Handle(this, gpu, opaque);
        texture.BackendHandle = handle;
        _loaded.Add(texture);
        return handle;
    }

    private static TexturePrefetch.Decoded Decode(EngineTexture texture)
    {
        var image = Rl.LoadImage(texture.FilePath);
        if (image.Width == 0) throw new FileNotFoundException($"{texture.FilePath}: could not load texture '{texture.ResourcePath}'.", texture.FilePath);
        var opaque = IsOpaque(image);
        // Mipmaps made on the CPU and uploaded with the picture: a software GL driver takes many times longer to make them.
        Rl.ImageMipmaps(ref image);
        return new TexturePrefetch.Decoded(image, opaque);
    }

    /// <summary>A picture with no alpha channel is opaque; otherwise every texel's alpha is read.</summary>
    internal static bool IsOpaque(Image image)
    {
        if (image.Format is PixelFormat.UncompressedGrayscale or PixelFormat.UncompressedR5G6B5 or PixelFormat.UncompressedR8G8B8) return true;
        var colors = Rl.LoadImageColors(image);
        try
        {
            for (var i = 0; i < image.Width * image.Height; i++)
                if (colors[i].A < byte.MaxValue) return false;
            return true;
        }
        finally
        {
            Rl.UnloadImageColors(colors);
        }
    }

    public void Dispose()
    {
        foreach (var texture in _loaded)
        {
            if (texture.BackendHandle is Handle handle && handle.Owner == this)
            {
                Rl.UnloadTexture(handle.Texture);
                texture.BackendHandle = null;
            }
        }
        _loaded.Clear();
        prefetch?.Dispose();
    }
}
