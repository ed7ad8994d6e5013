using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Physics;
using StackKnocker.Game;

namespace StackKnocker.Bench;

/// <summary>What the physics step is measured on.</summary>
public enum StepCase
{
    /// <summary>The level waiting for a shot: the platform turns and every block rides it.</summary>
    Turning,

    /// <summary>The level waiting for a shot with its platform standing still, once the blocks have come to rest.</summary>
    Resting,

    /// <summary>
    /// A projectile on its way into the stones, which then fall. The platform stands still, and what the game's rules
    /// would change on impact is changed before the shot (the blocks' frozen axes are released, the projectile has its
    /// light mass), so no rule alters the simulation while it is measured and both worlds face the same collapse.
    /// </summary>
    Struck,
}

/// <summary>
/// A level loaded in the real game (the heaviest real one, or a generated one with more blocks), and a bare copy of
/// its simulation. Both can be put back to the moment the copy was made, so every measured run starts from the same
/// state and does the same work.
/// </summary>
internal sealed class StepFixture : IDisposable
{
    /// <summary>The heaviest real level.</summary>
    public const string Level = "stonehendge";

    /// <summary>Game seconds the level runs before the copy: the controller has started and the blocks stand.</summary>
    private const double SettleSeconds = 1.0;

    /// <summary>Game seconds a still level runs before the copy, so its blocks have fallen asleep.</summary>
    private const double RestSeconds = 6.0;

    /// <summary>Which lintel the shot aims at.</summary>
    private const int ShotTarget = 1;

    /// <summary>Taps tried before giving up on firing the shot.</summary>
    private const int TapsToShoot = 2;

    private readonly GeneratedLevel? _generated;
    private readonly string _levelCode;
    private readonly HeadlessLevel _level;
    private readonly Transform _platform;
    private readonly Quaternion _platformRotation;
    private readonly float _turnDegreesPerStep;
    private readonly List<Entry> _entries = [];
    private readonly List<RigidBody> _riders = [];
    private readonly HashSet<RigidBody> _riderSet = [];
    private readonly JVector _pivot;
    private readonly JQuaternion _turnPerStep;

    /// <summary>A body, its copy, and the state both are put back to.</summary>
    private sealed record Entry(PhysicsBody Ours, RigidBody Copy, BodyState State, Transform? Parent);

