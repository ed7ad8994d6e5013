using System.Numerics;
using Raylib_cs;
using StackKnocker.Engine.Raylib;
using StackKnocker.Engine.UI;
using Rl = Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace StackKnocker.Bench;

/// <summary>
/// The interface of one frame of the game drawn again by plain raylib calls, as a program without our UI code would
/// draw it: each rounded panel with <c>DrawRectangleRounded</c>, each picture with <c>DrawTexturePro</c> (sliced ones with
/// <c>DrawTextureNPatch</c>), each label with <c>DrawTextEx</c> in one font rasterised as the game rasterises its faces,
/// and a scissor wherever the game's clip changes. Same commands, same order, same textures; no layout of its own.
/// </summary>
internal sealed class BareInterface : IDisposable
{
    /// <summary>The size the game rasterises its faces at.</summary>
    private const int RasterSize = 64;

    private const int CornerSegments = 8;

    private readonly IReadOnlyList<UiDrawCommand> _commands;
    private readonly Dictionary<string, Texture2D> _textures = [];
    private readonly Font _font;

    public BareInterface(IReadOnlyList<UiDrawCommand> commands)
    {
        _commands = commands;
        var codepoints = new SortedSet<int>();
        foreach (var command in commands)
        {
            if (command.Text is { } text)
                for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1) codepoints.Add(char.ConvertToUtf32(text, i));
            if (command.Texture is not { } texture || _textures.ContainsKey(texture.FilePath)) continue;
            var image = Rl.LoadImage(texture.FilePath);
            Rl.ImageMipmaps(ref image);
            var gpu = Rl.LoadTextureFromImage(image);
            Rl.UnloadImage(image);
            Rl.SetTextureFilter(gpu, TextureFilter.Trilinear);
            _textures[texture.FilePath] = gpu;
        }
        // No labels, no font (and raylib does not build an atlas of nothing but a space).
        if (codepoints.Count == 0) return;
        var points = codepoints.ToArray();
        _font = Rl.LoadFontFromMemory(".ttf", File.ReadAllBytes(new RaylibPlatformOptions("bare").FontPath), RasterSize, points, points.Length);
        Rl.GenTextureMipmaps(ref _font.Texture);
        Rl.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
    }

    public void Draw()
    {
        Rlgl.DisableBackfaceCulling();
        var clip = ScreenClip.None;
        foreach (var c in _commands)
        {
            if (c.Clip != clip)
            {
                clip = c.Clip;
                if (clip.IsSet) Rl.BeginScissorMode((int)clip.Min.X, (int)clip.Min.Y, (int)(clip.Max.X - clip.Min.X), (int)(clip.Max.Y - clip.Min.Y));
                else Rl.EndScissorMode();
            }
            var color = new Color((byte)(c.Color.R * 255), (byte)(c.Color.G * 255), (byte)(c.Color.B * 255), (byte)(c.Color.A * 255));
            var bounds = Bounds(in c);
            if (c.Kind == UiDrawKind.Text)
            {
                if (!string.IsNullOrEmpty(c.Text)) Rl.DrawTextEx(_font, c.Text, new Vector2(bounds.X + c.Padding, bounds.Y), c.FontSize, 0f, color);
            }
            else if (c.Texture is null)
            {
                if (c.CornerRadius > 0) Rl.DrawRectangleRounded(bounds, Math.Min(1f, 2f * c.CornerRadius / Math.Min(bounds.Width, bounds.Height)), CornerSegments, color);
                else Rl.DrawRectangleRec(bounds, color);
            }
            else
            {
                var texture = _textures[c.Texture.FilePath];
                var scale = c.UvScale == Vector2.Zero ? Vector2.One : c.UvScale;
                var source = new Rectangle(c.UvOffset.X * texture.Width, (1f - c.UvOffset.Y - scale.Y) * texture.Height, scale.X * texture.Width, scale.Y * texture.Height);
                if (c.SliceTexels > 0)
                {
                    var border = (int)c.SliceTexels;
                    Rl.DrawTextureNPatch(texture, new NPatchInfo { Source = source, Left = border, Top = border, Right = border, Bottom = border, Layout = NPatchLayout.NinePatch },
                        bounds, Vector2.Zero, 0f, color);
                }
                else Rl.DrawTexturePro(texture, source, bounds, Vector2.Zero, 0f, color);
            }
        }
        if (clip.IsSet) Rl.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
    }

    private static Rectangle Bounds(in UiDrawCommand c)
    {
        var min = Vector2.Min(Vector2.Min(c.TopLeft, c.TopRight), Vector2.Min(c.BottomLeft, c.BottomRight));
        var max = Vector2.Max(Vector2.Max(c.TopLeft, c.TopRight), Vector2.Max(c.BottomLeft, c.BottomRight));
        return new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values) Rl.UnloadTexture(texture);
        if (_font.Texture.Id != 0) Rl.UnloadFont(_font);
    }
}
