using StackKnocker.Game.Cli.Solver;

namespace StackKnocker.Game.Cli.Playtest;

/// <summary>
/// A player with no insight: waits for the level to settle, then aims at a target it can see, picked at random,
/// allowing for the projectile's drop, the wind and the target's motion; turns a free camera while it sees none.
/// </summary>
public class NaivePlayer(HandError hand) : ModelPlayer(hand)
{
    /// <summary>Game seconds after a tap (or the level's start) before the next shot, and the longest a player waits for the level to settle.</summary>
    public const double ShortestWait = 1.5, LongestWait = 6.0;

    /// <summary>From seeing where to shoot to the tap.</summary>
    public const double ReactionSeconds = 0.25;

    /// <summary>Each look around a free camera turns it this far, and gives up after a full circle.</summary>
    public const float TurnDegrees = 90f;
    private const int MostTurns = 4;

    private double? _lookAgainAt;
    private int _turns;

    protected override void Think(double now)
    {
        if (_lookAgainAt is { } again)
        {
            if (now < again) return;
        }
        else
        {
            var waited = now - (LastTap ?? 0);
            if (waited < ShortestWait || (waited < LongestWait && !View.Controller.isSleep)) return;
        }
        _lookAgainAt = null;
        if (!View.Controller.freeCam || _turns >= MostTurns || AnyTargetInSight())
        {
            _turns = 0;
            ShootAtATarget(now, now + ReactionSeconds);
            return;
        }
        _turns++;
        Turn(ScriptedDrag.Parse(CameraTurns.Sideways(TurnDegrees, now)));
        _lookAgainAt = now + CameraTurns.Seconds;
    }

    private bool AnyTargetInSight()
    {
        foreach (var target in View.RemainingTargets())
            if (View.VisiblePoint(target) is not null) return true;
        return false;
    }

    /// <summary>
    /// Picks a target in sight (any target still in play when none is) and taps, meaning to at <paramref name="intended"/>,
    /// where a shot then meets it; the tap comes at <paramref name="at"/> when the moment is already drawn, else off
    /// the intended one by the hand's timing error. False when no target is left in play.
    /// </summary>
    protected bool ShootAtATarget(double now, double intended, double? at = null)
    {
        var remaining = View.RemainingTargets().ToList();
        if (remaining.Count == 0) return false;
        var inSight = remaining.Select(t => (Target: t, Point: View.VisiblePoint(t))).Where(p => p.Point is not null).ToList();
        var (target, point) = inSight.Count > 0 ? inSight[Hand.Pick(inSight.Count)] : (remaining[Hand.Pick(remaining.Count)], null);
        var camera = View.Camera!;
        var aim = Ballistics.AimPoint(camera.Transform.Position, point ?? View.Middle(target), View.TargetVelocity(target),
            intended - now, View.Acceleration(SeenWind()), Launch);
        var screen = camera.WorldToScreenPoint(aim);
        Tap(new(screen.X, screen.Y), Math.Max(at ?? Hand.When(intended, LastTap), now));
        return true;
    }
}
