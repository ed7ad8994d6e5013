/*
 * Each frame takes the wind from a fixed tutorial value or from the level controller's x wind, and
 * adds its strength over time to a running offset that scrolls the bar's own material. In tutorial
 * mode no controller is needed, and length and tiling stay as set.
 */
using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Rendering;

namespace StackKnocker.Game;

/// <summary>An in-scene bar whose stripes scroll with the wind and whose length shows its strength.</summary>
public class WindBar : Component
{
    public const float TutorialWind = 0.2f;
    public const float ScrollFactor = 6f;
    public const float LengthFactor = 6f;
    public const float BarThickness = 0.25f;
    public const float StripeFactor = 12f;

    public float wind;
    public float offset;
    public bool toLeft;
    public bool tutorial;

    private Material? _material;

    protected override void Start()
    {
        // Scrolling writes the material, so the bar gets its own copy.
        var renderer = GetComponent<MeshRenderer>()!;
        _material = renderer.Material?.Clone();
        renderer.Material = _material;
    }

    protected override void Update()
    {
        var d = Time.DeltaTime;
        if (tutorial)
        {
            wind = TutorialWind;
            offset += d * MathF.Abs(wind) * ScrollFactor;
        }
        else
        {
            wind = GameController.instance!.wind.X;
            toLeft = wind < 0;
            offset += d * MathF.Abs(wind) * ScrollFactor;
            // The sign stays in the scale: wind -0.5 gives -3, which mirrors the bar, so the
            // unsigned offset scrolls the other way.
            Transform.LocalScale = new Vector3(LengthFactor * wind, BarThickness, 1f);
            // Repeats grow with length, keeping stripe width constant: 6 repeats over length 3.
            if (_material is not null) _material.MainTextureScale = new Vector2(StripeFactor * MathF.Abs(wind), 1f);
        }
        if (_material is not null) _material.MainTextureOffset = new Vector2(-offset, 0f);
    }
}
