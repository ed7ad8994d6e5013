/*
 * Checks the list of draw commands that the UI builds from canvases, images and texts. Each test
 * sets up a scene through UiWorld, calls BuildDrawList through Draw, and reads the resulting
 * commands without rendering anything. Order is tested by giving each image its own red value;
 * geometry is tested on a 540 × 960 screen, where a canvas unit is half a pixel.
 */
using System.Numerics;
using StackKnocker.Engine.Rendering;
using StackKnocker.Engine.UI;
using static StackKnocker.Engine.Tests.UI.UiWorld;

namespace StackKnocker.Engine.Tests.UI;

/// <summary>What the canvases hand to the backend: which graphics, in which order, where and how big.</summary>
public class UiDrawListTests
{
    /// <summary>
    /// Fills a new list on each call, so earlier results stay valid after the scene changes. No
    /// frame is run: the list shows the scene as it stands.
    /// </summary>
    private static List<UiDrawCommand> Draw(UiWorld world)
    {
        var list = new List<UiDrawCommand>();
        world.Host.Ui.BuildDrawList(list);
        return list;
    }

    /// <summary>
    /// Reads back the red channel that AddImage set from its shade. The values go above 1, so these
    /// tests also need colours to pass through unclamped.
    /// </summary>
    private static float[] Shades(UiWorld world) => Draw(world).Select(c => c.Color.R).ToArray();

    [Fact]
    public void Canvases_draw_in_sort_order_and_objects_in_hierarchy_order()
    {
        using var world = new UiWorld();
        // Added first but sorted last, so creation order alone cannot give the expected result.
        var top = world.AddCanvas("Top", sortOrder: 5);
        var back = world.AddImage("Back", top, Layout.Stretch, shade: 3);
        world.AddImage("Front", back, Layout.At(0, 0, 10, 10), shade: 4);
        var bottom = world.AddCanvas("Bottom", sortOrder: 1);
        world.AddImage("First", bottom, Layout.Stretch, shade: 1);
        world.AddImage("Second", bottom, Layout.Stretch, shade: 2);
        // Ties with Bottom on sort order; the canvas added later draws later, which puts 2.5 after
        // 2.
        var same = world.AddCanvas("Same", sortOrder: 1);
        world.AddImage("Later", same, Layout.Stretch, shade: 2.5f);

        Assert.Equal([1f, 2f, 2.5f, 3f, 4f], Shades(world));

        // A change of sort order must count on the next build, and the canvas moves with its whole
        // content, 3 and 4.
        top.sortOrder = 0;
        Assert.Equal([3f, 4f, 1f, 2f, 2.5f], Shades(world));
    }

    [Fact]
    public void Quads_are_in_screen_pixels_with_the_canvas_scale()
    {
        using var world = new UiWorld(540, 960);
        var image = world.AddImage("Box", world.AddCanvas(), Layout.At(100, 200, 200, 100));

        var quad = Assert.Single(Draw(world));

        // Half the units: its centre lands at (270 + 50, 480 − 100), y down, and it is 100 × 50 pixels large.
        Assert.Equal(UiDrawKind.Quad, quad.Kind);
        // The centre (320, 380) less half of 100 × 50 gives (270, 355); the corners then run
        // clockwise on screen.
        Near(V(270, 355), quad.TopLeft);
        Near(V(370, 355), quad.TopRight);
        Near(V(370, 405), quad.BottomRight);
        Near(V(270, 405), quad.BottomLeft);
        Assert.Equal(image.color, quad.Color);
    }

