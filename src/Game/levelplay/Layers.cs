namespace StackKnocker.Game;

/// <summary>
/// The object layers level content uses. Layers only filter ray casts: the guard of fast bodies tests
/// <see cref="Default"/>, where every solid piece of a level stands, and passes through the others.
/// </summary>
public static class Layers
{
    /// <summary>Blocks, platforms, walls, glass, obstacles.</summary>
    public const int Default = 0;

    /// <summary>Trigger volumes: the target volume, removal volumes, calm zones. A guard never stops at them.</summary>
    public const int Volumes = 2;

    /// <summary>Projectiles and the shapes cannons fire: a guard's ray starts where its own body was, so it must pass its own layer.</summary>
    public const int Projectiles = 8;
}
