using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.Rendering;

/// <summary>Per-scene drawing settings: the sky and the main camera lookup.</summary>
public sealed class RenderSettings
{
    private readonly GameHost _host;

    internal RenderSettings(GameHost host) => _host = host;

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
