using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Physics;

namespace StackKnocker.Game;

public partial class GameController
{
    /// <summary>Distance in front of the camera, along the ray, where a projectile appears.</summary>
    public const float SpawnDistance = 2f;

    public const float ProjectileSpeed = 45f;

    /// <summary>Bounds of the whole-number spin drawn for each projectile, upper bound excluded.</summary>
    public const int SpinMin = -5, SpinMaxExclusive = 5;

    /// <summary>Raised by every shot with the projectile, once it is launched.</summary>
    public event Action<GameObject>? ShotFired;

    /// <summary>Fires a projectile from the camera through a screen point in pixels.</summary>
    public void Shoot(Vector3 position)
    {
        var ray = Host.Render.MainCamera!.ScreenPointToRay(position);
        var spawn = ray.Origin + SpawnDistance * ray.Direction;
        var projectile = Host.Instantiate(brick!, spawn, Quaternion.Identity);
        var body = projectile.GetComponent<Rigidbody>()!;
        body.Velocity = ray.Direction * ProjectileSpeed;
        var random = _spinRandom.Stream(RandomPurpose.ShotSpin, _shotsFired++);
        var a = random.Range(SpinMin, SpinMaxExclusive);
        var b = random.Range(SpinMin, SpinMaxExclusive);
        var c = random.Range(SpinMin, SpinMaxExclusive);
        body.AngularVelocity = new Vector3(a, b, c);
        if (isWind) projectile.GetComponent<Forces>()!.wind = wind;
        timer = 0;
        if (!isUnlim) currBullets--;
        UpdateBulletsCount();
        if (isWind) UpdateWind();
        if (!isUnlim && currBullets == 0) lastOne = true;
        Sound.instance!.Play(Sound.instance.woofs, 1f);
        ShotFired?.Invoke(projectile);
    }

    /// <summary>Shows exactly as many ammunition icons as shots are left.</summary>
    public void UpdateBulletsCount()
    {
        var bullets = Service.instance!.ui!.Bullets!;
        for (var k = 0; k < bullets.ChildCount; k++)
            bullets.GetChild(k).GameObject.SetActive(k < currBullets);
    }

    /// <summary>Marks each ammunition icon whose shot costs a star.</summary>
    public void PuStarsInBullets()
    {
        var entry = LevelsData.data!.Info[levelIndex];
        var bullets = Service.instance!.ui!.Bullets!;
        for (var k = 0; k < bullets.ChildCount; k++)
        {
            var icon = bullets.GetChild(k);
            if (icon.ChildCount == 0) continue;
            var shotsUsedWhenGone = startBullets - (k + 1);
            var marked = shotsUsedWhenGone == entry.to3star || shotsUsedWhenGone == entry.to2star || shotsUsedWhenGone == entry.to1star;
            icon.GetChild(0).GameObject.SetActive(marked);
        }
    }

    private bool IsPointerOverUIObject() => Host.Ui.IsPointerOverElement();
}
