using Deadrooms.Engine;
using Deadrooms.Engine.Physics;

namespace Deadrooms.Game.Creatures;

/// <summary>
/// The torso's twitch under a bullet: it leans back by 5 to 10 degrees and straightens within a quarter
/// of a second, for as long as the animator stays in the state it was hit in.
/// </summary>
/// <remarks>Owned by its <see cref="ZombieInHome"/>, which steps it after the animators have posed the body.</remarks>
internal sealed class ZombieTwitch
{
    private readonly ZombieInHome zombie;

    public ZombieTwitch(ZombieInHome zombie) => this.zombie = zombie;

    /// <summary>The lean of the twitch, degrees.</summary>
    public float angleBodyBullet;

    /// <summary>Seconds of the twitch left; 0 = none.</summary>
    public float angleBodyTimer;

    /// <summary>Hash of the animator state the twitch started in.</summary>
    public int angleBodyState = 123;

    /// <summary>Starts only from an unrotated torso, hit on the torso or on a part hanging from it.</summary>
    public void Start(Collider struck)
    {
        var body = zombie.body;
        var animator = zombie.animator;
        if (zombie.isDead || body is null || body.LocalRotation != 0f || animator is null)
        {
            return;
        }

        var t = struck.Transform;
        if (!ReferenceEquals(t, body) && !ReferenceEquals(t.Parent, body))
        {
            return;
        }

        angleBodyBullet = -GameRandom.Range(500, 1000) / 100f;
        angleBodyTimer = 0.25f;
        angleBodyState = animator.GetCurrentAnimatorStateInfo(0).NameHash;
    }

    public void Step()
    {
        if (angleBodyTimer == 0f)
        {
            return;
        }

        var body = zombie.body;
        var animator = zombie.animator;
        if (zombie.isDead || animator is null || body is null || animator.GetCurrentAnimatorStateInfo(0).NameHash != angleBodyState)
        {
            angleBodyTimer = 0f;
            return;
        }

        angleBodyTimer = MathF.Max(0f, angleBodyTimer - Time.deltaTime);
        body.LocalRotation = angleBodyBullet * Math.Clamp(4f * angleBodyTimer, 0f, 1f);
    }

    public void Stop()
    {
        angleBodyTimer = 0f;
        angleBodyBullet = 0f;
    }
}
