using System.Numerics;

namespace StackKnocker.Game.Cli.Playtest;

/// <summary>
/// A player who has seen the level's idea: follows its recorded line, tap by tap at the recorded moments. Where the
/// block a shot first touched in the recording stands elsewhere now, it aims at that block where it is; on a wind
/// level it allows for the difference between the wind it reads and the wind of the recording. Once the line is
/// spent it plays on as the naive player.
/// </summary>
public sealed class PlanPlayer(RecordedPlan plan, HandError hand) : NaivePlayer(hand)
{
    /// <summary>A block that moved less than this on the screen is where the plan expects it.</summary>
    public const float MovedPixels = 1f;

    /// <summary>A tap is kept this far clear of a recorded camera turn, so the two never overlap.</summary>
    private const double TurnClearance = 0.05;

    private int _next;
    private double? _tapAt;

    public override IReadOnlyList<ScriptedDrag> Drags => plan.Drags;

    protected override void Think(double now)
    {
        if (_next >= plan.Shots.Count)
        {
            base.Think(now);
            return;
        }
        var shot = plan.Shots[_next];
        _tapAt ??= ClearOfTurns(Hand.When(shot.Time, LastTap));
        var tapAt = _tapAt.Value;
        if (now < tapAt - ReactionSeconds) return;
        _next++;
        _tapAt = null;

        var aim = shot.Tap;
        if (shot.Block is { } index && shot.BlockOnScreen is { } planned)
        {
            // The block is gone: the line no longer fits, so the player shoots at what is left.
            if (View.BlockOnScreen(View.Blocks[index]) is not { } seen)
            {
                if (!ShootAtATarget(now, tapAt, tapAt)) _next = plan.Shots.Count;
                return;
            }
            if (Vector2.Distance(seen, planned) > MovedPixels) aim += seen - planned;
        }
        if (View.Controller.isWind) aim = ForTheWind(aim, shot);
        Tap(aim, Math.Max(tapAt, now));
    }

    /// <summary>Moves the aim by how far the wind read now would carry the shot beyond the recording's wind.</summary>
    private Vector2 ForTheWind(Vector2 aim, PlannedShot shot)
    {
        var camera = View.Camera!;
        var ray = camera.ScreenPointToRay(new Vector3(aim, 0f));
        var eye = camera.Transform.Position;
        var point = eye + ray.Direction * shot.Distance;
        var change = View.Acceleration(SeenWind()) - View.Acceleration(shot.Wind);
        var moved = camera.WorldToScreenPoint(Ballistics.Correct(point, shot.Distance, change, Launch));
        var at = camera.WorldToScreenPoint(point);
        return aim + new Vector2(moved.X - at.X, moved.Y - at.Y);
    }

    private double ClearOfTurns(double time)
    {
        foreach (var drag in plan.Drags)
            if (time > drag.Time - TurnClearance && time < drag.ReleaseTime + TurnClearance) time = drag.ReleaseTime + TurnClearance;
        return time;
    }
}
