using System.Numerics;

namespace StackKnocker.Game.Cli.Playtest;

/// <summary>
/// How a player leads a shot: the projectile leaves the camera at the game's speed and falls and drifts under a
/// steady acceleration on its way, so the aim goes above and upwind of where the target will be when it arrives.
/// </summary>
public static class Ballistics
{
    /// <summary>Rounds of refining the flight time; each one is far smaller than a pixel after three.</summary>
    private const int Rounds = 4;

    /// <summary>
    /// The world point to aim through, from <paramref name="eye"/>, so that a shot reaches <paramref name="target"/>
    /// moving at <paramref name="velocity"/>, fired <paramref name="lead"/> seconds from now.
    /// </summary>
    /// <param name="launch">How far in front of the eye the projectile starts.</param>
    public static Vector3 AimPoint(Vector3 eye, Vector3 target, Vector3 velocity, double lead, Vector3 acceleration, float launch)
    {
        var aim = target;
        var flight = FlightTime(eye, target, launch);
        for (var i = 0; i < Rounds; i++)
        {
            var arrival = target + velocity * (float)(lead + flight);
            aim = arrival - 0.5f * acceleration * flight * flight;
            flight = FlightTime(eye, arrival, launch);
        }
        return aim;
    }

    /// <summary>
    /// Moves an aim point <paramref name="aim"/> (at <paramref name="distance"/> along the shot) for a change of the
    /// projectile's acceleration, as when the wind is not the one the aim was made for.
    /// </summary>
    public static Vector3 Correct(Vector3 aim, float distance, Vector3 accelerationChange, float launch)
    {
        var flight = MathF.Max(0f, distance - launch) / GameController.ProjectileSpeed;
        return aim - 0.5f * accelerationChange * flight * flight;
    }

    private static float FlightTime(Vector3 eye, Vector3 point, float launch) =>
        MathF.Max(0f, Vector3.Distance(eye, point) - launch) / GameController.ProjectileSpeed;
}
