/*
 * Checks which graphics the UI reports under a screen point and in what order. Each test builds
 * overlapping rectangles through UiWorld and compares the exact result of Hits, so a missing,
 * extra or misplaced graphic fails. The expected order is the reverse of drawing: higher canvases
 * first, then children before parents and later siblings before earlier ones.
 */
using System.Numerics;
using StackKnocker.Engine.UI;
using static StackKnocker.Engine.Tests.UI.UiWorld;

namespace StackKnocker.Engine.Tests.UI;

/// <summary>The pointer ray cast: which graphics are under a screen point, topmost first.</summary>
public class UiRaycastTests
{
    // At 1080 × 1920 a canvas unit is a pixel; the screen centre is (540, 960).
    private static readonly Vector2 Centre = V(540, 960);

    /// <summary>
    /// Casts at a point given in screen pixels, y down, and also checks that the yes-or-no query
    /// agrees with the list.
    /// </summary>
    private static List<Graphic> Hits(UiWorld world, Vector2 point)
    {
        // Starts with a stale entry: the cast must clear the list it is given, or the null would
        // show up in the compared results.
        var hits = new List<Graphic> { null! };
        world.Host.Ui.RaycastAll(point, hits);
        Assert.Equal(hits.Count > 0, world.Host.Ui.IsPointerOverElement(point));
        return hits;
    }

    [Fact]
    public void Hits_come_topmost_first_across_canvases_and_skip_what_lets_the_pointer_through()
    {
        using var world = new UiWorld();
        var hud = world.AddCanvas("Hud", sortOrder: 10);
        var scene = world.AddCanvas("Scene", sortOrder: 0);
        var backdrop = world.AddImage("Backdrop", scene, Layout.Stretch);
        var panel = world.AddImage("Panel", hud, Layout.At(0, 0, 400, 400));
        var button = world.AddImage("Button", panel, Layout.At(0, 0, 100, 100));
        var icon = world.AddImage("Icon", button, Layout.At(0, 0, 50, 50));
        icon.raycastTarget = false;
        // Left at its default, a text is not a target, so the caption is missing from the hits;
        // the badge has to opt in.
        var caption = world.AddRect("Caption", button, Layout.Stretch).GameObject.AddComponent<Text>();
        caption.text = "Next";
        var badge = world.AddRect("Badge", button, Layout.Stretch).GameObject.AddComponent<Text>();
        badge.text = "!";
        badge.raycastTarget = true;

        Assert.Equal<Graphic>([badge, button, panel, backdrop], Hits(world, Centre));
        // 150 from the centre is inside the panel (200 each way) but outside the button (50 each
        // way).
        Assert.Equal<Graphic>([panel, backdrop], Hits(world, Centre + V(150, 150)));

        backdrop.raycastTarget = false;
        // Only the backdrop reaches this corner, so once it lets the pointer through nothing is
        // left.
        Assert.Empty(Hits(world, V(10, 10)));
    }

    [Fact]
    public void A_hidden_parent_hides_its_children_from_the_cast()
    {
        using var world = new UiWorld();
        var canvas = world.AddCanvas();
        var pause = world.AddImage("PauseView", canvas, Layout.Stretch);
        var resume = world.AddImage("Resume", pause, Layout.At(0, 0, 100, 100));
        var loading = world.AddImage("Loading", canvas, Layout.Stretch);
        // Loading is the later sibling and lies over the whole pause view; Resume is a child and
        // so lies over its parent.
        Assert.Equal<Graphic>([loading, resume, pause], Hits(world, Centre));

        // Deactivating the parent takes Resume along; Loading is switched off by its component
        // alone.
        pause.GameObject.SetActive(false);
        loading.Enabled = false;

        Assert.Empty(Hits(world, Centre));
    }

    [Fact]
    public void Turned_rectangles_are_hit_by_their_drawn_shape_and_flattened_ones_not_at_all()
    {
        using var world = new UiWorld();
        var canvas = world.AddCanvas();
        var diamond = world.AddImage("Diamond", canvas, Layout.At(0, 0, 100, 100));
        diamond.Transform.LocalEulerAngles = new Vector3(0, 0, 45);

        // The turned square reaches 70.7 pixels along the axes from its centre but not into its old corners.
        Assert.Equal<Graphic>([diamond], Hits(world, Centre + V(69, 0)));
        // Inside the unturned square, which reaches 50 each way, but 45 + 45 = 90 is beyond the
        // diamond's edge, where the two distances add up to 70.7.
        Assert.Empty(Hits(world, Centre + V(45, 45)));

        // At zero scale the shape has no area, so even its own centre must miss.
        diamond.Transform.LocalScale = new Vector3(0, 0, 0);
        Assert.Empty(Hits(world, Centre));
    }
}
