using System.Numerics;

namespace Deadrooms.Engine;

/// <summary>
/// The one seedable random source of an engine (xoshiro128**), with the game's conventions:
/// an integer range (a, b) draws from a to b − 1, a float range from a to b inclusive, and a plain value
/// lies in [0, 1] inclusive.
/// </summary>
public sealed class RandomSource
{
    private uint s0, s1, s2, s3;

    /// <summary>Seeds the source.</summary>
    public RandomSource(int seed)
    {
        Reseed(seed);
    }

    /// <summary>The seed last set.</summary>
    public int Seed { get; private set; }

    /// <summary>Restarts the sequence from a seed.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        var x = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s0 = (uint)SplitMix(ref x);
        s1 = (uint)SplitMix(ref x);
        s2 = (uint)SplitMix(ref x);
        s3 = (uint)SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0)
        {
            s0 = 1;
        }
    }

    /// <summary>Adds the generator's position in its sequence to a state hash (two runs that drew differently differ).</summary>
    public void AddState(StateHash hash)
    {
        hash.Add(s0);
        hash.Add(s1);
        hash.Add(s2);
        hash.Add(s3);
    }

    /// <summary>The next 32 raw bits.</summary>
    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public float Value => (float)(NextUInt() / (double)uint.MaxValue);

    /// <summary>Uniform integer from <paramref name="min"/> to <paramref name="max"/> − 1; min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        var span = (ulong)((long)max - min);
        return (int)(min + (long)(((ulong)NextUInt() * span) >> 32));
    }

    /// <summary>Uniform float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A uniform point inside the unit circle.</summary>
    public System.Numerics.Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var p = new System.Numerics.Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}

/// <summary>Static view of the current engine's random source, for game code.</summary>
public static class GameRandom
{
    private static RandomSource R => Engine.Current?.Random ?? throw new InvalidOperationException("No engine is running.");

    /// <summary>Uniform in [0, 1] inclusive.</summary>
    public static float value => R.Value;

    /// <summary>Integer from a to b − 1.</summary>
    public static int Range(int min, int max) => R.Range(min, max);

    /// <summary>Float from a to b inclusive.</summary>
    public static float Range(float min, float max) => R.Range(min, max);

    /// <summary>A uniform point inside the unit circle.</summary>
    public static System.Numerics.Vector2 insideUnitCircle => R.InsideUnitCircle();
}
