using Deadrooms.Engine;

namespace Deadrooms.Game.Creatures;

/// <summary>
/// One stored pose of a corpse prop; several sit on one corpse. When the scene starts, one of them with
/// <see cref="selectRandom"/> picks a pose of the corpse's at random, applies it, and all of them go.
/// </summary>
public sealed class DeadZombieBodyPosture : Component
{
    /// <summary>Authoring actions on a pose (the running game does not act on them).</summary>
    public enum Action
    {
        None = 0,
        Record = 1,
        Update = 2,
        Preview = 3,
    }

    /// <summary>The authoring action last asked for.</summary>
    public Action action;

    /// <summary>The pose: local poses by transform name.</summary>
    public List<TransformBodyPosture> positions = new();

    /// <summary>Whether this component picks the corpse's pose at start.</summary>
    public bool selectRandom;

    [NonSerialized]
    private List<Transform>? childrens;

    [NonSerialized]
    private List<DeadZombieBodyPosture>? neighbors;

    /// <summary>Gives every transform under the corpse its pose of this component, by name (the first entry wins).</summary>
    public void TransformBody()
    {
        foreach (var t in Childrens())
        {
            var entry = positions.Find(p => p.name == t.SceneObject.Name);
            if (entry is null)
            {
                continue;
            }

            t.LocalPosition = new System.Numerics.Vector3(entry.transform.X, entry.transform.Y, t.LocalPosition.Z);
            t.LocalRotation = entry.transform.Z;
        }
    }

    /// <summary>Stores the corpse's present pose in <see cref="positions"/> (authoring: pose the prop, then record).</summary>
    public void Record()
    {
        positions.Clear();
        foreach (var t in Childrens())
        {
            var entry = new TransformBodyPosture();
            entry.Record(t);
            positions.Add(entry);
        }

        action = Action.None;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (!selectRandom)
        {
            return;
        }

        neighbors = new List<DeadZombieBodyPosture>();
        SceneObject.GetComponents(neighbors);
        neighbors[GameRandom.Range(0, neighbors.Count)].TransformBody();
        foreach (var pose in neighbors)
        {
            SceneObject.Destroy(pose);
        }
    }

    private List<Transform> Childrens()
    {
        if (childrens is null)
        {
            childrens = new List<Transform>();
            Gather(Transform, childrens);
        }

        return childrens;
    }

    private static void Gather(Transform t, List<Transform> into)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            into.Add(child);
            Gather(child, into);
        }
    }
}
