using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Rendering;
using StackKnocker.Game.Cli.Solver;

namespace StackKnocker.Game.Cli.Playtest;

/// <summary>
/// One shot of a recorded line as its replay played it: the tap (pixels) and its moment, the block the shot
/// touched first (its index among the level's blocks, where it stood on the screen a reaction time before the
/// tap, and how far from the eye), and the wind the shot carried.
/// </summary>
public sealed record PlannedShot(Vector2 Tap, double Time, int? Block, Vector2? BlockOnScreen, float Distance, Vector3 Wind);

/// <summary>A level's recorded line, replayed once on its own seed to learn what each of its shots aimed at.</summary>
public sealed class RecordedPlan(IReadOnlyList<PlannedShot> shots, IReadOnlyList<ScriptedDrag> drags)
{
    public IReadOnlyList<PlannedShot> Shots { get; } = shots;
    public IReadOnlyList<ScriptedDrag> Drags { get; } = drags;

    /// <summary>Replays <paramref name="solution"/> with simulate's own run (its seed) and notes each shot's block.</summary>
    public static RecordedPlan Measure(SolutionFile solution, GameOptions options)
    {
        var line = solution.ToLine();
        var taps = line.ParsedTaps();
        var drags = line.ParsedDrags();
        var watcher = new Replay(taps);
        Simulation.Run(options with { Seed = solution.Seed }, solution.Level, taps, drags, Simulation.SecondsFor(line), watcher);
        var shots = new List<PlannedShot>();
        for (var k = 0; k < taps.Count; k++)
        {
            var look = k < watcher.Looks.Count ? watcher.Looks[k] : null;
            var block = k < watcher.FirstBlocks.Count ? watcher.FirstBlocks[k] : null;
            var index = block is null ? -1 : watcher.Blocks.IndexOf(block);
            var tap = taps[k].ToPixels(Screen.DefaultWidth, Screen.DefaultHeight);
            shots.Add(index < 0 || look is null
                ? new PlannedShot(tap, taps[k].Time, null, null, look?.PlatformDistance ?? 0f, look?.Wind ?? Vector3.Zero)
                : new PlannedShot(tap, taps[k].Time, index, look.Screen[index], look.Distance[index], look.Wind));
        }
        return new RecordedPlan(shots, drags);
    }

    /// <summary>What the replay saw a reaction time before a tap.</summary>
    private sealed record Look(Vector2?[] Screen, float[] Distance, float PlatformDistance, Vector3 Wind);

    private sealed class Replay(IReadOnlyList<ScriptedTap> taps) : ISimulationWatcher
    {
        private LevelView? _view;

        public List<Look> Looks { get; } = [];
        public List<GameObject> Blocks => [.. _view?.Blocks ?? []];
        public List<GameObject?> FirstBlocks => _view?.FirstBlocks ?? [];

        public bool AfterFrame(GameHost host, double sceneSeconds)
        {
            var controller = GameController.instance;
            if (controller is not { Started: true }) return false;
            _view ??= new LevelView(host, controller);
            _view.Update(sceneSeconds);
            while (Looks.Count < taps.Count && sceneSeconds >= taps[Looks.Count].Time - NaivePlayer.ReactionSeconds) Looks.Add(LookNow(controller));
            return false;
        }

        private Look LookNow(GameController controller)
        {
            var view = _view!;
            var eye = view.Camera?.Transform.Position ?? Vector3.Zero;
            var screen = view.Blocks.Select(view.BlockOnScreen).ToArray();
            var distance = view.Blocks.Select(b => Vector3.Distance(eye, b.Transform.Position)).ToArray();
            var platform = controller.platform is { } p ? Vector3.Distance(eye, p.Transform.Position) : 0f;
            return new Look(screen, distance, platform, controller.isWind ? controller.wind : Vector3.Zero);
        }
    }
}
