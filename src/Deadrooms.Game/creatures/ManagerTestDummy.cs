using Deadrooms.Engine;

namespace Deadrooms.Game.Creatures;

/// <summary>
/// Keeps one training dummy on stage: walks it along its own x axis to <see cref="lineStop"/> and puts a
/// new one in its place as soon as it dies (the dead one stays behind as a ragdoll).
/// </summary>
public sealed class ManagerTestDummy : Component
{
    /// <summary>Seconds before the first dummy appears.</summary>
    public float timeStart;

    /// <summary>World units per second; its sign must carry the dummy towards <see cref="lineStop"/>.</summary>
    public float speed;

    /// <summary>World x at which the dummy stops.</summary>
    public float lineStop;

    /// <summary>The dummy templates to choose from.</summary>
    public List<SceneObject> entities = new();

    [NonSerialized]
    public Entity? dummyOnStage;

    protected override void Start()
    {
        if (!dummyOnStage.IsAlive())
        {
            Invoke(nameof(Create), timeStart);
        }
    }

    public void Create()
    {
        if (entities.Count == 0)
        {
            Log.Warning($"ManagerTestDummy '{Name}': no dummy templates");
            return;
        }

        var template = entities[GameRandom.Range(0, entities.Count)];
        var copy = SceneObject.Instantiate(template, Transform.Position, 0f);
        dummyOnStage = copy.GetComponent<Entity>();
        if (dummyOnStage is null)
        {
            Log.Warning($"ManagerTestDummy '{Name}': template '{template.Name}' has no Entity");
        }
    }

    protected override void Update()
    {
        var dummy = dummyOnStage;
        if (!dummy.IsAlive())
        {
            return;
        }

        if (dummy.isDead)
        {
            Create();
            return;
        }

        var t = dummy.Transform;
        if (t.Position.X > lineStop && speed != 0f)
        {
            // Steps are whole thousandths of a unit, rounded down.
            var step = MathF.Floor(speed * 1000f * Time.deltaTime) * 0.001f;
            t.Position2D += t.Right * step;
        }
    }
}
