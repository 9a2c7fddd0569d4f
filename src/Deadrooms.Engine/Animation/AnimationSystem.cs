/*
 * Holds the animators in the order they were added and ticks them in that order each frame.
 * Animators can join or leave while a pass is running, so removal only blanks a slot and the list
 * is closed up once no pass is using its indexes.
 */
namespace Deadrooms.Engine.Animation;

/// <summary>Advances every enabled animator once per frame, after the updates and routines.</summary>
public sealed class AnimationSystem : EngineSystem
{
    /// <summary>
    /// A null entry is an animator removed since the last compaction.
    /// </summary>
    private readonly List<Animator?> animators = new();
    private bool hasGaps;
    private bool iterating;

    /// <summary>Number of animators advanced each frame.</summary>
    public int Count { get; private set; }

    /// <summary>The engine's animation system, added on first use.</summary>
    public static AnimationSystem For(Engine engine) => engine.GetSystem<AnimationSystem>() ?? engine.AddSystem(new AnimationSystem());

    public override void Animate(float dt)
    {
        var unscaled = Engine.Clock.UnscaledDeltaTime;
        iterating = true;
        try
        {
            // Animators enabled by events this frame wait for the next one.
            var n = animators.Count;
            for (var i = 0; i < n; i++)
            {
                var a = animators[i];
                if (a is null || a.IsDestroyed)
                {
                    continue;
                }

                // Catching per animator lets the rest of the list still advance after one throws.
                try
                {
                    a.Tick(dt, unscaled);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Animator on '{a.Name}'");
                }
            }
        }
        finally
        {
            iterating = false;
        }

        Compact();
    }

    public override void Shutdown()
    {
        animators.Clear();
        Count = 0;
    }

    internal void Add(Animator animator)
    {
        if (!animators.Contains(animator))
        {
            animators.Add(animator);
            Count++;
        }
    }

    internal void Remove(Animator animator)
    {
        var i = animators.IndexOf(animator);
        if (i < 0)
        {
            return;
        }

        // Shifting entries here would make a running pass skip one: removing index 1 during its
        // own tick would move index 2 into its place.
        animators[i] = null;
        hasGaps = true;
        // Drops at once, so during a pass it can be below the list's length.
        Count--;
        if (!iterating)
        {
            Compact();
        }
    }

    private void Compact()
    {
        if (hasGaps)
        {
            animators.RemoveAll(static a => a is null);
            hasGaps = false;
        }
    }
}
