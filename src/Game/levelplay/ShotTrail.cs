using StackKnocker.Engine.Core;
using StackKnocker.Engine.Physics;
using StackKnocker.Engine.Rendering;

namespace StackKnocker.Game;

/// <summary>
/// The path of the level's last shot: a dotted line through the projectile's position at each physics step of its
/// flight, kept until the next shot replaces it. It lives in the level scene, so a restart clears it.
/// </summary>
public class ShotTrail : Component
{
    /// <summary>Key-value store key: 0 switches the trail off; absent means on.</summary>
    public const string PrefsKey = "shot_trail";

    /// <summary>Steps kept of one flight: three game seconds, longer than any shot takes to land.</summary>
    public const int MaxPoints = 150;

    /// <summary>The flight is over once the projectile is slower than this share of its launch speed (it hit something).</summary>
    public const float LandedSpeedShare = 0.5f;

    public static readonly Color DotColor = new(1f, 0.95f, 0.7f, 0.85f);

    /// <summary>Units from the camera over which the dots fade in: the shot starts just in front of it.</summary>
    public const float NearFade = 8f;

    private DotPath? _path;
    private Rigidbody? _projectile;
    private GameController? _level;

    /// <summary>The dots of the last shot's flight.</summary>
    public DotPath Path => _path!;

    public static bool SwitchedOn(GameHost host) => host.Prefs.GetInt(PrefsKey, 1) != 0;

    /// <summary>Puts a trail into the level's scene unless the player switched it off.</summary>
    public static ShotTrail? AttachTo(GameController level)
    {
        if (!SwitchedOn(level.Host)) return null;
        var trail = level.Host.CreateObject(nameof(ShotTrail)).AddComponent<ShotTrail>();
        trail.Follow(level);
        return trail;
    }

    private void Follow(GameController level)
    {
        _level = level;
        _path = GameObject.AddComponent<DotPath>();
        _path.Reserve(MaxPoints);
        _path.color = DotColor;
        _path.nearFade = NearFade;
        level.ShotFired += OnShot;
    }

    protected override void OnDestroy()
    {
        if (_level is not null) _level.ShotFired -= OnShot;
    }

    private void OnShot(GameObject projectile)
    {
        _path!.Clear();
        _projectile = projectile.GetComponent<Rigidbody>();
    }

    protected override void FixedUpdate()
    {
        if (_projectile is not { IsAlive: true } body) return;
        // The transform holds the pose the last step wrote back; reading it leaves the simulation untouched.
        if (body.LinearSpeed < GameController.ProjectileSpeed * LandedSpeedShare || !_path!.Add(body.Transform.Position)) _projectile = null;
    }
}
