using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Combat;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Effects;
using Deadrooms.Game.Players;

namespace Deadrooms.Game.Flow.Minefield;

/// <summary>
/// A laid mine: the first zombie that steps on it sets it off, once, with an explosion and a fan of the launcher's
/// rays upwards from the ground; then it is gone. People to rescue do not set it off.
/// </summary>
/// <remarks>
/// The rays are the player's: they score as the player's shots and go out under the player's weapon. Without a
/// player holding a weapon only the explosion shows. Mines are counted off the stock when they are laid.
/// </remarks>
public sealed class Mine : Component
{
    /// <summary>The blast's rays.</summary>
    public WeaponCartridge? cartridge;

    /// <summary>The explosion's pictures, copied for each mine that goes off.</summary>
    public SceneObject? explosion;

    public AudioClip? soundExplode;

    /// <summary>How close along x a zombie's feet must come.</summary>
    public float radius = 0.5f;

    /// <summary>Direction of the blast, degrees.</summary>
    public float angle = 90f;

    /// <summary>Seconds the mine lasts after going off (its explosion plays meanwhile).</summary>
    public float lifeAfter = 2f;

    [NonSerialized]
    private bool exploded;

    /// <summary>Whether it has gone off.</summary>
    public bool Exploded => exploded;

    protected override void Update()
    {
        if (exploded)
        {
            return;
        }

        var x = Transform.Position.X;
        var zombies = ZombieInHome.entities;
        for (var i = 0; i < zombies.Count; i++)
        {
            var z = zombies[i];
            if (z.IsAlive() && !z.isDead && z.character is not AlivePersonCharacter && MathF.Abs(z.Transform.Position.X - x) <= radius)
            {
                Explode();
                return;
            }
        }
    }

    /// <summary>Sets the mine off; a second call does nothing.</summary>
    public void Explode()
    {
        if (exploded)
        {
            return;
        }

        exploded = true;
        var p = Transform.Position;
        Log.Info(FormattableString.Invariant($"Mine: goes off at x {p.X:0.00}"));
        if (GetComponent<SpriteRenderer>() is { } picture)
        {
            picture.Enabled = false;
        }

        if (explosion is not null)
        {
            var copy = SceneObject.Instantiate(explosion, new Vector3(p.X, p.Y + 0.4f, explosion.Transform.LocalPosition.Z), 0f);
            var parts = new List<AnimatorSprite>();
            copy.GetComponentsInChildren(parts, includeInactive: true);
            foreach (var a in parts)
            {
                a.SceneObject.SetActive(true);
                a.GotoAndPlay(1);
            }

            SceneObject.Destroy(copy, lifeAfter);
        }

        if (soundExplode is not null && GetComponent<AudioSource>() is { } source)
        {
            source.PlayOneShot(soundExplode);
        }

        if (cartridge is not null && Player.onStage is { } player && player.IsAlive() && player.currentWeapon.IsAlive())
        {
            cartridge.ShotBullet(cartridge.sourceBullets, player.currentWeapon, new Vector2(p.X, p.Y + 0.1f), angle, cartridge.sourceBullets.distance);
        }

        SceneObject.Destroy(SceneObject, lifeAfter);
    }
}
