using StackKnocker.Engine.Core;

namespace StackKnocker.Game;

/// <summary>Turns its object about the screen axis on real time, so a loading indicator moves even while paused.</summary>
public class Spinner : Component
{
    public const float DefaultDegreesPerSecond = -270f;

    /// <summary>Negative turns clockwise on screen.</summary>
    public float degreesPerSecond = DefaultDegreesPerSecond;

    protected override void Update() =>
        Transform.Rotate(System.Numerics.Vector3.UnitZ, degreesPerSecond * Time.UnscaledDeltaTime);
}
