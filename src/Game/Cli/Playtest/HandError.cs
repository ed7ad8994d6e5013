using System.Numerics;
using StackKnocker.Engine.Core;

namespace StackKnocker.Game.Cli.Playtest;

/// <summary>
/// A human hand: each tap lands off its aim by a Gaussian error in pixels on each axis and comes off its moment by
/// a Gaussian error in seconds, but never before the opening moment nor hard on the heels of the tap before it.
/// </summary>
public sealed class HandError(GameRandom random, float aimPixels, double timingSeconds)
{
    /// <summary>No tap comes sooner in a level: the player has only just seen it.</summary>
    public const double EarliestTap = 0.8;

    /// <summary>The quickest a finger taps again.</summary>
    public const double TapInterval = 0.35;

    public float AimPixels => aimPixels;

    /// <summary>Where a tap aimed at <paramref name="aim"/> (pixels) lands, kept on a screen of the given size.</summary>
    public Vector2 Land(Vector2 aim, int width, int height)
    {
        var x = aim.X + aimPixels * Gaussian();
        var y = aim.Y + aimPixels * Gaussian();
        return new Vector2(Math.Clamp(x, 0f, width), Math.Clamp(y, 0f, height));
    }

    /// <summary>When a tap meant for <paramref name="intended"/> comes, given the previous tap's moment, if any.</summary>
    public double When(double intended, double? previous)
    {
        var t = intended + timingSeconds * Gaussian();
        t = Math.Max(t, EarliestTap);
        return previous is { } before ? Math.Max(t, before + TapInterval) : t;
    }

    /// <summary>A draw between the two bounds, from the same stream as the errors.</summary>
    public float Between(float min, float max) => random.Range(min, max);

    /// <summary>A whole number from 0 up to but excluding <paramref name="count"/>.</summary>
    public int Pick(int count) => random.Range(0, count);

    /// <summary>A standard normal draw (Box-Muller on two uniform draws; the first kept off 0 for the logarithm).</summary>
    private float Gaussian()
    {
        var u = Math.Max(random.Value, 1e-7f);
        var v = random.Value;
        return MathF.Sqrt(-2f * MathF.Log(u)) * MathF.Cos(2f * MathF.PI * v);
    }
}
