using Deadrooms.Engine;
using Deadrooms.Engine.Physics;
using Deadrooms.Game.Combat;

namespace Deadrooms.Game.Effects;

/// <summary>
/// The hit effect of one physics material: a particle template and a pool of ready copies, each
/// remembered with the body it was last attached to. Shown only at the gore levels from
/// <see cref="goreFrom"/> to <see cref="goreUpTo"/>; at other levels no copy is made.
/// </summary>
[Serializable]
public sealed class EffectHitMaterial
{
    public const int minNumDrops = 1;

    /// <summary>The material this entry answers, matched by identity.</summary>
    public PhysicsMaterial? material;

    /// <summary>The particle template.</summary>
    public BloodBase? drops;

    /// <summary>Pool size; raised to 1.</summary>
    public int max = 1;

    /// <summary>Lowest gore level at which the entry shows.</summary>
    public GoreLevel goreFrom = GoreLevel.Off;

    /// <summary>Highest gore level at which the entry shows.</summary>
    public GoreLevel goreUpTo = GoreLevel.Full;

    [NonSerialized]
    public List<BloodBase?> sceneBlood = new();

    [NonSerialized]
    private List<Transform?> entityBlood = new();

    [NonSerialized]
    private int current;

    // The largest drift of a particle from its body seen so far; never reset.
    [NonSerialized]
    private float maxDist;

    /// <summary>Whether the gore level in force shows this entry.</summary>
    public bool IsShown => drops is not null && GoreSettings.Shows(goreFrom, goreUpTo);

    /// <summary>Number of pool slots.</summary>
    public int Count => sceneBlood.Count;

    /// <summary>Adopts the copies another entry already made of the same template.</summary>
    public void AddObjects(List<BloodBase?> objectsOnStage)
    {
        if (objectsOnStage is null || objectsOnStage.Count == 0 || !objectsOnStage[0].IsAlive())
        {
            return;
        }

        max = Math.Max(max, minNumDrops);
        var size = Math.Max(objectsOnStage.Count, max);
        sceneBlood = new List<BloodBase?>(size);
        entityBlood = new List<Transform?>(size);
        for (var i = 0; i < size; i++)
        {
            sceneBlood.Add(i < objectsOnStage.Count ? objectsOnStage[i] : null);
            entityBlood.Add(null);
        }
    }

    /// <summary>Forgets what a run taught the entry (the next slot, the largest drift), as a fresh process has it.</summary>
    internal void ResetRun()
    {
        current = 0;
        maxDist = 0f;
    }

    /// <summary>Adds the pool's size, its next slot and the largest drift to a state hash.</summary>
    internal void AddState(StateHash hash)
    {
        hash.Add(sceneBlood.Count);
        hash.Add(current);
        hash.Add(maxDist);
    }

    /// <summary>Makes the copies still missing, inactive, under <paramref name="parent"/>.</summary>
    public void AddObjects(SceneObject parent)
    {
        current = 0;
        max = Math.Max(max, minNumDrops);
        if (sceneBlood.Count == 0 || !sceneBlood[0].IsAlive())
        {
            sceneBlood = new List<BloodBase?>(max);
            entityBlood = new List<Transform?>(max);
            for (var i = 0; i < max; i++)
            {
                sceneBlood.Add(null);
                entityBlood.Add(null);
            }
        }

        if (drops is null)
        {
            return;
        }

        var name = material?.Name ?? "none";
        for (var i = 0; i < sceneBlood.Count; i++)
        {
            if (sceneBlood[i].IsAlive())
            {
                continue;
            }

            var copy = SceneObject.Instantiate(drops.SceneObject, parent.Transform);
            copy.Name = name + "." + drops.SceneObject.Name + "." + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            copy.SetActive(false);
            sceneBlood[i] = copy.GetComponent<BloodBase>();
        }
    }

    /// <summary>Shows a hit with the next particle: an idle one, or the one that drifted farthest from its body.</summary>
    public void OnHitBullet(HitBullet hitBullet)
    {
        var n = sceneBlood.Count;
        if (n == 0)
        {
            return;
        }

        current %= n;
        if (IsBusy(current))
        {
            for (var i = 0; i < n; i++)
            {
                if (!sceneBlood[i].IsAlive())
                {
                    continue;
                }

                if (!sceneBlood[i]!.SceneObject.ActiveSelf)
                {
                    current = i;
                    break;
                }

                var body = entityBlood[i];
                if (body is not null && body.SceneObject.IsAlive())
                {
                    var distance = System.Numerics.Vector3.Distance(sceneBlood[i]!.Transform.Position, body.Position);
                    if (distance > maxDist)
                    {
                        maxDist = distance;
                        current = i;
                    }
                }
            }
        }

        var particle = sceneBlood[current];
        if (particle.IsAlive())
        {
            particle.SceneObject.SetActive(true);
            particle.OnEffectHitBullet(hitBullet);
            entityBlood[current] = hitBullet.collider.IsAlive() ? hitBullet.collider.Transform : null;
        }

        current++;
    }

    private bool IsBusy(int slot)
    {
        var particle = sceneBlood[slot];
        var body = entityBlood[slot];
        return particle.IsAlive() && particle.SceneObject.ActiveSelf && body is not null && body.SceneObject.IsAlive();
    }
}
