using System.Numerics;
using Raylib_cs;
using StackKnocker.Engine.Raylib.Rendering;
using StackKnocker.Engine.UI;

namespace StackKnocker.Engine.Raylib.Ui;

/// <summary>
/// Draws the canvas draw list and the debug overlay over the 3D view, in window pixels (origin top-left).
/// Texture coordinates follow the engine: v = 0 at the bottom of the picture.
/// </summary>
internal sealed class UiRenderer(TextureCache textures, FontCache fonts) : IDisposable
{
    private const int CornerSegments = 8;
    private const float AxisTolerance = 0.01f;
    private const float OverlayFontSize = 18f;
    private const float OverlayPadding = 4f;

    private static readonly RlColor OverlayText = RlColor.White;
    private static readonly RlColor OverlayButton = new(80, 80, 80, 220);

    private readonly TextRenderer _text = new(fonts);

    /// <summary>The window being drawn, in pixels.</summary>
    private ScreenClip _window;

    /// <summary>Makes sure the fonts hold every character the frame's texts use, before any is measured.</summary>
    public void Prepare(IReadOnlyList<UiDrawCommand> commands, DebugOverlay overlay)
    {
        for (var i = 0; i < commands.Count; i++)
            if (commands[i].Kind == UiDrawKind.Text) _text.Collect(commands[i].Text, commands[i].Font);
        var items = overlay.Items;
        for (var i = 0; i < items.Count; i++) _text.Collect(items[i].Text, null);
        _text.Commit();
    }

