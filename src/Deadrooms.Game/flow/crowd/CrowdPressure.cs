using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Game.Creatures;

namespace Deadrooms.Game.Flow.Crowd;

/// <summary>
/// The street's pressure on its spawners: the further the manager has moved right of where it started (it rides with
/// the player) and the longer the fight has lasted, the shorter the pause between waves and the faster the zombies,
/// up to waves without pause at each spawner's top speed.
/// </summary>
/// <remarks>
/// The fight's duration is counted in real seconds while the game runs (a pause holds it); the spawners are retuned
/// every 0.2 s of it, not every frame.
/// </remarks>
public sealed class CrowdPressure
{
    /// <summary>Seconds of the fight's duration between two retunings of the spawners.</summary>
    public const float UpdateStep = 0.2f;

    /// <summary>Seconds from the start to the street's first alive check, and between checks.</summary>
    public const float FirstCheck = 10f;

    public const float CheckPeriod = 4f;

    private readonly List<float> startMinSpeed = new();

    /// <summary>Where the manager stood at the start.</summary>
    public Vector3 startPosition;

    /// <summary>1 at the start, 0 at full pressure.</summary>
    public float scaleTimer = 1f;

    /// <summary>Real seconds the fight has run.</summary>
    public float currentTimerCrowd;

    /// <summary><see cref="currentTimerCrowd"/> at the last retuning.</summary>
    public float markDistTimer;

    /// <summary>
    /// The pressure's scale: the smaller of the time left of <paramref name="timeCrowd"/> and the way left of
    /// <paramref name="wallRoom"/>, each as a share; walking left of the start never adds pressure.
    /// </summary>
    public static float Scale(float timeCrowd, float wallRoom, float elapsed, float advance)
    {
        var f = timeCrowd > 0f ? Math.Clamp((timeCrowd - elapsed) / timeCrowd, 0f, 1f) : 0f;
        var d = wallRoom > 0f ? advance / wallRoom : 0f;
        var g = d >= 0f ? 1f - MathF.Min(d, 1f) : 1f;
        return MathF.Min(f, g);
    }

    /// <summary>
    /// Sets a street's manager going: it rides under <paramref name="playerContainer"/> from now on, its object's
    /// spawners are gathered into <paramref name="spawners"/> and the pressure starts where it stands.
    /// </summary>
    public void Attach(Component manager, SceneObject? playerContainer, List<ManagerZombies> spawners)
    {
        if (playerContainer.IsAlive())
        {
            manager.Transform.SetParent(playerContainer.Transform);
        }

        spawners.Clear();
        manager.SceneObject.GetComponents(spawners);
        Begin(manager.Transform.Position, spawners);
    }

    /// <summary>Remembers the start: the position and each spawner's starting speed.</summary>
    public void Begin(Vector3 position, IReadOnlyList<ManagerZombies> spawners)
    {
        startPosition = position;
        startMinSpeed.Clear();
        for (var i = 0; i < spawners.Count; i++)
        {
            startMinSpeed.Add(spawners[i].scaleSpeedMove);
        }

        scaleTimer = 1f;
        currentTimerCrowd = 0f;
        markDistTimer = 0f;
    }

    /// <summary>One frame of <paramref name="realSeconds"/> with the manager at <paramref name="x"/>.</summary>
    public void Step(float realSeconds, float x, float timeCrowd, float wallRoom, IReadOnlyList<ManagerZombies> spawners)
    {
        currentTimerCrowd += realSeconds;
        scaleTimer = Scale(timeCrowd, wallRoom, currentTimerCrowd, x - startPosition.X);
        if (currentTimerCrowd - markDistTimer <= UpdateStep)
        {
            return;
        }

        markDistTimer = currentTimerCrowd;
        var c = Math.Clamp(scaleTimer, 0f, 1f);
        for (var i = 0; i < spawners.Count && i < startMinSpeed.Count; i++)
        {
            var s = spawners[i];
            if (!s.IsAlive())
            {
                continue;
            }

            s.periodScale = scaleTimer;
            s.scaleSpeedMove = s.scaleSpeedMoveMax + (startMinSpeed[i] - s.scaleSpeedMoveMax) * c;
        }
    }
}
