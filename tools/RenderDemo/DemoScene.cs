/*
 * Builds the demo world that the pictures are taken of and checked against. The constructor
 * creates the camera, sun, sky and shapes in the host, and adds a DemoOverlay that draws a label
 * and a button in its GUI callback. The public points are shared with the picture checks, so
 * moving an object, the sun or the camera can make those checks sample the wrong place. LookAt
 * aims a transform and is also used to re-aim the camera between pictures. BuildUi is separate
 * from the scene objects and appends its commands to a list the caller supplies.
 */
using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Rendering;
using StackKnocker.Engine.UI;

namespace StackKnocker.Tools.RenderDemo;

/// <summary>A small lit scene in code: platform, coloured shapes, a floating slab for a clear shadow, sky.</summary>
internal sealed class DemoScene
{
    public static readonly Vector3 CameraPosition = new(0, 8, -14);

    /// <summary>Where the slab's shadow lands on the platform, and a platform point nothing shades.</summary>
    public static readonly Vector3 ShadowedPoint = new(-2.9f, 0f, -1.6f);
    public static readonly Vector3 LitPoint = new(2.8f, 0f, -3.0f);

    /// <summary>
    /// The centres are half a unit above the platform's top at y = 0, so these unit cubes rest on
    /// it and their top faces lie at y = 1.
    /// </summary>
    public static readonly Vector3 RedCube = new(3, 0.5f, 0);
    public static readonly Vector3 BlueCube = new(-3.3f, 0.5f, 1.2f);

    public DemoScene(GameHost host, string letterTexturePath)
    {
        var cameraObject = host.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        Camera = cameraObject.AddComponent<Camera>();
        LookAt(cameraObject.Transform, CameraPosition, Vector3.Zero);

        var sun = host.CreateObject("Sun");
        // The light travels along about (-0.32, -0.77, 0.56). From the slab's centre at (-2, 2,
        // -3) that reaches y = 0 near (-2.84, 0, -1.55), which is why ShadowedPoint is there.
        // Change the angles, the slab and that point together.
        sun.Transform.LocalEulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<Light>().shadows = ShadowMode.Hard;

        host.Render.Skybox = new Material
        {
            Name = "Sky",
            Shading = ShadingModel.Sky,
            Color = new Color(0.18f, 0.42f, 0.9f),
            SecondaryColor = new Color(0.88f, 0.93f, 1f),
        };

        Shape(host, "Ground", MeshShape.Plane, new Vector3(0, -2, 0), new Vector3(3, 1, 3), Lit(0.35f, 0.38f, 0.42f));
        // Centred at -0.25 and 0.5 thick, so the top surface is exactly y = 0, the height the
        // other shapes are placed from.
        Shape(host, "Platform", MeshShape.Cube, new Vector3(0, -0.25f, 0), new Vector3(9, 0.5f, 9), Lit(0.3f, 0.75f, 0.3f));
        Shape(host, "Red", MeshShape.Cube, RedCube, Vector3.One, Lit(0.9f, 0.15f, 0.15f));
        Shape(host, "Blue", MeshShape.Cube, BlueCube, Vector3.One, Lit(0.15f, 0.3f, 0.95f));
        // Centres at 0.5, 1.5 and 2.5 stack the unit cubes without gaps.
        for (var i = 0; i < 3; i++)
            Shape(host, "Tower" + i, MeshShape.Cube, new Vector3(0, 0.5f + i, 1.5f), Vector3.One, Lit(0.95f, 0.85f, 0.2f));
        Shape(host, "Ball", MeshShape.Sphere, new Vector3(1.6f, 0.5f, -1.6f), Vector3.One, Lit(1f, 0.55f, 0.1f));
        Shape(host, "Capsule", MeshShape.Capsule, new Vector3(-1.2f, 1f, 2.6f), Vector3.One, Lit(0.6f, 0.3f, 0.85f));
        Shape(host, "Cylinder", MeshShape.Cylinder, new Vector3(2.8f, 1f, 2.8f), Vector3.One, Lit(0.2f, 0.85f, 0.85f));
        Shape(host, "Slab", MeshShape.Cube, new Vector3(-2, 2, -3), new Vector3(2, 0.2f, 2), Lit(0.95f, 0.95f, 0.95f));
        var letter = Lit(1, 1, 1);
        // Lit makes a new material on each call, so the texture goes on this cube alone.
        letter.MainTexture = new Texture("demo/letter", letterTexturePath);
        Shape(host, "Letter", MeshShape.Cube, new Vector3(0.4f, 0.6f, -3.6f), new Vector3(1.2f, 1.2f, 1.2f), letter);
        Shape(host, "Glow", MeshShape.Sphere, new Vector3(-3.2f, 3.2f, 3f), new Vector3(0.6f, 0.6f, 0.6f),
            new Material { Name = "Glow", Shading = ShadingModel.Unlit, Color = new Color(1f, 0.95f, 0.6f) });

        host.CreateObject("Overlay").AddComponent<DemoOverlay>();
    }

