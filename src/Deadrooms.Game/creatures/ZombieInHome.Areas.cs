using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Combat;
using Deadrooms.Game.Damage;
using Deadrooms.Game.Players;

namespace Deadrooms.Game.Creatures;

// The zombie and its damage areas, its score for the player, and the player's leg strike.
public partial class ZombieInHome
{
    /// <summary>The leg strike's test, as the player's mover calls it while zombies are on stage.</summary>
    public static readonly PlayerStrikeTest StrikeTest = PlayerStrike;

    /// <summary>
    /// The leg strike on zombies: living zombies in an attack take hits first, then any in reach; with
    /// hits left the corpses near the player are kicked. True when living zombies took every hit.
    /// </summary>
    public static bool PlayerStrike(Transform player, int numHits, Action onHitListener)
    {
        numHits = StrikeZombies("attack", numHits, onHitListener);
        numHits = StrikeZombies(string.Empty, numHits, onHitListener);
        if (numHits >= 0)
        {
            KickCorpses(player, numHits, onHitListener);
        }

        return numHits == 0;
    }

    /// <summary>Clip event: this zombie starts eating the dead player.</summary>
    public void PlayerEventEath() => Player.onStage?.ZombieBeginEath();

    /// <summary>A reaction area fired: the zombie flinches and plays the reactions listed for the area.</summary>
    public void OnStateAreaActivation(AreaDamage area)
    {
        if (isDead || animator is null)
        {
            return;
        }

        animator.SetTrigger("pain");
        for (var i = 0; i < playAnimationArea.Count; i++)
        {
            var entry = playAnimationArea[i];
            if (area.EventExists(entry.state))
            {
                entry.PlayState(this);
            }
        }
    }

    internal void EnableAreasByName(List<AreaNameEnabled> entries)
    {
        if (entries.Count == 0)
        {
            return;
        }

        var list = areas;
        for (var e = 0; e < entries.Count; e++)
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].IsAlive() && list[i].areaName == entries[e].areaName)
                {
                    list[i].Enabled = entries[e].enabled;
                }
            }
        }
    }

    private void SubscribeAreas()
    {
        stateAreaListener ??= OnStateAreaActivation;
        var list = areas;
        for (var i = 0; i < list.Count; i++)
        {
            var area = list[i];
            if (!area.IsAlive())
            {
                continue;
            }

            SubscribeWounds(area);
            for (var k = 0; k < playAnimationArea.Count; k++)
            {
                if (area.EventExists(playAnimationArea[k].state))
                {
                    area.AddListener(stateAreaListener);
                    break;
                }
            }
        }
    }

    private void ScoreHit(SceneObject struck, HitBullet hitBullet, float scale)
    {
        var player = Player.onStage;
        var cartridge = hitBullet.weapon?.cartridge;
        if (player.IsAlive() && cartridge is not null)
        {
            maxScores = player.AddScoresHits(struck, cartridge.GetScaleScoresBullet(), maxScores, scale);
        }
    }

    private static int StrikeZombies(string tag, int numHits, Action onHitListener)
    {
        for (var i = 0; i < entities.Count && numHits > 0; i++)
        {
            var zombie = entities[i];
            if (zombie.IsAlive() && zombie.entityBehaviour is { } behaviour && behaviour.OnPlayerStrike(tag))
            {
                onHitListener();
                numHits--;
            }
        }

        return numHits;
    }
}
