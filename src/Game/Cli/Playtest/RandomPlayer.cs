using System.Numerics;

namespace StackKnocker.Game.Cli.Playtest;

/// <summary>A player that taps anywhere on the build: uniformly inside the screen box where the blocks stood at the start, on a steady beat.</summary>
public sealed class RandomPlayer(HandError hand) : ModelPlayer(hand)
{
    public const double FirstTapAt = 1.0, TapEvery = 2.0;

    private (Vector2 Min, Vector2 Max) _box;
    private int _taps;

    protected override void Begin(double now) => _box = View.BlocksBox();

    protected override void Think(double now)
    {
        var aim = new Vector2(Hand.Between(_box.Min.X, _box.Max.X), Hand.Between(_box.Min.Y, _box.Max.Y));
        Tap(aim, Math.Max(Hand.When(FirstTapAt + TapEvery * _taps, LastTap), now));
        _taps++;
    }
}