    /// <summary>
    /// Draws the list in order over a window of <paramref name="width"/> × <paramref name="height"/> pixels. What lies
    /// wholly outside the window or its clip is left out before it costs a texture switch or a scissor change, each
    /// of which ends a draw call: the menu lays out every zone's page, and only one is on the screen.
    /// </summary>
    public void Draw(IReadOnlyList<UiDrawCommand> commands, int width, int height)
    {
        _window = new ScreenClip(true, Vector2.Zero, new Vector2(width, height));
        // Mirrored or rotated rectangles arrive with either winding; none of them is a back face.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // The interface lies over the whole scene: nothing of the scene's depth may hide a part of it.
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        var clip = ScreenClip.None;
        for (var i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            var visible = _window.Intersect(command.Clip);
            if (command.Kind == UiDrawKind.Quad && !Meets(in command, in visible)) continue;
            if (command.Clip != clip)
            {
                clip = command.Clip;
                Clip(in clip);
            }
            if (command.Kind == UiDrawKind.Quad) DrawQuad(in command);
            else DrawText(in command, in visible);
        }
        if (clip.IsSet) Rl.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Whether any of the quad's corners' bounds lies inside <paramref name="visible"/>; outside it, the quad draws nothing.</summary>
    private static bool Meets(in UiDrawCommand c, in ScreenClip visible)
    {
        var min = Vector2.Min(Vector2.Min(c.TopLeft, c.TopRight), Vector2.Min(c.BottomLeft, c.BottomRight));
        var max = Vector2.Max(Vector2.Max(c.TopLeft, c.TopRight), Vector2.Max(c.BottomLeft, c.BottomRight));
        return max.X > visible.Min.X && min.X < visible.Max.X && max.Y > visible.Min.Y && min.Y < visible.Max.Y;
    }

    /// <summary>Draws what follows only inside the window; scissor changes flush what was drawn before them.</summary>
    private static void Clip(in ScreenClip clip)
    {
        if (!clip.IsSet)
        {
            Rl.EndScissorMode();
            return;
        }
        var x = (int)MathF.Floor(clip.Min.X);
        var y = (int)MathF.Floor(clip.Min.Y);
        Rl.BeginScissorMode(x, y, (int)MathF.Ceiling(clip.Max.X) - x, (int)MathF.Ceiling(clip.Max.Y) - y);
    }

    public void DrawOverlay(DebugOverlay overlay)
    {
        var items = overlay.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var r = item.Rect;
            if (item.Kind == DebugOverlay.ItemKind.Button)
            {
                Rl.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), OverlayButton);
                _text.Draw(item.Text, null, r.X, r.Y, r.Width, r.Height, OverlayFontSize, TextAnchor.MiddleCenter, false, OverlayText, in _window);
            }
            else
            {
                _text.Draw(item.Text, null, r.X + OverlayPadding, r.Y, r.Width - 2 * OverlayPadding, r.Height, OverlayFontSize, TextAnchor.UpperLeft, true, OverlayText, in _window);
            }
        }
    }

    private void DrawQuad(in UiDrawCommand c)
    {
        var color = ColorConvert.ToRaylib(c.Color);
        if (c.Texture is null && c.CornerRadius > 0 && IsUpright(in c))
        {
            var width = c.TopRight.X - c.TopLeft.X;
            var height = c.BottomLeft.Y - c.TopLeft.Y;
            var roundness = Math.Min(1f, 2f * c.CornerRadius / Math.Min(width, height));
            Rl.DrawRectangleRounded(new Rectangle(c.TopLeft.X, c.TopLeft.Y, width, height), roundness, CornerSegments, color);
            return;
        }

        if (c.Texture is not null && c.SliceTexels > 0)
        {
            DrawSliced(in c, textures.Get(c.Texture), color);
            return;
        }

        var textureId = c.Texture is null ? Rlgl.GetTextureIdDefault() : textures.Get(c.Texture).Id;
        // A command built without a UV scale means the whole picture, not a single texel.
        var scale = UvScaleOf(in c);
        var uv0 = c.UvOffset;
        var uv1 = c.UvOffset + scale;
        Rlgl.CheckRenderBatchLimit(12);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Quads);
        // Three strips along the width: a fade in, the full colour, a fade out (the fades are empty without one).
        var fade = c.EdgeFade;
        Strip(in c, color, 0f, fade, 0, color.A, uv0, uv1);
        Strip(in c, color, fade, 1f - fade, color.A, color.A, uv0, uv1);
        Strip(in c, color, 1f - fade, 1f, color.A, 0, uv0, uv1);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The part of a quad from <paramref name="from"/> to <paramref name="to"/> of its width, its alpha going from one value to the other.</summary>
    private static void Strip(in UiDrawCommand c, RlColor color, float from, float to, byte alphaFrom, byte alphaTo, Vector2 uv0, Vector2 uv1)
    {
        if (to <= from) return;
        var topFrom = Vector2.Lerp(c.TopLeft, c.TopRight, from);
        var topTo = Vector2.Lerp(c.TopLeft, c.TopRight, to);
        var bottomFrom = Vector2.Lerp(c.BottomLeft, c.BottomRight, from);
        var bottomTo = Vector2.Lerp(c.BottomLeft, c.BottomRight, to);
        var uFrom = uv0.X + (uv1.X - uv0.X) * from;
        var uTo = uv0.X + (uv1.X - uv0.X) * to;
        Corner(topFrom, uFrom, uv1.Y, color, alphaFrom);
        Corner(bottomFrom, uFrom, uv0.Y, color, alphaFrom);
        Corner(bottomTo, uTo, uv0.Y, color, alphaTo);
        Corner(topTo, uTo, uv1.Y, color, alphaTo);

        static void Corner(Vector2 position, float u, float v, RlColor color, byte alpha)
        {
            Rlgl.Color4ub(color.R, color.G, color.B, alpha);
            Rlgl.TexCoord2f(u, 1f - v);
            Rlgl.Vertex2f(position.X, position.Y);
        }
    }

    private static Vector2 UvScaleOf(in UiDrawCommand c) => c.UvScale == Vector2.Zero ? Vector2.One : c.UvScale;

    /// <summary>
    /// Nine quads: the picture's border strips keep their size on the screen, the middle stretches. Points are
    /// taken along the quad's own edges, so turned and mirrored panels slice right too. A border wider than
    /// half the quad shrinks to fit.
    /// </summary>
    private static void DrawSliced(in UiDrawCommand c, Texture2D texture, RlColor color)
    {
        var across = c.TopRight - c.TopLeft;
        var down = c.BottomLeft - c.TopLeft;
        Span<float> xs = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Span<float> us = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        SliceStops(xs, c.SliceBorder.X, across.Length());
        SliceStops(ys, c.SliceBorder.Y, down.Length());
        var scale = UvScaleOf(in c);
        SliceStops(us, c.SliceTexels * scale.X / texture.Width, scale.X);
        SliceStops(vs, c.SliceTexels * scale.Y / texture.Height, scale.Y);

        Rlgl.CheckRenderBatchLimit(4 * 9);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Stops run from the top-left; the engine's v counts from the picture's bottom, raylib's from its top.
        var uvTop = c.UvOffset.Y + scale.Y;
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                for (var corner = 0; corner < 4; corner++)
                {
                    // Corners in the order top-left, bottom-left, bottom-right, top-right.
                    var i = column + (corner >= 2 ? 1 : 0);
                    var j = row + (corner is 1 or 2 ? 1 : 0);
                    var p = c.TopLeft + across * xs[i] + down * ys[j];
                    Rlgl.TexCoord2f(c.UvOffset.X + us[i], 1f - (uvTop - vs[j]));
                    Rlgl.Vertex2f(p.X, p.Y);
                }
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>0, border, length − border, length as fractions of <paramref name="length"/> (or of 1 for texture stops).</summary>
    private static void SliceStops(Span<float> stops, float border, float length)
    {
        var b = length <= 0f ? 0f : MathF.Min(border, length * 0.5f) / length;
        stops[0] = 0f;
        stops[1] = b;
        stops[2] = 1f - b;
        stops[3] = 1f;
    }

    private void DrawText(in UiDrawCommand c, in ScreenClip visible)
    {
        // Text boxes are laid out upright in the bounds of their corners.
        var left = MathF.Min(MathF.Min(c.TopLeft.X, c.TopRight.X), MathF.Min(c.BottomLeft.X, c.BottomRight.X));
        var right = MathF.Max(MathF.Max(c.TopLeft.X, c.TopRight.X), MathF.Max(c.BottomLeft.X, c.BottomRight.X));
        var top = MathF.Min(MathF.Min(c.TopLeft.Y, c.TopRight.Y), MathF.Min(c.BottomLeft.Y, c.BottomRight.Y));
        var bottom = MathF.Max(MathF.Max(c.TopLeft.Y, c.TopRight.Y), MathF.Max(c.BottomLeft.Y, c.BottomRight.Y));
        var padding = MathF.Min(c.Padding, (right - left) * 0.5f);
        var width = right - left - 2f * padding;
        var size = c.ShrinkToFit ? _text.FittingSize(c.Text, c.Font, width, bottom - top, c.FontSize, c.Wrap) : c.FontSize;
        _text.Draw(c.Text, c.Font, left + padding, top, width, bottom - top, size, c.Alignment, c.Wrap, ColorConvert.ToRaylib(c.Color), in visible);
    }

    private static bool IsUpright(in UiDrawCommand c) =>
        MathF.Abs(c.TopLeft.Y - c.TopRight.Y) < AxisTolerance && MathF.Abs(c.TopLeft.X - c.BottomLeft.X) < AxisTolerance &&
        c.TopRight.X > c.TopLeft.X && c.BottomLeft.Y > c.TopLeft.Y;

    public void Dispose() => _text.Dispose();
}
