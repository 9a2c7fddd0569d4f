using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Combat;

namespace Deadrooms.Game.Creatures;

// Work that waits for the damage areas, the player and the bullet holes; replaced when they land.
public partial class ZombieInHome
{
    private void ScoreHit(SceneObject struck, HitBullet hitBullet, float scale)
    {
    }

    private void HitTestArea(Vector2 point, float damage)
    {
    }

    private void AddHole(SpriteRenderer sprite, Vector2 point)
    {
    }

    internal void EnableAreasByName(List<AreaNameEnabled> entries)
    {
    }

    internal void RandomDamageSprites()
    {
    }

    internal static bool IsBarricadeOnStage() => false;
}