    public Camera Camera { get; }

    /// <summary>
    /// Turns a direction into pitch and yaw, with +Z as forward, positive pitch looking down and no
    /// roll. From (0, 8, -14) to the origin, d.Y is about -0.496, giving a pitch near 29.7 degrees
    /// and a yaw of 0. The two points must differ, or the normalised direction is not a number.
    /// </summary>
    public static void LookAt(Transform transform, Vector3 from, Vector3 to)
    {
        var d = Vector3.Normalize(to - from);
        var pitch = MathF.Asin(-d.Y) * MathUtil.Rad2Deg;
        var yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        transform.LocalPosition = from;
        transform.LocalEulerAngles = new Vector3(pitch, yaw, 0);
    }

    private static Material Lit(float r, float g, float b) => new() { Name = "Lit", Color = new Color(r, g, b) };

    private static void Shape(GameHost host, string name, MeshShape shape, Vector3 position, Vector3 scale, Material material)
    {
        var obj = host.CreateObject(name);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.mesh = shape;
        renderer.Material = material;
    }

    /// <summary>A canvas-like draw list, laid out in fractions of the window so any size looks alike.</summary>
    public static void BuildUi(GameHost host, Texture picture, List<UiDrawCommand> list)
    {
        var w = host.Screen.Width;
        var h = host.Screen.Height;
        list.Add(Quad(w * 0.04f, h * 0.02f, w * 0.96f, h * 0.11f, new Color(0, 0, 0, 0.45f), h * 0.02f));
        list.Add(Text(w * 0.04f, h * 0.02f, w * 0.96f, h * 0.11f, "Stack Knocker", h * 0.045f, TextAnchor.MiddleCenter, false));
        // The height is taken from the width: 0.22 w both ways keeps the picture square at any
        // window shape, 220 by 220 pixels when w is 1000.
        var picturePanel = Quad(w * 0.74f, h * 0.85f, w * 0.96f, h * 0.85f + w * 0.22f, Color.White, 0);
        picturePanel.Texture = picture;
        list.Add(picturePanel);
        list.Add(Quad(w * 0.04f, h * 0.83f, w * 0.70f, h * 0.98f, new Color(1, 1, 1, 0.7f), h * 0.015f));
        var body = Text(w * 0.06f, h * 0.83f, w * 0.68f, h * 0.98f,
            "Wrapped text, lower left: the quick brown fox jumps over the lazy dog. Ünïcödé — “quotes” €5.", h * 0.024f, TextAnchor.LowerLeft, true);
        // Text starts out white, which would be lost on the pale panel behind it.
        body.Color = new Color(0.1f, 0.1f, 0.15f);
        list.Add(body);
    }

    private static UiDrawCommand Quad(float left, float top, float right, float bottom, Color color, float radius) => new()
    {
        Kind = UiDrawKind.Quad,
        TopLeft = new Vector2(left, top),
        TopRight = new Vector2(right, top),
        BottomRight = new Vector2(right, bottom),
        BottomLeft = new Vector2(left, bottom),
        Color = color,
        UvScale = Vector2.One,
        CornerRadius = radius,
    };

    private static UiDrawCommand Text(float left, float top, float right, float bottom, string text, float size, TextAnchor anchor, bool wrap)
    {
        // Borrows the quad's corners and UV scale, then switches the kind, so both kinds share one
        // way of laying out a rectangle.
        var c = Quad(left, top, right, bottom, Color.White, 0);
        c.Kind = UiDrawKind.Text;
        c.Text = text;
        c.FontSize = size;
        c.Alignment = anchor;
        c.Wrap = wrap;
        return c;
    }
}

internal sealed class DemoOverlay : Component
{
    protected override void OnGUI(DebugOverlay gui)
    {
        // Starts just under the title bar, which ends at 0.11 of the height. The offsets after
        // that are in pixels: the label is 24 high and the button begins 28 lower, leaving a gap
        // of 4.
        gui.Label(new RectangleF(10, Host.Screen.Height * 0.12f, 300, 24), "Overlay label");
        gui.Button(new RectangleF(10, Host.Screen.Height * 0.12f + 28, 140, 32), "Overlay button");
    }
}
