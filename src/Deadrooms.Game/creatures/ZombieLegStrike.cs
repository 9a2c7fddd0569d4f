using Deadrooms.Engine;

namespace Deadrooms.Game.Creatures;

/// <summary>
/// The player's leg strike on the zombies of the scene: living zombies in an attack take hits first, then
/// any in reach; with hits left the corpses near the player are kicked.
/// </summary>
internal static class ZombieLegStrike
{
    /// <summary>True when living zombies took every hit.</summary>
    public static bool Strike(Transform player, int numHits, Action onHitListener)
    {
        numHits = StrikeZombies("attack", numHits, onHitListener);
        numHits = StrikeZombies(string.Empty, numHits, onHitListener);
        if (numHits >= 0)
        {
            // A corpse standing in the ring whose torso and heaviest body are within reach and whose heaviest
            // body still stands; it may kick one corpse more than it has hits left.
            ZombieInHome.ragdolls.Kick(player.Position2D.X, numHits, onHitListener);
        }

        return numHits == 0;
    }

    private static int StrikeZombies(string tag, int numHits, Action onHitListener)
    {
        var entities = ZombieInHome.entities;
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