    /// <param name="blocks">0 for the real level, else the number of blocks of a generated one.</param>
    /// <param name="level">The real level to measure when <paramref name="blocks"/> is 0.</param>
    public StepFixture(StepCase stepCase, int blocks = 0, string level = Level)
    {
        Case = stepCase;
        if (blocks > 0) _generated = new GeneratedLevel(blocks, turning: stepCase == StepCase.Turning);
        _levelCode = blocks > 0 ? Level : level;
        _level = new HeadlessLevel(_levelCode, contentRoot: _generated?.ContentRoot);
        var controller = _level.Controller;
        // Only the turning case turns: blocks that rode the platform asleep would start the other cases without contacts.
        if (stepCase != StepCase.Turning) controller.constRotate = false;
        _level.RunSeconds(stepCase == StepCase.Resting ? RestSeconds : SettleSeconds);
        _platform = controller.platform!.Transform;
        if (stepCase == StepCase.Struck) PrepareShot();

        // What the game changed since the last step (a new projectile's settings, say) reaches the simulation at
        // the start of the next one; the copy must start from the bodies as that step will see them.
        foreach (var body in _level.Physics.JitterWorld.RigidBodies)
            if (body.Tag is PhysicsBody ours) _level.Physics.SyncBody(ours);
        Raw = new RawWorld(_level.Physics.JitterWorld);
        foreach (var (source, copy) in Raw.Pairs)
        {
            var ours = (PhysicsBody)source.Tag!;
            // The shot wakes the stones anyway; starting every run with all awake and no contacts gives both worlds the same start.
            var state = BodyState.Of(source);
            if (stepCase == StepCase.Struck) state = state with { Active = true };
            _entries.Add(new Entry(ours, copy, state, ours.Frame.Parent));
            if (IsOnPlatform(ours.Frame))
            {
                _riders.Add(copy);
                _riderSet.Add(copy);
            }
        }
        // Parents first, so putting a parent back does not move a child after it was put back.
        _entries.Sort((a, b) => Depth(a.Ours.Frame).CompareTo(Depth(b.Ours.Frame)));
        _platformRotation = _platform.LocalRotation;

        StepSeconds = Host.Time.FixedDeltaTime;
        _turnDegreesPerStep = stepCase == StepCase.Turning ? controller.rotateSpeed * StepSeconds : 0f;
        _pivot = _platform.Position;
        _turnPerStep = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _turnDegreesPerStep * MathUtil.Deg2Rad);
        if (stepCase == StepCase.Resting) LetCopyFallAsleep();
    }

    public StepCase Case { get; }
    public string Scene => _generated?.Name ?? _levelCode;
    public RawWorld Raw { get; }
    public GameHost Host => _level.Host;
    public PhysicsWorld Ours => _level.Physics;

    /// <summary>The step length, as the game's fixed step.</summary>
    public float StepSeconds { get; }

    public int DynamicBodies => _entries.Count(e => e.Copy.MotionType == MotionType.Dynamic);
    public int AwakeBodies => _entries.Count(e => e.Copy.IsActive && e.Copy.MotionType == MotionType.Dynamic);
    public int StaticBodies => _entries.Count(e => e.Copy.MotionType == MotionType.Static);

    /// <summary>One step of the game's physics as the level runs it: the platform turns, then the world steps.</summary>
    public void StepOurs()
    {
        if (_turnDegreesPerStep != 0f) _platform.Rotate(Vector3.UnitY, _turnDegreesPerStep);
        Ours.Step(StepSeconds);
    }

    /// <summary>The same on the bare copy: the platform and what rides it turn about the platform's centre.</summary>
    public void StepRaw()
    {
        if (_turnDegreesPerStep != 0f)
        {
            // Carried as the game carries what rides its platform: the pose written under the body, bounds
            // refreshed (back into the tree only when a shape has left its node's enlarged box), contacts with
            // what rode along kept where the turn leaves their normals as they were, the others rebuilt, and
            // nothing woken, so a block at rest rides asleep in both worlds.
            var tree = Raw.World.DynamicTree;
            foreach (var body in _riders)
            {
                ref var data = ref body.Data;
                data.Orientation = _turnPerStep * data.Orientation;
                data.Position = _pivot + JVector.Transform(data.Position - _pivot, _turnPerStep);
                foreach (var shape in body.Shapes)
                {
                    shape.UpdateWorldBoundingBox();
                    if (!tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox)) tree.Update(shape);
                }
            }
            foreach (var body in _riders)
            {
                foreach (var arbiter in body.Contacts)
                {
                    ref var contact = ref arbiter.Handle.Data;
                    var other = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;
                    if (!_riderSet.Contains(other) || !NormalsUnturned(ref contact)) contact.UsageMask = 0;
                }
            }
        }
        Raw.World.Step(StepSeconds, multiThread: false);
    }

    private bool NormalsUnturned(ref ContactData contact)
    {
        var used = contact.UsageMask;
        return ((used & ContactData.MaskContact0) == 0 || Unturned(contact.Contact0.Normal))
            && ((used & ContactData.MaskContact1) == 0 || Unturned(contact.Contact1.Normal))
            && ((used & ContactData.MaskContact2) == 0 || Unturned(contact.Contact2.Normal))
            && ((used & ContactData.MaskContact3) == 0 || Unturned(contact.Contact3.Normal));
    }

    private bool Unturned(JVector normal) => (JVector.Transform(normal, _turnPerStep) - normal).LengthSquared() <= 1e-8f;

    /// <summary>
    /// Runs both worlds from the copied moment, over and over, for <paramref name="wallSeconds"/> of real time: the
    /// runtime compiles hot code in stages and re-optimises it from profiles, which takes a few seconds of running.
    /// </summary>
    public void WarmUp(double wallSeconds, int stepsPerRun)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < wallSeconds)
        {
            Reset();
            for (var i = 0; i < stepsPerRun; i++) StepOurs();
            Reset();
            for (var i = 0; i < stepsPerRun; i++) StepRaw();
        }
        Reset();
    }

    /// <summary>Puts both worlds (and, for ours, the transforms and the hierarchy) back to the moment of the copy.</summary>
    public void Reset()
    {
        if (_platform.LocalRotation != _platformRotation) _platform.LocalRotation = _platformRotation;
        foreach (var e in _entries)
        {
            e.Ours.Frame.SetParent(e.Parent, worldPositionStays: true);
            e.State.ApplyTo(e.Ours.Jitter);
            e.State.ApplyTo(e.Copy);
        }
        foreach (var e in _entries)
        {
            if (e.Ours.IsStatic)
            {
                if (e.Ours.SyncedVersion != e.Ours.Frame.Version) e.Ours.TeleportToFrame();
            }
            else if (e.Ours.FramePosition != e.Ours.Frame.Position || e.Ours.Rotation != e.Ours.Frame.Rotation) e.Ours.WriteBack();
        }
    }

    /// <summary>The largest distance between a body and its copy.</summary>
    public float MaxPositionDifference()
    {
        var max = 0f;
        foreach (var e in _entries) max = MathF.Max(max, ((Vector3)e.Ours.Jitter.Position - (Vector3)e.Copy.Position).Length());
        return max;
    }

    /// <summary>Game seconds the copy may take to fall asleep as the original has.</summary>
    private const double CopySleepSeconds = 10;

    /// <summary>
    /// The copy's dynamic bodies start awake and without contacts; left alone they fall asleep where the originals
    /// sleep, with the contacts that hold them. (Stepping the copy ahead also runs its sleep timers, so only the
    /// resting case does it: a struck stone whose copy was about to sleep would sleep at the first step.) Every
    /// reset then puts the copy to the originals' state, asleep where they sleep.
    /// </summary>
    private void LetCopyFallAsleep()
    {
        bool Asleep(Entry e) => e.Ours.Jitter.IsActive || !e.Copy.IsActive;
        for (var t = 0.0; t < CopySleepSeconds && !_entries.All(Asleep); t += StepSeconds)
            Raw.World.Step(StepSeconds, multiThread: false);
        if (!_entries.All(Asleep)) throw new InvalidOperationException("The copy's bodies do not fall asleep where the originals sleep.");
    }

    private void PrepareShot()
    {
        var bodies = new List<Rigidbody>();
        Host.Objects.FindObjectsOfType(bodies);
        foreach (var body in bodies) body.Constraints = RigidbodyConstraints.None;
        var controller = _level.Controller;
        controller.constRotate = false;
        var shots = controller.currBullets;
        // A panel the level shows on its first play (a tutorial) takes the first tap.
        for (var tap = 0; tap < TapsToShoot && controller.currBullets == shots; tap++)
        {
            if (!_level.ScheduleTapOnTarget(ShotTarget, delay: 0))
                throw new InvalidOperationException($"Level '{_levelCode}' has no target to shoot at.");
            // The press and its release take a frame each; the shot leaves on the release.
            _level.Frame(2);
        }
        if (controller.currBullets == shots) throw new InvalidOperationException("The scripted taps fired no shot.");
        // A projectile takes its light mass when it meets a target; give it that now so the hit changes nothing.
        var projectiles = new List<Forces>();
        Host.Objects.FindObjectsOfType(projectiles);
        foreach (var projectile in projectiles) projectile.GetComponent<Rigidbody>()!.Mass = Forces.SettledMass;
    }

    private bool IsOnPlatform(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p == _platform) return true;
        return false;
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }

    public void Dispose()
    {
        Raw.Dispose();
        _level.Dispose();
        _generated?.Dispose();
    }
}
