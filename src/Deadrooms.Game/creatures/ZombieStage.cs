using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Creatures;

/// <summary>
/// Carries a zombie's look from one scene to the next: a saving stage records its renderers, a reading
/// stage gives them back when created. The renderers of both must match in number and order.
/// </summary>
public sealed class ZombieStage : Component
{
    public enum Operation
    {
        save = 0,
        read = 1,
    }

    public static ZombieDetails details { get => RunState<State>.Current.details; set => RunState<State>.Current.details = value; }

    public Operation action;
    public List<SpriteRenderer> renders = new();

    protected override void Awake()
    {
        if (action != Operation.read || details.sprites.Count == 0)
        {
            return;
        }

        var n = Math.Min(renders.Count, details.sprites.Count);
        if (n != renders.Count || n != details.sprites.Count)
        {
            Log.Warning($"ZombieStage '{Name}': {renders.Count} renderers, {details.sprites.Count} saved");
        }

        for (var i = 0; i < n; i++)
        {
            var r = renders[i];
            if (!r.IsAlive())
            {
                continue;
            }

            r.sprite = details.sprites[i];
            r.color = details.colors[i];
            r.Enabled = details.enabled[i];
        }
    }

    /// <summary>Records sprite, colour and shown state of every renderer; bound to a scene event.</summary>
    public void Save()
    {
        details.Clear();
        for (var i = 0; i < renders.Count; i++)
        {
            var r = renders[i];
            var alive = r.IsAlive();
            details.sprites.Add(alive ? r.sprite : null);
            details.colors.Add(alive ? r.color : Color.white);
            details.enabled.Add(alive && r.Enabled && r.SceneObject.ActiveInHierarchy);
        }
    }

    private sealed class State
    {
        public ZombieDetails details = new();
    }
}
