using System.Numerics;
using StackKnocker.Engine.Content;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Physics;
using StackKnocker.Engine.Rendering;

namespace StackKnocker.Game.Cli.Solver;

/// <summary>Plays one candidate line of taps and drags through simulate's own run and measures how far it got.</summary>
public static class CandidateRun
{
    /// <summary>How far a target may move before it counts as fully shaken; keeps one flung block from outweighing the rest.</summary>
    public const float DisplacementCap = 3f;

    /// <summary>Aims around a target's middle, as a fraction of its half size, to push it over one way or another.</summary>
    public const float AimSpread = 0.6f;

    /// <summary>Plays the candidate in a game of its own, booted from the content on disk exactly as simulate boots it.</summary>
    /// <param name="contentRoot">The game's content to play from, if not the shipped content beside the program.</param>
    public static CandidateResult Evaluate(string level, CandidateRequest request, string? contentRoot = null) =>
        Evaluate(level, request, contentRoot, content: null, Path.GetTempPath());

    /// <param name="content">Content already read (a worker's, from one candidate to the next), or null to read it.</param>
    /// <param name="scratchRoot">Where the run's throwaway data folder goes.</param>
    public static CandidateResult Evaluate(string level, CandidateRequest request, string? contentRoot, ContentLibrary? content, string scratchRoot)
    {
        var watcher = new Watcher(request);
        var scratch = Path.Combine(scratchRoot, "stackknocker-solve-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = Simulation.Headless(new GameOptions { DataFolder = scratch, Seed = request.Seed, Content = content is null ? null : () => content });
            if (contentRoot is not null) options = options with { ContentRoot = contentRoot };
            var result = Simulation.Run(options, level, request.Line.ParsedTaps(), request.Line.ParsedDrags(), Simulation.SecondsFor(request.Line), watcher);
            return Result(result, watcher);
        }
        finally
        {
            if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
        }
    }

    /// <summary>Plays the candidate on from a copy of a game that has played the part of its line before <paramref name="branch"/>'s moment.</summary>
    /// <param name="content">This thread's content, for the copy to read from.</param>
    /// <param name="reuse">What this thread's copies pass on to the next.</param>
    public static CandidateResult Evaluate(BranchPoint branch, CandidateRequest request, ContentLibrary content, CopyReuse reuse)
    {
        var fork = branch.Fork(request, content, reuse);
        CandidateResult result;
        using (fork.Run)
        {
            fork.Run.Play(Simulation.SecondsFor(request.Line));
            result = Result(fork.Run.Finish(), fork.Watcher);
        }
        reuse.Return(fork.LargeArrays);
        return result;
    }

    private static CandidateResult Result(SimulationResult result, Watcher watcher) =>
        new(result.Outcome, result.ShotsUsed, result.Stars, result.TargetsLeft, watcher.Displacement, result.GameSeconds, watcher.PoseHash, watcher.Traits!, watcher.Probes);

    /// <summary>Looks at a candidate's level after every frame; a branch point's copy of it goes on looking for the candidate it plays.</summary>
    internal sealed class Watcher(CandidateRequest request) : ISimulationWatcher
    {
        /// <summary>The candidate looked at: when to probe the screen and when to stop.</summary>
        public CandidateRequest Request { get; set; } = request;

        private readonly List<(Rigidbody Body, Vector3 Start)> _targets = [];
        private readonly List<Rigidbody> _bodies = [];
        private bool _seen;

        public LevelTraits? Traits { get; private set; }
        public List<IReadOnlyList<AimPoint>> Probes { get; } = [];
        public double Displacement { get; private set; }
        private ulong _poseHash;

        public string PoseHash => _poseHash.ToString("x16");

        public bool AfterFrame(GameHost host, double sceneSeconds)
        {
            var controller = GameController.instance;
            if (controller is not { Started: true }) return false;
            if (!_seen) FirstLook(host, controller);
            while (Probes.Count < Request.ProbeAt.Count && sceneSeconds >= Request.ProbeAt[Probes.Count]) Probes.Add(AimPoints(host));
            Displacement = MeasureDisplacement();
            return Probes.Count == Request.ProbeAt.Count && sceneSeconds >= Request.StopAt && controller.targets > 0;
        }

        public void Finished(GameHost host) => _poseHash = HashPoses(host);

        private void FirstLook(GameHost host, GameController controller)
        {
            _seen = true;
            var entry = LevelsData.data!.Info[controller.levelIndex];
            var moving = controller.constRotate || host.FindObjectOfType<horizontalMove>() is not null || host.FindObjectOfType<randomRotaion>() is not null;
            Traits = new LevelTraits(entry.bullets, entry.to3star, controller.isWind, moving, controller.freeCam);
            _bodies.Clear();
            host.Objects.FindObjectsOfType(_bodies);
            foreach (var body in _bodies)
                if (body.CompareTag(Tags.Target)) _targets.Add((body, body.Transform.Position));
        }

        private double MeasureDisplacement()
        {
            double sum = 0;
            foreach (var (body, start) in _targets)
                sum += body.GameObject.IsAlive ? Math.Min(DisplacementCap, Vector3.Distance(body.Transform.Position, start)) : DisplacementCap;
            return sum;
        }

        /// <summary>A hash of the exact bits of every body's pose, to tell whether two runs computed the very same thing.</summary>
        private ulong HashPoses(GameHost host)
        {
            _bodies.Clear();
            host.Objects.FindObjectsOfType(_bodies, includeInactive: true);
            // FNV-1a: the same in every process, unlike HashCode.
            var hash = 14695981039346656037UL;
            foreach (var body in _bodies)
            {
                var p = body.Transform.Position;
                var r = body.Transform.Rotation;
                foreach (var f in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W])
                    hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(f)) * 1099511628211UL;
            }
            return hash;
        }

        /// <summary>Targets (their middle and points around it) and every other loose block, as the camera sees them.</summary>
        private List<AimPoint> AimPoints(GameHost host)
        {
            var points = new List<AimPoint>();
            var camera = host.Render.MainCamera;
            if (camera is null) return points;
            _bodies.Clear();
            host.Objects.FindObjectsOfType(_bodies);
            foreach (var body in _bodies)
            {
                if (body.isKinematic || body.GetComponent<Forces>() is not null) continue;
                var collider = body.GetComponent<Collider>();
                var center = collider?.Bounds.Center ?? body.Transform.Position;
                var target = body.CompareTag(Tags.Target);
                Add(points, host, camera, center, target);
                if (!target || collider is null) continue;
                var e = collider.Bounds.Extents * AimSpread;
                foreach (var offset in (ReadOnlySpan<Vector3>)[new(0, -e.Y, 0), new(-e.X, 0, 0), new(e.X, 0, 0), new(0, e.Y, 0), new(-e.X, -e.Y, 0), new(e.X, -e.Y, 0)])
                    Add(points, host, camera, center + offset, target);
            }
            return points;
        }

        private static void Add(List<AimPoint> points, GameHost host, Camera camera, Vector3 world, bool target)
        {
            var screen = camera.WorldToScreenPoint(world);
            if (screen.Z <= 0) return;
            var x = screen.X / host.Screen.Width;
            var y = screen.Y / host.Screen.Height;
            if (x is > 0 and < 1 && y is > 0 and < 1) points.Add(new AimPoint(x, y, target));
        }
    }
}
