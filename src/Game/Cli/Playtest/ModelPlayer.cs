using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Input;

namespace StackKnocker.Game.Cli.Playtest;

/// <summary>
/// A model player: looks at the level after every frame and taps (and turns a free camera) through the run's
/// script, as a hand would, with the errors of its <see cref="HandError"/>. Ends the run once it has been idle
/// long past its last tap, which only a level that never ends lets happen.
/// </summary>
public abstract class ModelPlayer(HandError hand) : ISimulationWatcher
{
    /// <summary>Game seconds after the last tap after which a level that has not ended counts as never ending.</summary>
    public const double NeverEndsAfter = 60;

    /// <summary>A player looks again only once the tap before has gone through.</summary>
    private const double TapSettle = 0.1;

    /// <summary>A tap that would land on a button is moved off it by up to this many pixels, in these steps.</summary>
    private const float ControlClearance = 96f, ControlStep = 4f;
    private const int ControlDirections = 8;

    protected HandError Hand { get; } = hand;

    protected LevelView View { get; private set; } = null!;

    protected ScriptedInput Script { get; private set; } = null!;

    /// <summary>When the last tap was given (scene seconds), if any.</summary>
    protected double? LastTap { get; private set; }

    /// <summary>When the player last did anything: tapped, turned the view, or the level opened.</summary>
    private double _lastMove;

    /// <summary>Drags the run scripts from the start (a recorded line's camera turns); none unless a model has some.</summary>
    public virtual IReadOnlyList<ScriptedDrag> Drags => [];

    public bool AfterFrame(GameHost host, double sceneSeconds)
    {
        var controller = GameController.instance;
        if (controller is not { Started: true }) return false;
        if (View is null)
        {
            View = new LevelView(host, controller);
            Script = (ScriptedInput)host.Input.Source!;
            Begin(sceneSeconds);
        }
        View.Update(sceneSeconds);
        var ready = LastTap is not { } last || sceneSeconds > last + TapSettle;
        if (ready && !controller.completed && controller.currBullets > 0 && sceneSeconds >= _lastMove) Think(sceneSeconds);
        return sceneSeconds >= _lastMove + NeverEndsAfter;
    }

    /// <summary>The first look at the level, once it has started.</summary>
    protected virtual void Begin(double now) { }

    /// <summary>Decides, at <paramref name="now"/>, whether to tap or turn; called while shots are left and no tap is on its way.</summary>
    protected abstract void Think(double now);

    /// <summary>Gives a tap aimed at <paramref name="aim"/> (pixels) at <paramref name="time"/>, with the hand's aiming error.</summary>
    protected void Tap(Vector2 aim, double time)
    {
        var landed = OffTheControls(Hand.Land(aim, View.Width, View.Height));
        Script.Tap(time, landed);
        LastTap = time;
        _lastMove = time;
    }

    /// <summary>
    /// A player aims at the level, not at the buttons over it (a tap there would pause or restart the level): a tap
    /// that would land on one goes to the nearest point beside it instead.
    /// </summary>
    private Vector2 OffTheControls(Vector2 point)
    {
        if (!View.OnControl(point)) return point;
        var screen = new Vector2(View.Width, View.Height);
        for (var radius = ControlStep; radius <= ControlClearance; radius += ControlStep)
        {
            for (var k = 0; k < ControlDirections; k++)
            {
                var angle = k * 2 * MathF.PI / ControlDirections;
                var moved = Vector2.Clamp(point + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)), Vector2.Zero, screen);
                if (!View.OnControl(moved)) return moved;
            }
        }
        return point;
    }

    /// <summary>Scripts a camera turn (a drag) that starts at <paramref name="drag"/>'s time.</summary>
    protected void Turn(ScriptedDrag drag)
    {
        drag.AddTo(Script, View.Width, View.Height);
        _lastMove = drag.ReleaseTime;
    }

    /// <summary>The wind as the player reads it off the indicator, never exactly.</summary>
    protected Vector3 SeenWind() => View.Controller.isWind ? View.Controller.wind * Hand.Between(1f - WindReadError, 1f + WindReadError) : Vector3.Zero;

    /// <summary>How far off a player reads the wind's strength, as a fraction.</summary>
    public const float WindReadError = 0.25f;

    /// <summary>How far in front of the eye a projectile starts.</summary>
    protected float Launch => (View.Camera?.nearClip ?? 0f) + GameController.SpawnDistance;
}
