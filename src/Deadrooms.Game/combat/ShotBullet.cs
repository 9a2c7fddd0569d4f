using Deadrooms.Engine;
using System.Numerics;

namespace Deadrooms.Game.Combat;

/// <summary>One bullet ray of a shot.</summary>
[Serializable]
public struct ShotBullet
{
    /// <summary>The id counter's value before the first ray of a run.</summary>
    public const int FirstId = -360000000;

    /// <summary>Id counter of rays; never reset within a run, only equality of ids matters.</summary>
    public static int numCreatedBullets { get => RunState<State>.Current.numCreatedBullets; set => RunState<State>.Current.numCreatedBullets = value; }

    public int id;

    /// <summary>Direction in radians, counter-clockwise from the world x axis.</summary>
    public float angle;

    public Vector2 rayPosition;

    /// <summary>Unit direction (cos angle, sin angle).</summary>
    public Vector2 rayDirection;

    /// <summary>The most bodies this ray may hit.</summary>
    public int maxHits;

    public ShotBullet(int maxHits, Vector2 rayPosition, float angle)
    {
        numCreatedBullets++;
        id = numCreatedBullets;
        this.maxHits = maxHits;
        this.rayPosition = rayPosition;
        this.angle = angle;
        rayDirection = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    private sealed class State
    {
        public int numCreatedBullets = FirstId;
    }
}
