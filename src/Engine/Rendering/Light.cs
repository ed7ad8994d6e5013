using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.Rendering;

/// <summary>A directional light shining along its object's forward axis.</summary>
public sealed class Light : Component
{
    public Color color = Color.White;
    public float intensity = 1f;
    public ShadowMode shadows = ShadowMode.Hard;

    protected internal override void OnEnable() => Host.Render.Register(this);
    protected internal override void OnDisable() => Host.Render.Unregister(this);
}
