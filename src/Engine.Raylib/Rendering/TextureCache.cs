using Raylib_cs;
using EngineTexture = StackKnocker.Engine.Rendering.Texture;

namespace StackKnocker.Engine.Raylib.Rendering;

/// <summary>
/// Uploads engine textures on first use (repeat wrap, mipmaps, filtered) and keeps the GPU handle in
/// <see cref="EngineTexture.BackendHandle"/>; forgets them all when the window closes.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>Our GPU handle; a handle of another type (or another window's) is replaced.</summary>
    private sealed class Handle(TextureCache owner, Texture2D texture)
    {
        public TextureCache Owner { get; } = owner;
        public Texture2D Texture { get; } = texture;
    }

    private readonly List<EngineTexture> _loaded = [];

    public Texture2D Get(EngineTexture texture)
    {
        if (texture.BackendHandle is Handle handle && handle.Owner == this) return handle.Texture;
        var image = Rl.LoadImage(texture.FilePath);
        if (image.Width == 0) throw new FileNotFoundException($"{texture.FilePath}: could not load texture '{texture.ResourcePath}'.", texture.FilePath);
        // Mipmaps made on the CPU and uploaded with the picture: a software GL driver takes many times longer to make them.
        Rl.ImageMipmaps(ref image);
        var gpu = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        if (gpu.Id == 0) throw new FileNotFoundException($"{texture.FilePath}: could not upload texture '{texture.ResourcePath}'.", texture.FilePath);
        Rl.SetTextureFilter(gpu, TextureFilter.Trilinear);
        Rl.SetTextureWrap(gpu, TextureWrap.Repeat);
        texture.BackendHandle = new Handle(this, gpu);
        _loaded.Add(texture);
        return gpu;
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
    }
}