    [Fact]
    public void Images_carry_sprite_material_uvs_tint_and_scaled_corner_radius()
    {
        using var world = new UiWorld(540, 960);
        var group = world.AddRect("Group", world.AddCanvas(), Layout.Stretch);
        // Unequal scales show which one the corner radius takes: 3 would give 15 pixels, 2 gives
        // 10.
        group.Transform.LocalScale = new Vector3(3, 2, 1);
        var plain = world.AddImage("Plain", group, Layout.At(0, 0, 10, 10));
        plain.cornerRadius = 10;
        var wind = world.AddImage("Wind", group, Layout.At(0, 0, 10, 10));
        wind.sprite = new Texture("textures/stripes", "stripes.png");
        wind.color = new Color(1, 0.5f, 1, 0.5f);
        wind.material = new Material { Color = new Color(0.5f, 1, 1), MainTextureOffset = V(-0.25f, 0), MainTextureScale = V(4, 1) };

        var list = Draw(world);

        // 10 units × canvas scale 0.5 × the smaller of the two scales above.
        Assert.Equal(10f, list[0].CornerRadius, 1e-4f);
        Assert.Null(list[0].Texture);
        // Without a sprite or material the command still carries a full UV range: offset 0, scale
        // 1.
        Assert.Equal((Vector2.Zero, Vector2.One), (list[0].UvOffset, list[0].UvScale));
        Assert.Same(wind.sprite, list[1].Texture);
        Assert.Equal((V(-0.25f, 0), V(4, 1)), (list[1].UvOffset, list[1].UvScale));
        // Image colour times material colour, channel by channel: 1 × 0.5, 0.5 × 1, 1 × 1, and the
        // alpha of 0.5 stays.
        Assert.Equal(new Color(0.5f, 0.5f, 1, 0.5f), list[1].Color);
    }

    [Fact]
    public void Text_size_is_in_pixels_and_empty_text_draws_nothing()
    {
        using var world = new UiWorld(540, 960);
        var group = world.AddRect("Group", world.AddCanvas(), Layout.Stretch);
        group.Transform.LocalScale = new Vector3(1, 1.5f, 1);
        var label = world.AddRect("Label", group, Layout.At(0, 0, 300, 80)).GameObject.AddComponent<Text>();
        label.text = "12/135";
        label.fontSize = 40;
        label.alignment = TextAnchor.MiddleCenter;
        label.wrap = false;
        // Its text is never set; Assert.Single below fails if it yields a command.
        world.AddRect("Empty", group, Layout.At(0, 0, 300, 80)).GameObject.AddComponent<Text>();

        var text = Assert.Single(Draw(world));

        Assert.Equal(UiDrawKind.Text, text.Kind);
        Assert.Equal("12/135", text.Text);
        // 40 × 0.5 × 1.5 = 30 pixels: the group's vertical stretch counts although its width is
        // unscaled.
        Assert.Equal(40 * 0.5f * 1.5f, text.FontSize, 1e-4f);
        Assert.Equal((TextAnchor.MiddleCenter, false), (text.Alignment, text.Wrap));
        // The box is 300 × 0.5 = 150 wide and 80 × 0.5 × 1.5 = 60 high, so its corner lies 75 and
        // 30 from the centre.
        Near(V(270 - 75, 480 - 30), text.TopLeft);
    }

    [Fact]
    public void Hidden_objects_disabled_graphics_and_canvases_and_removed_objects_draw_nothing()
    {
        using var world = new UiWorld();
        var canvas = world.AddCanvas();
        var hidden = world.AddImage("Hidden", canvas, Layout.Stretch, shade: 1);
        world.AddImage("UnderHidden", hidden, Layout.Stretch, shade: 2);
        var disabled = world.AddImage("Disabled", canvas, Layout.Stretch, shade: 3);
        world.AddImage("UnderDisabled", disabled, Layout.Stretch, shade: 4);
        var removed = world.AddImage("Removed", canvas, Layout.Stretch, shade: 5);
        Assert.Equal([1f, 2f, 3f, 4f, 5f], Shades(world));

        // The three ways differ in reach: deactivating an object takes its children along (1 and
        // 2), disabling a graphic hides only itself (3, while 4 stays), and destroying removes the
        // object (5).
        hidden.GameObject.SetActive(false);
        disabled.Enabled = false;
        // No frame runs before the next draw, so a destroyed object must be gone from the list at
        // once.
        world.Host.Destroy(removed.GameObject);
        Assert.Equal([4f], Shades(world));

        canvas.Enabled = false;
        Assert.Empty(Draw(world));
    }
}
