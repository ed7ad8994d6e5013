using System.Numerics;
using StackKnocker.Engine.Core;

namespace StackKnocker.Game;

/// <summary>
/// Beats its object's scale for as long as it is shown, as a hint that draws the eye (the spot a tutorial asks
/// the player to tap). It runs on real time, so it keeps beating through a pause or the slow motion.
/// </summary>
public class Pulse : Component
{
    public const float DefaultSeconds = 1.2f;
    public const float DefaultAmount = 0.15f;

    public float seconds = DefaultSeconds;

    /// <summary>How far the scale swells, as a fraction of its rest size.</summary>
    public float amount = DefaultAmount;

    protected override void OnEnable()
    {
        Transform.LocalScale = Vector3.One;
        Host.Tweens.PunchScale(Transform, new Vector3(amount, amount, 0f), seconds, vibrato: 1, elasticity: 1f)
            .SetLoops(-1).SetRealTime();
    }

    protected override void OnDisable()
    {
        Host.Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.One;
    }
}
