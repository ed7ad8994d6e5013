using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Physics;
using StackKnocker.Engine.Rendering;

namespace StackKnocker.Game.Cli.Playtest;

/// <summary>
/// What a player sees of a running level: its blocks and targets as they stand on the screen, which targets are
/// still in play and in sight, how they move, and the blocks each fired projectile first touched.
/// </summary>
public sealed class LevelView
{
    /// <summary>Aims around a target's middle, as a fraction of its half size, tried when the middle is hidden.</summary>
    private const float AimSpread = 0.6f;

    private readonly GameHost _host;
    private readonly GameController _controller;
    private readonly List<GameObject> _blocks = [];
    private readonly List<Rigidbody> _targets = [];
    private readonly Vector3[] _targetPositions;
    private readonly Vector3[] _targetVelocities;
    private readonly List<Forces> _projectiles = [];
    private int _bulletsSeen;
    private double _lastSeconds;

    public LevelView(GameHost host, GameController controller)
    {
        _host = host;
        _controller = controller;
        var blocks = new List<MovingBlock>();
        host.Objects.FindObjectsOfType(blocks);
        foreach (var block in blocks)
        {
            _blocks.Add(block.GameObject);
            if (block.CompareTag(Tags.Target) && block.GetComponent<Rigidbody>() is { } body) _targets.Add(body);
        }
        _targetPositions = _targets.Select(t => t.Transform.Position).ToArray();
        _targetVelocities = new Vector3[_targets.Count];
        _bulletsSeen = controller.currBullets;
    }

    public GameController Controller => _controller;
    public Camera? Camera => _host.Render.MainCamera;
    public int Width => _host.Screen.Width;
    public int Height => _host.Screen.Height;

    /// <summary>The blocks standing at the start, in the same order in every run of the level.</summary>
    public IReadOnlyList<GameObject> Blocks => _blocks;

    /// <summary>The first block each fired projectile touched (null: none yet), in firing order.</summary>
    public List<GameObject?> FirstBlocks { get; } = [];

    private readonly List<FirstContact> _contacts = [];

    /// <summary>The acceleration of a projectile fired now: gravity, and the wind it gains every physics step.</summary>
    public Vector3 Acceleration(Vector3 wind) => _host.Physics.Gravity + wind / _host.Time.FixedDeltaTime;

    /// <summary>Called after every frame: follows the targets' motion and marks the projectiles fired in it.</summary>
    public void Update(double sceneSeconds)
    {
        var dt = sceneSeconds - _lastSeconds;
        _lastSeconds = sceneSeconds;
        for (var i = 0; i < _targets.Count; i++)
        {
            var now = _targets[i].Transform.Position;
            if (dt > 0) _targetVelocities[i] = (now - _targetPositions[i]) / (float)dt;
            _targetPositions[i] = now;
        }
        if (_controller.currBullets < _bulletsSeen) MarkNewProjectiles();
        _bulletsSeen = _controller.currBullets;
        for (var i = 0; i < _contacts.Count; i++) FirstBlocks[i] ??= _contacts[i].block;
    }

    private void MarkNewProjectiles()
    {
        _projectiles.Clear();
        _host.Objects.FindObjectsOfType(_projectiles);
        foreach (var projectile in _projectiles)
        {
            if (projectile.GetComponent<FirstContact>() is not null) continue;
            _contacts.Add(projectile.GameObject.AddComponent<FirstContact>());
            FirstBlocks.Add(null);
        }
    }

    /// <summary>Targets still counted by the level: alive and inside its target volume.</summary>
    public IEnumerable<int> RemainingTargets()
    {
        for (var i = 0; i < _targets.Count; i++)
            if (InPlay(_targets[i].GameObject)) yield return i;
    }

