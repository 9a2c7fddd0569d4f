using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Game.Flow.Crowd;
using Deadrooms.Game.Players;

namespace Deadrooms.Game.Creatures;

/// <summary>Walks a living person past the player; more than 4 units past, the person is safe and leaves.</summary>
/// <remarks>The rescue mode of the scene (<see cref="GameSavingPeople"/>) counts the saved and ends the level at the first death.</remarks>
public class AlivePersonBehaviour : EntityBehaviour
{
    /// <summary>How far past the player a person is safe.</summary>
    public const float SafeDistance = 4f;

    public Vector2 distPlayer = new(100f, 100f);

    public AlivePersonBehaviour(ZombieInHome zombie)
        : base(zombie)
    {
    }

    public override void OnUpdate()
    {
        var player = Player.onStage;
        var animator = zombie.animator;
        if (zombie.isDead || player is null || animator is null)
        {
            return;
        }

        var t = zombie.Transform;
        var pp = player.Transform.Position;
        var zp = t.Position;
        distPlayer = new Vector2(pp.X - zp.X, pp.Y - zp.Y);
        var s = animator.GetCurrentAnimatorStateInfo(0);
        stateAnimator = s;
        var vx = zombie.speedMove * s.Speed * s.SpeedMultiplier * MathF.Min(Time.deltaTime, ZombieInHome.minDeltaTime);
        var vy = 0f;
        if (vx < 0f && distPlayer.X > -12f && distPlayer.X < -5f && MathF.Abs(distPlayer.Y) > 0.2f)
        {
            vy = MathF.Abs(vx) * MathF.Sin(MathF.Atan2(distPlayer.Y, distPlayer.X));
        }

        t.Position2D += new Vector2(vx, vy);
        if (distPlayer.X > SafeDistance)
        {
            SceneObject.Destroy(zombie.SceneObject);
            GameSavingPeople.scene?.OnSavedPerson();
        }
    }

    public override void OnDeath()
    {
        var rescue = GameSavingPeople.scene ?? zombie.SceneObject.Scene?.FindObjectOfType<GameSavingPeople>();
        rescue?.OnDeathPeople(zombie);
    }
}
