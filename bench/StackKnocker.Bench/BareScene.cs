/*
 * Redraws one captured frame of the game with plain raylib calls, so that its cost can be timed
 * beside the game's own. A BareFrame holds the frame as values, and BareScene turns it into GPU
 * resources once, in its constructor, which needs an open window. Each DrawFrame then fills the
 * shadow map, draws the lit meshes that sample it, and lays the interface on top. The frame is
 * taken as fixed: textures and the light's matrix are prepared from it up front and not refreshed.
 * Dispose has to run while the window is still open.
 */
using System.Numerics;
using Raylib_cs;
using StackKnocker.Engine.Raylib.Rendering;
using StackKnocker.Engine.Rendering;
using StackKnocker.Engine.UI;
using Rl = Raylib_cs.Raylib;
using Color = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace StackKnocker.Bench;

/// <summary>One mesh the game drew, as plain values: enough for a bare program to draw it again.</summary>
internal readonly record struct BareMesh(MeshShape Mesh, Matrix4x4 World, Vector4 Color, Vector4 UvTransform, bool Lit, string? TexturePath, bool CastsShadow);

/// <summary>The camera, the light, the meshes and the interface's draw list of one frame of the game.</summary>
internal sealed record BareFrame(Vector3 CameraPosition, Quaternion CameraRotation, float FieldOfView, float Near, float Far,
    Vector3 LightDirection, Vector3 LightColor, Vector3 Ambient, Quaternion LightRotation, Color Background, IReadOnlyList<BareMesh> Meshes,
    IReadOnlyList<UiDrawCommand> Interface);

/// <summary>
/// The anchor for frame time: a raylib program with no engine and no scene graph, drawing the meshes the game drew,
/// with the game's shaders, the same shadow map pass and the same lighting, then the game's interface draw list
/// (<see cref="BareInterface"/>). Every mesh is drawn in the straightforward way: its uniforms set and one draw call,
/// in the shadow pass and in the lit pass.
/// </summary>
internal sealed unsafe class BareScene : IDisposable
{
    private readonly BareFrame _frame;
    private readonly BareInterface _interface;
    private readonly PrimitiveMeshes _meshes = new();
    private readonly ShadowMap _shadowMap;
    private readonly Shader _surface;
    private readonly Shader _depth;
    private readonly Dictionary<string, Texture2D> _textures = [];
    /// <summary>
    /// Bound as albedo for meshes without a texture; it wraps raylib's built-in default texture, so
    /// it is not unloaded here.
    /// </summary>
    private readonly Texture2D _white;
    private RlMaterial _surfaceMaterial;
    private RlMaterial _depthMaterial;
    /// <summary>
    /// Computed once, since neither the captured camera nor the light moves between frames.
    /// </summary>
    private readonly Matrix4x4 _lightViewProjection;
    private readonly Pass3D _pass3D = new();
    /// <summary>
    /// Uniform locations, all looked up in the surface shader; the depth shader gets none set by
    /// hand.
    /// </summary>
    private readonly int _baseColor, _uvTransform, _lit, _lightDirection, _lightColor, _ambient, _shadowMode, _lightViewProjectionAt, _shadowTexel, _shadowNormalOffset, _shadowBias;

    public BareScene(BareFrame frame, int width, int height)
    {
        _frame = frame;
        _shadowMap = new ShadowMap(ShadowMap.ResolutionFor(width, height));
        _surface = ShaderLoader.Load(ShaderSources.SurfaceVertex, ShaderSources.SurfaceFragment, "surface");
        _depth = ShaderLoader.Load(ShaderSources.PositionVertex, ShaderSources.DepthFragment, "depth");
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _surfaceMaterial = Rl.LoadMaterialDefault();
        _surfaceMaterial.Shader = _surface;
        _depthMaterial = Rl.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _baseColor = Rl.GetShaderLocation(_surface, "baseColor");
        _uvTransform = Rl.GetShaderLocation(_surface, "uvTransform");
        _lit = Rl.GetShaderLocation(_surface, "lit");
        _lightDirection = Rl.GetShaderLocation(_surface, "lightDirection");
        _lightColor = Rl.GetShaderLocation(_surface, "lightColor");
        _ambient = Rl.GetShaderLocation(_surface, "ambient");
        _shadowMode = Rl.GetShaderLocation(_surface, "shadowMode");
        _lightViewProjectionAt = Rl.GetShaderLocation(_surface, "lightViewProjection");
        _shadowTexel = Rl.GetShaderLocation(_surface, "shadowTexel");
        _shadowNormalOffset = Rl.GetShaderLocation(_surface, "shadowNormalOffset");
        _shadowBias = Rl.GetShaderLocation(_surface, "shadowBias");
        // Reads both the frame and the shadow map, so it has to come after those two are assigned.
        _lightViewProjection = LightViewProjection();
        _interface = new BareInterface(frame.Interface);
        foreach (var mesh in frame.Meshes)
        {
            // Meshes sharing a path share one texture: three meshes with the same file cause a
            // single load. DrawFrame relies on each non-null path being in the dictionary.
            if (mesh.TexturePath is not { } path || _textures.ContainsKey(path)) continue;
            var texture = Rl.LoadTexture(path);
            Rl.GenTextureMipmaps(ref texture);
            Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
            // Lets a UV scale above 1 tile the picture instead of stretching its edge texels.
            Rl.SetTextureWrap(texture, TextureWrap.Repeat);
            _textures[path] = texture;
        }
    }

