using System.Numerics;
using Raylib_cs;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Rendering;
using EngineColor = StackKnocker.Engine.Rendering.Color;
using EngineMaterial = StackKnocker.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;

namespace StackKnocker.Engine.Raylib.Rendering;

/// <summary>
/// Draws one camera's view of the scene: sky, shadow depth from the first directional light, then every
/// active mesh renderer (opaque first, then see-through ones from far to near). Opaque meshes of one shape and
/// one material are drawn in one instanced call, and so are all shadow casters of one shape; see-through ones,
/// which must keep their order, and every mesh where the driver has no instanced shaders are drawn one by one.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>Shadow lookups are pushed off the surface by this many texels along the normal.</summary>
    private const float NormalOffsetTexels = 1.5f;

    /// <summary>Depth bias in the shadow map's 0..1 range (about 1 cm over its depth range).</summary>
    private const float ShadowDepthBias = 0.0001f;

    private static readonly EngineMaterial FallbackMaterial = new() { Name = "Default" };

    private readonly PrimitiveMeshes _meshes = new();
    private readonly TextureCache _textures;
    private ShadowMap? _shadowMap;
    private readonly SurfaceShader _surface;
    private readonly SurfaceShader? _surfaceInstanced;
    private readonly SkyShader _sky;
    private RlMaterial _surfaceMaterial;
    private RlMaterial _depthMaterial;
    private RlMaterial? _surfaceInstancedMaterial;
    private RlMaterial? _depthInstancedMaterial;
    private readonly Texture2D _white;

    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<(MeshRenderer Renderer, float Depth)> _seeThrough = [];
    private readonly List<(MeshRenderer Renderer, int Group, MeshShape Mesh, int Order)> _opaque = [];
    private readonly Dictionary<EngineMaterial, int> _materialGroups = new(ReferenceEqualityComparer.Instance);
    private readonly InstanceBatch _batch = new();
    private readonly InstanceBatch[] _casters = new InstanceBatch[Enum.GetValues<MeshShape>().Length];
    private EngineMaterial? _currentMaterial;

    /// <summary>raylib blends by default; only the opaque pass turns it off, and back on when it ends.</summary>
    private bool _blending = true;

    private static readonly Comparison<(MeshRenderer Renderer, int Group, MeshShape Mesh, int Order)> ByGroupMeshThenOrder =
        static (a, b) => a.Group != b.Group ? a.Group.CompareTo(b.Group) : a.Mesh != b.Mesh ? a.Mesh.CompareTo(b.Mesh) : a.Order.CompareTo(b.Order);
    private readonly Pass3D _pass3D = new();

    public SceneRenderer(TextureCache textures)
    {
        _textures = textures;
        _surface = new SurfaceShader(ShaderLoader.Load(ShaderSources.SurfaceVertex, ShaderSources.SurfaceFragment, "surface"));
        _sky = new SkyShader();
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _surfaceMaterial = MaterialWith(_surface.Shader);
        _depthMaterial = MaterialWith(ShaderLoader.Load(ShaderSources.PositionVertex, ShaderSources.DepthFragment, "depth"));
        // Both instanced shaders or neither, so a pass never mixes the two ways on a driver that has only one.
        if (LoadInstanced(ShaderSources.SurfaceInstancedVertex, ShaderSources.SurfaceFragment) is { } surface)
        {
            if (LoadInstanced(ShaderSources.PositionInstancedVertex, ShaderSources.DepthFragment) is { } depth)
            {
                _surfaceInstanced = new SurfaceShader(surface);
                _surfaceInstancedMaterial = MaterialWith(surface);
                _depthInstancedMaterial = MaterialWith(depth);
            }
            else Rl.UnloadShader(surface);
        }
        for (var i = 0; i < _casters.Length; i++) _casters[i] = new InstanceBatch();
    }

    /// <summary>An instanced variant of a shader, or none where the driver cannot compile it or drops the instance attribute.</summary>
    private static Shader? LoadInstanced(string vertex, string fragment)
    {
        Shader shader;
        try
        {
            shader = ShaderLoader.Load(vertex, fragment, "instanced");
        }
        catch (InvalidOperationException)
        {
            return null;
        }
        var location = Rl.GetShaderLocationAttrib(shader, ShaderSources.InstanceTransformAttribute);
        if (location < 0)
        {
            Rl.UnloadShader(shader);
            return null;
        }
        // raylib's instanced draw feeds the model matrices to the attribute at the model matrix's location.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = location;
        return shader;
    }

    private static RlMaterial MaterialWith(Shader shader)
    {
        var material = Rl.LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }

    public void Draw(GameHost host, Camera camera, int width, int height)
    {
        var aspect = width / (float)Math.Max(1, height);
        var fovY = camera.FieldOfViewFor(aspect) * MathUtil.Deg2Rad;
        DrawSky(host.Render.Skybox, camera, fovY, aspect, width, height);

        _renderers.Clear();
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        var registered = host.Render.Renderers;
        for (var i = 0; i < registered.Count; i++)
            if (!registered[i].GameObject.IsBeingRemoved) _renderers.Add(registered[i]);
        var light = FirstLight(host);
        var shadows = light is not null && light.shadows != ShadowMode.None;
        var lightViewProjection = Matrix4x4.Identity;
        if (shadows)
        {
            var resolution = ShadowMap.ResolutionFor(width, height);
            if (_shadowMap?.Resolution != resolution)
            {
                _shadowMap?.Dispose();
                _shadowMap = new ShadowMap(resolution);
            }
            lightViewProjection = _shadowMap.LightViewProjection(light!.Transform.Rotation, camera);
            DrawShadowDepth(lightViewProjection);
        }

        var shadowMode = shadows ? light!.shadows : ShadowMode.None;
        _surface.SetFrame(host.Render.Ambient, light, shadowMode, lightViewProjection, _shadowMap);
        _surfaceInstanced?.SetFrame(host.Render.Ambient, light, shadowMode, lightViewProjection, _shadowMap);
        var view = GlMatrix.View(camera.Transform.Position, camera.Transform.Rotation);
        var projection = GlMatrix.Perspective(fovY, aspect, camera.nearClip, camera.farClip);
        _pass3D.Begin(view, projection);
        // The z mirror in the view turns every triangle's winding around, so the faces to drop are the "front" ones.
        Rlgl.SetCullFace(CullFront);
        var shadowTexture = shadows ? _shadowMap!.DepthTexture : _white;
        _surfaceMaterial.Maps[(int)MaterialMapIndex.Specular].Texture = shadowTexture;
        if (_surfaceInstancedMaterial is { } instanced) instanced.Maps[(int)MaterialMapIndex.Specular].Texture = shadowTexture;

        _seeThrough.Clear();
        _opaque.Clear();
        _materialGroups.Clear();
        var cameraPosition = camera.Transform.Position;
        foreach (var renderer in _renderers)
        {
            if (!renderer.IsActiveAndEnabled) continue;
            var material = renderer.Material ?? FallbackMaterial;
            if (material.Color.A < 1f)
                _seeThrough.Add((renderer, Vector3.DistanceSquared(renderer.Transform.Position, cameraPosition)));
            else
            {
                // Groups numbered in the order their materials first appear, so the order holds from frame to frame.
                if (!_materialGroups.TryGetValue(material, out var group)) _materialGroups.Add(material, group = _materialGroups.Count);
                _opaque.Add((renderer, group, renderer.mesh, _opaque.Count));
            }
        }
        _opaque.Sort(ByGroupMeshThenOrder);
        _currentMaterial = null;
        DrawOpaque();
        SetBlending(true);
        _seeThrough.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var (renderer, _) in _seeThrough)
        {
            var world = renderer.MeshToWorld;
            // A zero scale has no inverse for the normal matrix, and nothing to see.
            if (world.GetDeterminant() == 0f) continue;
            UseMaterial(renderer.Material ?? FallbackMaterial);
            Rl.DrawMesh(_meshes[renderer.mesh], _surfaceMaterial, GlMatrix.ToRaylib(world));
        }
        DrawDotPaths(host, cameraPosition);

        Rlgl.SetCullFace(CullBack);
        _pass3D.End();
    }

    /// <summary>Rings and slices of a dot's sphere: a dot is small on screen, so a coarse one looks round.</summary>
    private const int DotRings = 4, DotSlices = 8;

    /// <summary>Dotted lines over the meshes, depth-tested but not writing depth, so overlapping dots blend.</summary>
    private static void DrawDotPaths(GameHost host, Vector3 eye)
    {
        var paths = host.Render.DotPaths;
        if (paths.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (var p = 0; p < paths.Count; p++)
        {
            var path = paths[p];
            if (path.GameObject.IsBeingRemoved) continue;
            for (var i = 0; i < path.Count; i++)
            {
                var alpha = path.AlphaAt(i, eye);
                if (alpha > 0f) Rl.DrawSphereEx(path[i], path.dotRadius, DotRings, DotSlices, ColorConvert.ToRaylib(path.color.WithAlpha(alpha)));
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static Light? FirstLight(GameHost host)
    {
        var lights = host.Render.Lights;
        for (var i = 0; i < lights.Count; i++)
            if (!lights[i].GameObject.IsBeingRemoved) return lights[i];
        return null;
    }

    private void DrawSky(EngineMaterial? skybox, Camera camera, float fovY, float aspect, int width, int height)
    {
        if (skybox is null) return;
        // Only a sky material has a gradient; any other skybox is a flat backdrop in its colour.
        if (skybox.Shading != ShadingModel.Sky)
        {
            Rl.DrawRectangle(0, 0, width, height, ColorConvert.ToRaylib(skybox.Color));
            return;
        }
        var tanHalf = MathF.Tan(fovY * 0.5f);
        var t = camera.Transform;
        _sky.Set(new Vector2(Rl.GetRenderWidth(), Rl.GetRenderHeight()), t.Right * (tanHalf * aspect), t.Up * tanHalf, t.Forward, skybox.Color, skybox.SecondaryColor);
        // An opaque sky covers the whole window: blending would only read back the cleared pixels.
        var opaque = skybox.Color.A >= 1f && skybox.SecondaryColor.A >= 1f;
        Rl.BeginShaderMode(_sky.Shader);
        if (opaque) SetBlending(false);
        Rl.DrawRectangle(0, 0, width, height, RlColor.White);
        Rl.EndShaderMode();
        SetBlending(true);
    }

    private void DrawShadowDepth(Matrix4x4 lightViewProjection)
    {
        Rl.BeginTextureMode(_shadowMap!.Target);
        Rl.ClearBackground(RlColor.White);
        _pass3D.Begin(Matrix4x4.Identity, lightViewProjection);
        // Closed meshes and single-sided planes both cast, whichever side faces the light.
        Rlgl.DisableBackfaceCulling();
        // Depth alone does not depend on the order of drawing, so every caster of a shape goes in one call.
        foreach (var renderer in _renderers)
        {
            if (!renderer.IsActiveAndEnabled || !renderer.castShadows) continue;
            var world = renderer.MeshToWorld;
            if (world.GetDeterminant() == 0f || !InsideShadowVolume(world, renderer.mesh, lightViewProjection)) continue;
            _casters[(int)renderer.mesh].Add(GlMatrix.ToRaylib(world));
        }
        for (var shape = 0; shape < _casters.Length; shape++)
            _casters[shape].Draw(_meshes[(MeshShape)shape], _depthMaterial, _depthInstancedMaterial);
        Rlgl.EnableBackfaceCulling();
        _pass3D.End();
        Rl.EndTextureMode();
    }

    /// <summary>
    /// Whether any of the mesh's box can fall inside the light's box: its centre in light clip space, padded by the
    /// box's reach along each clip axis. Casters wholly outside leave no shadow on the map.
    /// </summary>
    private static bool InsideShadowVolume(Matrix4x4 world, MeshShape mesh, Matrix4x4 lightViewProjection)
    {
        var toClip = world * lightViewProjection;
        var half = PrimitiveMeshes.HalfExtents(mesh);
        var centre = Vector4.Transform(Vector4.UnitW, toClip);
        // Orthographic: w stays 1, and the box reaches |row_i| . half along each clip axis.
        var reachX = MathF.Abs(toClip.M11) * half.X + MathF.Abs(toClip.M21) * half.Y + MathF.Abs(toClip.M31) * half.Z;
        var reachY = MathF.Abs(toClip.M12) * half.X + MathF.Abs(toClip.M22) * half.Y + MathF.Abs(toClip.M32) * half.Z;
        var reachZ = MathF.Abs(toClip.M13) * half.X + MathF.Abs(toClip.M23) * half.Y + MathF.Abs(toClip.M33) * half.Z;
        return MathF.Abs(centre.X) <= 1f + reachX && MathF.Abs(centre.Y) <= 1f + reachY && MathF.Abs(centre.Z) <= 1f + reachZ;
    }

    /// <summary>The opaque meshes, sorted by material and shape: each run of one material and one shape is one batch.</summary>
    private void DrawOpaque()
    {
        var batchShape = MeshShape.Cube;
        foreach (var (renderer, _, shape, _) in _opaque)
        {
            var world = renderer.MeshToWorld;
            // A zero scale has no inverse for the normal matrix, and nothing to see.
            if (world.GetDeterminant() == 0f) continue;
            var material = renderer.Material ?? FallbackMaterial;
            if (_batch.Count > 0 && (shape != batchShape || !ReferenceEquals(material, _currentMaterial)))
                _batch.Draw(_meshes[batchShape], _surfaceMaterial, _surfaceInstancedMaterial);
            UseMaterial(material);
            batchShape = shape;
            _batch.Add(GlMatrix.ToRaylib(world));
        }
        if (_batch.Count > 0) _batch.Draw(_meshes[batchShape], _surfaceMaterial, _surfaceInstancedMaterial);
    }

    /// <summary>
    /// Draws come grouped by material, so its texture and uniforms are set once per group. A material that covers
    /// what lies behind it wholly (opaque colour, no texture or one with no see-through texel) is drawn without
    /// blending, which would only read back the pixels it replaces.
    /// </summary>
    private void UseMaterial(EngineMaterial material)
    {
        if (ReferenceEquals(material, _currentMaterial)) return;
        SetBlending(material.Color.A < 1f || (material.MainTexture is { } picture && !_textures.IsOpaque(picture)));
        var albedo = material.MainTexture is { } texture ? _textures.Get(texture) : _white;
        _surfaceMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = albedo;
        _surface.SetSurface(material);
        if (_surfaceInstancedMaterial is { } instanced)
        {
            instanced.Maps[(int)MaterialMapIndex.Albedo].Texture = albedo;
            _surfaceInstanced!.SetSurface(material);
        }
        _currentMaterial = material;
    }

    private void SetBlending(bool on)
    {
        if (on == _blending) return;
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        _blending = on;
    }

    public void Dispose()
    {
        // raylib's UnloadMaterial also frees the textures in its maps; ours belong to the caches.
        ReleaseMaterial(ref _surfaceMaterial);
        ReleaseMaterial(ref _depthMaterial);
        if (_surfaceInstancedMaterial is { } surface) ReleaseMaterial(ref surface);
        if (_depthInstancedMaterial is { } depth) ReleaseMaterial(ref depth);
        _sky.Dispose();
        _shadowMap?.Dispose();
        _meshes.Dispose();
    }

    private void ReleaseMaterial(ref RlMaterial material)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        material.Maps[(int)MaterialMapIndex.Specular].Texture = _white;
        Rl.UnloadMaterial(material);
    }

    /// <summary>The lit/unlit surface shader (single or instanced) and its uniform locations.</summary>
    private sealed class SurfaceShader
    {
        private readonly int _baseColor, _uvTransform, _lit, _lightDirection, _lightColor, _ambient;
        private readonly int _shadowMode, _lightViewProjection, _shadowTexel, _shadowNormalOffset, _shadowBias;

        public SurfaceShader(Shader shader)
        {
            Shader = shader;
            _baseColor = Rl.GetShaderLocation(Shader, "baseColor");
            _uvTransform = Rl.GetShaderLocation(Shader, "uvTransform");
            _lit = Rl.GetShaderLocation(Shader, "lit");
            _lightDirection = Rl.GetShaderLocation(Shader, "lightDirection");
            _lightColor = Rl.GetShaderLocation(Shader, "lightColor");
            _ambient = Rl.GetShaderLocation(Shader, "ambient");
            _shadowMode = Rl.GetShaderLocation(Shader, "shadowMode");
            _lightViewProjection = Rl.GetShaderLocation(Shader, "lightViewProjection");
            _shadowTexel = Rl.GetShaderLocation(Shader, "shadowTexel");
            _shadowNormalOffset = Rl.GetShaderLocation(Shader, "shadowNormalOffset");
            _shadowBias = Rl.GetShaderLocation(Shader, "shadowBias");
        }

        public Shader Shader { get; }

        public void SetFrame(EngineColor ambient, Light? light, ShadowMode shadows, Matrix4x4 lightViewProjection, ShadowMap? shadowMap)
        {
            var direction = light is null ? -Vector3.UnitY : Vector3.Normalize(light.Transform.Forward);
            var color = light is null ? Vector3.Zero : new Vector3(light.color.R, light.color.G, light.color.B) * light.intensity;
            Rl.SetShaderValue(Shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
            Rl.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
            Rl.SetShaderValue(Shader, _ambient, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
            Rl.SetShaderValue(Shader, _shadowMode, (int)shadows, ShaderUniformDataType.Int);
            Rl.SetShaderValueMatrix(Shader, _lightViewProjection, GlMatrix.ToRaylib(lightViewProjection));
            Rl.SetShaderValue(Shader, _shadowBias, ShadowDepthBias, ShaderUniformDataType.Float);
            // Without shadows the map's texel sizes are never read.
            if (shadowMap is null) return;
            Rl.SetShaderValue(Shader, _shadowTexel, shadowMap.TexelUv, ShaderUniformDataType.Float);
            Rl.SetShaderValue(Shader, _shadowNormalOffset, shadowMap.TexelWorld * NormalOffsetTexels, ShaderUniformDataType.Float);
        }

        public void SetSurface(EngineMaterial material)
        {
            var uv = new Vector4(material.MainTextureOffset, material.MainTextureScale.X, material.MainTextureScale.Y);
            Rl.SetShaderValue(Shader, _baseColor, material.Color.ToVector4(), ShaderUniformDataType.Vec4);
            Rl.SetShaderValue(Shader, _uvTransform, uv, ShaderUniformDataType.Vec4);
            Rl.SetShaderValue(Shader, _lit, material.Shading == ShadingModel.Lit ? 1 : 0, ShaderUniformDataType.Int);
        }
    }

    /// <summary>The gradient sky and its uniform locations.</summary>
    private sealed class SkyShader : IDisposable
    {
        private readonly int _resolution, _right, _up, _forward, _top, _horizon;

        public SkyShader()
        {
            Shader = ShaderLoader.Load(ShaderSources.PositionVertex, ShaderSources.SkyFragment, "sky");
            _resolution = Rl.GetShaderLocation(Shader, "resolution");
            _right = Rl.GetShaderLocation(Shader, "cameraRight");
            _up = Rl.GetShaderLocation(Shader, "cameraUp");
            _forward = Rl.GetShaderLocation(Shader, "cameraForward");
            _top = Rl.GetShaderLocation(Shader, "topColor");
            _horizon = Rl.GetShaderLocation(Shader, "horizonColor");
        }

        public Shader Shader { get; }

        public void Set(Vector2 resolution, Vector3 right, Vector3 up, Vector3 forward, EngineColor top, EngineColor horizon)
        {
            Rl.SetShaderValue(Shader, _resolution, resolution, ShaderUniformDataType.Vec2);
            Rl.SetShaderValue(Shader, _right, right, ShaderUniformDataType.Vec3);
            Rl.SetShaderValue(Shader, _up, up, ShaderUniformDataType.Vec3);
            Rl.SetShaderValue(Shader, _forward, forward, ShaderUniformDataType.Vec3);
            Rl.SetShaderValue(Shader, _top, top.ToVector4(), ShaderUniformDataType.Vec4);
            Rl.SetShaderValue(Shader, _horizon, horizon.ToVector4(), ShaderUniformDataType.Vec4);
        }

        public void Dispose() => Rl.UnloadShader(Shader);
    }
}
