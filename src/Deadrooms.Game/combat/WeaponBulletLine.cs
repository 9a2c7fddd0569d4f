using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Combat;

/// <summary>The instant-ray cartridge of guns.</summary>
[DataAsset]
public sealed class WeaponBulletLine : WeaponCartridge
{
    /// <summary>When set, the ray length is the width of the main camera's view, taken at start.</summary>
    public bool distCamera;

    public override void StartWeapon(WeaponHands weapon)
    {
        var camera = Camera.main;
        if (distCamera && camera.IsAlive())
        {
            sourceBullets.distance = MathF.Floor(camera.aspect * camera.orthographicSize * 2f * 100f) / 100f;
        }
    }

    public override void Shot(WeaponHands weapon, float distToAim) => ShotBullet(sourceBullets, weapon, distToAim);
}
