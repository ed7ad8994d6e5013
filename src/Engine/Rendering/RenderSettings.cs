using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.Rendering;

/// <summary>Per-scene drawing settings: the sky and the main camera lookup.</summary>
public sealed class RenderSettings
{
    private readonly GameHost _host;

    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<Light> _lights = [];
    private readonly List<DotPath> _dotPaths = [];

    internal RenderSettings(GameHost host) => _host = host;

    /// <summary>The active and enabled renderers, in the order they were created; kept as they come and go, so drawing never searches.</summary>
    internal IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>The active and enabled lights, in the order they were created.</summary>
    internal IReadOnlyList<Light> Lights => _lights;

    /// <summary>The active and enabled dotted lines, in the order they were created.</summary>
    internal IReadOnlyList<DotPath> DotPaths => _dotPaths;

    internal void Register(MeshRenderer renderer) => InsertInCreationOrder(_renderers, renderer);
    internal void Unregister(MeshRenderer renderer) => _renderers.Remove(renderer);
    internal void Register(Light light) => InsertInCreationOrder(_lights, light);
    internal void Unregister(Light light) => _lights.Remove(light);
    internal void Register(DotPath path) => InsertInCreationOrder(_dotPaths, path);
    internal void Unregister(DotPath path) => _dotPaths.Remove(path);

    private static void InsertInCreationOrder<T>(List<T> list, T component) where T : Component
    {
        var i = list.Count;
        while (i > 0 && list[i - 1].Id > component.Id) i--;
        list.Insert(i, component);
    }

    public Material? Skybox { get; set; }
    public Color Ambient { get; set; } = new(0.45f, 0.45f, 0.5f);

    /// <summary>The first enabled camera tagged "MainCamera", else none.</summary>
    public Camera? MainCamera
    {
        get
        {
            var all = _host.Objects.All;
            for (var i = 0; i < all.Count; i++)
                if (all[i] is Camera cam && cam.IsActiveAndEnabled && cam.CompareTag(Camera.MainCameraTag)) return cam;
            return null;
        }
    }

    internal void ResetForScene()
    {
        Skybox = null;
    }
}