    public bool InPlay(GameObject block)
    {
        if (!block.IsAlive || !block.ActiveInHierarchy) return false;
        var local = _controller.Transform.InverseTransformPoint(block.Transform.Position) - GameController.VolumeCenter;
        var half = GameController.VolumeSize * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    public Vector3 TargetVelocity(int target) => _targetVelocities[target];

    public GameObject Target(int target) => _targets[target].GameObject;

    /// <summary>A point of the target that the camera sees (its middle, else one around it), or none.</summary>
    public Vector3? VisiblePoint(int target)
    {
        var body = _targets[target];
        if (Camera is not { } camera) return null;
        var bounds = body.GetComponent<Collider>()?.Bounds ?? new Bounds(body.Transform.Position, Vector3.Zero);
        var e = bounds.Extents * AimSpread;
        foreach (var offset in (ReadOnlySpan<Vector3>)[Vector3.Zero, new(0, e.Y, 0), new(0, -e.Y, 0), new(-e.X, 0, 0), new(e.X, 0, 0), new(0, 0, -e.Z), new(0, 0, e.Z)])
        {
            var point = bounds.Center + offset;
            if (ToScreen(point) is not null && InSight(camera.Transform.Position, point, body)) return point;
        }
        return null;
    }

    /// <summary>Panes of glass hide nothing: a player sees through them to what stands behind.</summary>
    private const int MostPanes = 4;

    private bool InSight(Vector3 eye, Vector3 point, Rigidbody body)
    {
        var from = eye;
        for (var pane = 0; pane <= MostPanes; pane++)
        {
            var toPoint = point - from;
            if (!_host.Physics.Raycast(from, toPoint, toPoint.Length() + 1f, LayerMask.FromLayers(Layers.Default), out var hit, hitTriggers: false)) return false;
            if (hit.Collider.GameObject == body.GameObject || hit.Rigidbody == body) return true;
            if (!hit.Collider.CompareTag(Tags.Glass)) return false;
            // A ray that starts inside a collider passes through it, so the next one looks on from within the pane.
            from = hit.Point + Vector3.Normalize(toPoint) * PaneStep;
        }
        return false;
    }

    private const float PaneStep = 0.01f;

    /// <summary>Where the target's middle stands, whether or not it is in sight.</summary>
    public Vector3 Middle(int target) => _targets[target].GetComponent<Collider>()?.Bounds.Center ?? _targets[target].Transform.Position;

    /// <summary>A world point's place on the screen in pixels, or none when it is behind the camera or off the screen.</summary>
    public Vector2? ToScreen(Vector3 world)
    {
        if (Camera is not { } camera) return null;
        var p = camera.WorldToScreenPoint(world);
        if (p.Z <= 0 || p.X < 0 || p.Y < 0 || p.X > Width || p.Y > Height) return null;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The block's middle on the screen, or none when it is gone, out of play or off the screen.</summary>
    public Vector2? BlockOnScreen(GameObject block)
    {
        if (!InPlay(block)) return null;
        return ToScreen(block.GetComponent<Collider>()?.Bounds.Center ?? block.Transform.Position);
    }

    /// <summary>The box on the screen (pixels) in which the blocks are drawn as they stand now.</summary>
    public (Vector2 Min, Vector2 Max) BlocksBox()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var block in _blocks)
        {
            var bounds = block.GetComponent<Collider>()?.Bounds ?? new Bounds(block.Transform.Position, Vector3.Zero);
            for (var i = 0; i < 8; i++)
            {
                var corner = bounds.Center + bounds.Extents * new Vector3((i & 1) * 2 - 1, ((i >> 1) & 1) * 2 - 1, ((i >> 2) & 1) * 2 - 1);
                if (Camera?.WorldToScreenPoint(corner) is not { Z: > 0 } p) continue;
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }
        min = Vector2.Clamp(min, Vector2.Zero, new Vector2(Width, Height));
        max = Vector2.Clamp(max, min, new Vector2(Width, Height));
        return (min, max);
    }

    /// <summary>True when a tap there would meet a control of the interface instead of the level.</summary>
    public bool OnControl(Vector2 pixels) => _host.Ui.IsPointerOverElement(pixels);
}
