using Deadrooms.Engine;

namespace Deadrooms.Game.Combat;

/// <summary>How many bodies one ray may hit, and how far apart along the ray those hits may lie.</summary>
[Serializable]
public struct HitsBullet
{
    public enum ModeHit
    {
        FIRST = 0,
        RANDOM_ONCE = 1,
        RANDOM_FIRST = 2,
    }

    public ModeHit modeHit;
    public int numsMin;
    public int numsMax;
    public float distHitsMin;
    public float distHitsMax;

    public HitsBullet(int numsMin, int numsMax, float distHitsMin, float distHitsMax, ModeHit modeHit)
    {
        this.modeHit = modeHit;
        this.numsMin = numsMin < 2 ? 1 : numsMin;
        this.numsMax = numsMax < 2 ? 1 : numsMax;
        this.distHitsMin = MathF.Abs(distHitsMin);
        this.distHitsMax = MathF.Abs(distHitsMax);
    }

    /// <summary>A uniform count from numsMin to numsMax, both included; writes the raised bounds back.</summary>
    public int GetRandomNumHits()
    {
        numsMin = Math.Max(numsMin, 1);
        numsMax = Math.Max(numsMax, 1);

        // Authored data with the bounds the wrong way round would otherwise draw from an empty range.
        numsMax = Math.Max(numsMax, numsMin);
        return GameRandom.Range(numsMin, numsMax + 1);
    }

    /// <summary>Whether a hit at <paramref name="distCurrentHit"/> lies in the allowed spacing after one at <paramref name="distFirstHit"/>.</summary>
    public readonly bool IsHitRangeDist(float distFirstHit, float distCurrentHit)
    {
        var d = distCurrentHit - distFirstHit;
        return distHitsMin <= d && d <= distHitsMax;
    }
}
