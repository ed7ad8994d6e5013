using System.Globalization;
using System.Numerics;
using StackKnocker.Engine.Core;

namespace StackKnocker.Game;

/// <summary>
/// The window game's memory of how each level was won: every level starts from a seed of its own, and the shots
/// and camera drags of the run are noted on the clock a scripted run keeps (game seconds since the level's scene
/// loaded), so a won run that beats the stored one can be played again on fixed frames exactly as the script says.
/// A run that showed a tutorial (which shoots by itself and slows time) is not kept.
/// </summary>
public class RunRecorder : Component
{
    private BestRuns? _runs;
    private GameController? _level;
    private double _origin;
    private double _previousFrame;
    private int _seed;
    private int _width, _height;
    private bool _keep;
    private bool _done;
    private bool _wasPressed, _dragged;
    private Vector2 _pressAt;
    private double _pressTime;
    private readonly List<string> _taps = [];
    private readonly List<string> _drags = [];
    private readonly Dictionary<string, ReplayStamp> _stamps = [];

    public BestRuns Runs => _runs!;

    /// <summary>Plays a level's kept run where the viewer can watch it; none where nothing can show it.</summary>
    public Action<string>? Watch { get; set; }

    /// <summary>
    /// Puts a recorder beside the persistent objects of a booted game. One that does not <paramref name="record"/>
    /// only offers the kept runs to the cards: a scripted run plays from the seed it was given.
    /// </summary>
    public static RunRecorder Install(GameHost host, bool record = true)
    {
        var holder = host.CreateObject(nameof(RunRecorder));
        host.DontDestroyOnLoad(holder);
        var recorder = holder.AddComponent<RunRecorder>();
        recorder._records = record;
        return recorder;
    }

    private bool _records;

    /// <summary>What a run of the level depends on in this game; the content does not change while the game runs.</summary>
    public ReplayStamp StampOf(string level)
    {
        if (!_stamps.TryGetValue(level, out var stamp)) _stamps[level] = stamp = ReplayStamp.Of(Host, level);
        return stamp;
    }

    protected override void Awake()
    {
        _runs = BestRuns.Open(Host);
        Host.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        Host.Scenes.SceneLoaded -= OnSceneLoaded;
        Unfollow();
    }

    private void OnSceneLoaded(Scene scene)
    {
        Unfollow();
        _taps.Clear();
        _drags.Clear();
        _done = _wasPressed = _dragged = false;
        _keep = _records && scene.BuildIndex != SharedUI.MenuSceneIndex;
        if (!_keep) return;
        // A level's streams depend on the run's seed and the level alone, so that seed replays it.
        _seed = Host.Random.Seed;
        _origin = Host.Time.GameSeconds;
        _previousFrame = 0;
        (_width, _height) = (Host.Screen.Width, Host.Screen.Height);
    }

    private void Unfollow()
    {
        if (_level is not null) _level.ShotFired -= NoteShot;
        _level = null;
    }

    private double SceneSeconds => Host.Time.GameSeconds - _origin;

    /// <summary>
    /// A shot fires on the frame its tap is let go; a scripted tap presses on the first frame at its time and lets
    /// go on the next, so the tap is noted at the time of the frame before.
    /// </summary>
    private void NoteShot(GameObject _)
    {
        var at = Fraction(Host.Input.MousePosition);
        _taps.Add(string.Create(CultureInfo.InvariantCulture, $"{at.X:R},{at.Y:R}@{_previousFrame:R}"));
    }

    private Vector2 Fraction(Vector3 pixel) =>
        Vector2.Clamp(new Vector2(pixel.X / Host.Screen.Width, pixel.Y / Host.Screen.Height), Vector2.Zero, Vector2.One);

    protected override void LateUpdate()
    {
        if (!_keep || _done) return;
        if (_level is null && GameController.instance is { Started: true } level)
        {
            _level = level;
            level.ShotFired += NoteShot;
        }
        if (_level is { } playing)
        {
            NoteDrag(playing);
            if (TutorialShown()) _keep = false;
            if (playing.completed)
            {
                _done = true;
                if (!playing.failed) Offer(playing);
            }
        }
        _previousFrame = SceneSeconds;
    }

    /// <summary>A press that strayed far enough to turn the camera, noted from where it began to where it was let go.</summary>
    private void NoteDrag(GameController level)
    {
        if (level.isPressed && !_wasPressed)
        {
            _pressAt = Fraction(level.mouseStartPos);
            _pressTime = SceneSeconds;
        }
        if (level.isPressed) _dragged |= level.inDrag;
        else if (_wasPressed)
        {
            if (_dragged)
            {
                var to = Fraction(Host.Input.MousePosition);
                _drags.Add(string.Create(CultureInfo.InvariantCulture, $"{_pressAt.X:R},{_pressAt.Y:R}>{to.X:R},{to.Y:R}@{_pressTime:R}"));
            }
            _dragged = false;
        }
        _wasPressed = level.isPressed;
    }

    private static bool TutorialShown()
    {
        var ui = Service.instance?.ui;
        return ui is not null && (ui.Tutorial_Shoot!.ActiveSelf || ui.Tutorial_Green!.ActiveSelf || ui.Tutorial_Rotate!.ActiveSelf
            || ui.Tutorial_Wind!.ActiveSelf || ui.Tutorial_Red!.ActiveSelf || ui.Tutorial_Blue!.ActiveSelf);
    }

    private void Offer(GameController level)
    {
        if (!_keep) return;
        var used = level.startBullets - level.currBullets;
        var stars = GameController.StarCount(used, LevelsData.data!.Info[level.levelIndex]);
        var code = level.levelCode!;
        var now = StampOf(code);
        var run = new BestRun(_seed, _width, _height, [.. _taps], [.. _drags], used, stars, now.GameVersion, now.ContentHash, DateTime.UtcNow);
        _runs!.Offer(code, run, now);
    }
}
