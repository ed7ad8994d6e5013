using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.UI;
using StackKnocker.Game.Cli;
using StackKnocker.Game.Cli.Solver;

namespace StackKnocker.Game;

/// <summary>
/// Shows, in a level the player asked a hint for, where the level's recorded solution makes its next move: a
/// pulsing ring on the point of the next tap (the spot the tap in the levels' own portrait window aims at, found
/// again in this window), or an arrow along the next camera turn. Each move shows from a moment before the
/// solution made it until the player has made theirs. Asked for once, it lasts for the level's next start only.
/// </summary>
public class HintGuide : Component
{
    /// <summary>Game seconds before the solution's move at which its mark appears.</summary>
    public const float LeadSeconds = 1f;

    /// <summary>How far along the tap's ray the ring is placed: any point of the ray falls on the same pixel.</summary>
    private const float RayReach = 10f;

    public RectTransform? ring;
    public RectTransform? arrow;

    private string? _askedFor;
    private GameController? _level;
    private ScriptedLine? _line;
    private List<ScriptedTap> _taps = [];
    private List<ScriptedDrag> _drags = [];
    private int _shots;
    private int _turns;
    private bool _turning;

    /// <summary>Set once the level asked for has loaded again, so the controller that asked is not the one followed.</summary>
    private bool _armed;

    /// <summary>True while the running level plays with the hint.</summary>
    public bool Guiding => _level is not null;

    /// <summary>The recorded solution of a level shipped with the game's content, or none.</summary>
    public static ScriptedLine? SolutionOf(GameHost host, string level)
    {
        var file = SolutionFile.PathIn(host.Content.Root, level);
        if (!File.Exists(file)) return null;
        try
        {
            var line = SolutionFile.Read(file).ToLine();
            line.ParsedTaps();
            line.ParsedDrags();
            return line;
        }
        catch (Exception e) when (e is UsageException or IOException)
        {
            host.Log.Write($"[MyLog] No hint for {Log.Quote(level)}: {e.Message}");
            return null;
        }
    }

    /// <summary>The next start of this level shows where the solution's moves go.</summary>
    public void Ask(string level, ScriptedLine solution)
    {
        _askedFor = level;
        _line = solution;
    }

    /// <summary>A scene has loaded: a level asked for takes the hint; any other scene ends it.</summary>
    public void OnSceneLoaded()
    {
        Leave();
        _armed = _askedFor is not null && Host.Scenes.ActiveScene.Name == _askedFor;
        if (!_armed) _askedFor = null;
    }

    private void Leave()
    {
        if (_level is not null) _level.ShotFired -= CountShot;
        _level = null;
        ring!.GameObject.SetActive(false);
        arrow!.GameObject.SetActive(false);
    }

    /// <summary>The level asked for has started: from here on the hint follows its moves.</summary>
    private void Follow(GameController level)
    {
        _askedFor = null;
        _armed = false;
        _level = level;
        _taps = _line!.ParsedTaps();
        _drags = _line.ParsedDrags();
        _shots = _turns = 0;
        _turning = false;
        level.ShotFired += CountShot;
    }

    private void CountShot(GameObject _) => _shots++;

    protected override void OnDestroy()
    {
        if (_level is not null) _level.ShotFired -= CountShot;
    }

    protected override void LateUpdate()
    {
        if (_armed && GameController.instance is { Started: true } started && started.levelCode == _askedFor)
            Follow(started);
        if (_level is not { IsAlive: true } level)
        {
            if (_level is not null) Leave();
            return;
        }
        // A turn is made once the press that dragged is let go.
        if (level.inDrag) _turning = true;
        else if (_turning && !level.isPressed)
        {
            _turning = false;
            _turns++;
        }

        var tap = _shots < _taps.Count ? _taps[_shots] : (ScriptedTap?)null;
        var drag = _turns < _drags.Count ? _drags[_turns] : (ScriptedDrag?)null;
        var turnFirst = drag is { } d && (tap is not { } t || d.Time < t.Time);
        var due = turnFirst ? drag!.Value.Time : tap?.Time;
        var show = !level.completed && due is { } when && level.gameTime >= when - LeadSeconds;
        ring!.GameObject.SetActive(show && !turnFirst);
        arrow!.GameObject.SetActive(show && turnFirst);
        if (!show) return;
        if (turnFirst) PlaceArrow(drag!.Value);
        else PlaceRing(tap!.Value);
    }

    /// <summary>The pixel of this window where the solution's tap, made in the portrait window, lands.</summary>
    public Vector2 TapPoint(ScriptedTap tap)
    {
        var camera = Host.Render.MainCamera!;
        var ray = camera.ScreenFractionToRay(new Vector2(tap.X, tap.Y), GameController.PortraitAspect);
        var p = camera.WorldToScreenPoint(ray.GetPoint(RayReach));
        return new Vector2(p.X, p.Y);
    }

    private void PlaceRing(ScriptedTap tap) => PlaceAt(ring!, TapPoint(tap));

    private void PlaceArrow(ScriptedDrag drag)
    {
        var size = new Vector2(Host.Screen.Width, Host.Screen.Height);
        var from = drag.From * size;
        var to = drag.To * size;
        PlaceAt(arrow!, (from + to) / 2f);
        // Screen y runs down, the canvas's up.
        var angle = MathF.Atan2(-(to.Y - from.Y), to.X - from.X);
        arrow!.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }

    private void PlaceAt(RectTransform mark, Vector2 pixel)
    {
        if (RectTransform.ScreenPointToLocal(pixel, out var local)) mark.anchoredPosition = local;
    }

    private RectTransform RectTransform => GetComponent<RectTransform>()!;
}