    /// <summary>
    /// The size only sets the camera's aspect ratio; the shadow map keeps the resolution chosen in
    /// the constructor.
    /// </summary>
    public void DrawFrame(int width, int height)
    {
        var lightViewProjection = _lightViewProjection;

        Rl.BeginDrawing();
        Rl.BeginTextureMode(_shadowMap.Target);
        // Clears depth as well as colour, so no depth from the previous frame's pass remains in
        // the shadow map.
        Rl.ClearBackground(Color.White);
        // The light's matrix already combines view and projection, hence the identity as view.
        _pass3D.Begin(Matrix4x4.Identity, lightViewProjection);
        Rlgl.DisableBackfaceCulling();
        foreach (var mesh in _frame.Meshes)
            if (mesh.CastsShadow) Rl.DrawMesh(_meshes[mesh.Mesh], _depthMaterial, GlMatrix.ToRaylib(mesh.World));
        Rlgl.EnableBackfaceCulling();
        _pass3D.End();
        Rl.EndTextureMode();

        // Drawing is back on the window only after the texture mode has ended, so this clears the
        // window and not the shadow map.
        Rl.ClearBackground(_frame.Background);
        Rl.SetShaderValue(_surface, _lightDirection, _frame.LightDirection, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_surface, _lightColor, _frame.LightColor, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_surface, _ambient, _frame.Ambient, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_surface, _shadowMode, (int)ShadowMode.Hard, ShaderUniformDataType.Int);
        Rl.SetShaderValueMatrix(_surface, _lightViewProjectionAt, GlMatrix.ToRaylib(lightViewProjection));
        Rl.SetShaderValue(_surface, _shadowTexel, _shadowMap.TexelUv, ShaderUniformDataType.Float);
        Rl.SetShaderValue(_surface, _shadowNormalOffset, _shadowMap.TexelWorld * 1.5f, ShaderUniformDataType.Float);
        Rl.SetShaderValue(_surface, _shadowBias, 0.0001f, ShaderUniformDataType.Float);
        // The cast avoids integer division: 1080 by 1920 gives 0.5625, not 0.
        var aspect = width / (float)height;
        _pass3D.Begin(GlMatrix.View(_frame.CameraPosition, _frame.CameraRotation),
            GlMatrix.Perspective(_frame.FieldOfView * MathF.PI / 180f, aspect, _frame.Near, _frame.Far));
        // Culls the faces OpenGL counts as front (0 is front, 1 is back). This is global state, so
        // it is set back to 1 after the loop.
        Rlgl.SetCullFace(0);
        // DrawMesh binds a material's maps to texture units by slot, so the specular slot carries
        // the shadow depth into the surface shader.
        _surfaceMaterial.Maps[(int)MaterialMapIndex.Specular].Texture = _shadowMap.DepthTexture;
        foreach (var mesh in _frame.Meshes)
        {
            _surfaceMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = mesh.TexturePath is { } path ? _textures[path] : _white;
            // Uniforms stay in the shader until overwritten, so these three are set for each mesh
            // before its draw call; otherwise it would take the previous mesh's values.
            Rl.SetShaderValue(_surface, _baseColor, mesh.Color, ShaderUniformDataType.Vec4);
            Rl.SetShaderValue(_surface, _uvTransform, mesh.UvTransform, ShaderUniformDataType.Vec4);
            Rl.SetShaderValue(_surface, _lit, mesh.Lit ? 1 : 0, ShaderUniformDataType.Int);
            Rl.DrawMesh(_meshes[mesh.Mesh], _surfaceMaterial, GlMatrix.ToRaylib(mesh.World));
        }
        Rlgl.SetCullFace(1);
        _pass3D.End();
        // Comes after the 3D pass has ended, so the interface lands over the meshes.
        _interface.Draw();
        Rl.EndDrawing();
    }

    /// <summary>The game's light box, which follows where the camera looks.</summary>
    private Matrix4x4 LightViewProjection()
    {
        // The shadow map computes its box from a Camera component, so a temporary headless host is
        // created just to hold one. The resulting matrix is a plain value and outlives the host.
        var holder = new Engine.Core.GameHost(new Engine.Core.HeadlessPlatform());
        try
        {
            var camera = holder.CreateObject("Camera").AddComponent<Camera>();
            camera.Transform.SetPositionAndRotation(_frame.CameraPosition, _frame.CameraRotation);
            camera.farClip = _frame.Far;
            return _shadowMap.LightViewProjection(_frame.LightRotation, camera);
        }
        finally
        {
            holder.Dispose();
        }
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values) Rl.UnloadTexture(texture);
        _interface.Dispose();
        // UnloadMaterial also deletes the textures in a material's maps, except raylib's default
        // one. Putting the default back keeps it from deleting mesh textures already unloaded
        // above, or the depth texture that the shadow map releases itself.
        _surfaceMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        _surfaceMaterial.Maps[(int)MaterialMapIndex.Specular].Texture = _white;
        _depthMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        // Takes the material's shader with it, which is why the surface and depth shaders have no
        // unload of their own.
        Rl.UnloadMaterial(_surfaceMaterial);
        Rl.UnloadMaterial(_depthMaterial);
        _shadowMap.Dispose();
        _meshes.Dispose();
    }
}
