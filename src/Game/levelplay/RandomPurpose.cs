namespace StackKnocker.Game;

/// <summary>
/// The stable ids of the game's random streams (see <see cref="Engine.Core.GameRandom.Stream(int, int)"/>). Each
/// purpose draws from its own stream, so a knock sound, a tumbler's frame or a compliment never moves a shot's spin
/// or a level's wind. The values are part of every recorded run: changing one changes every replay.
/// </summary>
public static class RandomPurpose
{
    /// <summary>A level's shots: shot k of the level draws its spin from index k of the controller's stream.</summary>
    public const int ShotSpin = 1;

    /// <summary>The winds a level draws, one after another, from its controller's stream.</summary>
    public const int Wind = 2;

    /// <summary>Each tumbler's torques, from a stream of its own.</summary>
    public const int Tumbler = 3;

    /// <summary>Each weightless block's starting spin.</summary>
    public const int WeightlessSpin = 4;

    /// <summary>What only shows or sounds: which clip plays, which compliment appears; shared by the whole run.</summary>
    public const int Cosmetic = 5;
}
