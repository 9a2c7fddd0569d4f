namespace Deadrooms.Engine.Animation;

/// <summary>
/// The clip side of an animator: moves a state's <see cref="Playhead"/> through its clip (looping passes,
/// speed and speed parameter), fires the clip events passed on the way, and samples the clips onto the
/// animator's subtree, blending the target of a transition over its source.
/// </summary>
internal sealed class AnimatorPlayback
{
    private const int MaxPassesPerAdvance = 64;

    private readonly Animator animator;
    private readonly AnimatorParameters parameters;
    private AnimatorController? bound;
    private BoundClip?[]? clips;

    public AnimatorPlayback(Animator animator, AnimatorParameters parameters)
    {
        this.animator = animator;
        this.parameters = parameters;
    }

    public void Bind(AnimatorController? controller)
    {
        bound = controller;
        clips = controller is null ? null : new BoundClip?[controller.states.Count];
    }

    /// <summary>Resolves the clips' child paths again on the next sample.</summary>
    public void Rebind()
    {
        if (clips is not null)
        {
            Array.Clear(clips);
        }
    }

    /// <summary>
    /// Advances the playhead by <paramref name="dt"/> animation seconds and fires the events passed. Returns
    /// early, the playhead left as it is, when a receiver changed the animator.
    /// </summary>
    public void Advance(ref Playhead pb, float dt)
    {
        var state = bound!.states[pb.State];
        var rate = state.speed * parameters.SpeedMultiplier(state);
        var from = pb.Time;
        var to = from + dt * rate;
        var fresh = pb.Fresh;
        pb.Fresh = false;
        pb.Time = to;
        var length = StateLength(pb.State);
        if (state.IsLooping && (to >= length || to < 0f))
        {
            // Whole passes move to the counter so the time within a pass keeps its precision.
            var passes = MathF.Floor(to / length);
            pb.Passes += (int)passes;
            pb.Time = to - passes * length;
        }

        // Last: a receiver may replace the playhead this refers to.
        if (state.clip is { events.Count: > 0 } && to > from)
        {
            FireEvents(pb.State, from, to, fresh);
        }
    }

    /// <summary>Writes the current state's pose, and the blend into the next one during a transition.</summary>
    public void Sample(in Playhead current, in Playhead next, bool inTransition, float weight)
    {
        ClipFor(current.State).Sample(SampleTime(current), 1f, false);
        if (inTransition)
        {
            ClipFor(next.State).Sample(SampleTime(next), weight, true);
        }
    }

    public AnimatorStateInfo Info(in Playhead pb)
    {
        var state = bound!.states[pb.State];
        var multiplier = parameters.SpeedMultiplier(state);
        var rate = Math.Abs(state.speed * multiplier);
        var length = StateLength(pb.State);
        return new AnimatorStateInfo(state, Normalized(pb), rate > 0f ? length / rate : length, multiplier);
    }

    public float Normalized(in Playhead pb) => pb.Passes + pb.Time / StateLength(pb.State);

    /// <summary>A fresh playhead of a state at a normalized time.</summary>
    public Playhead At(int index, float normalizedTime)
    {
        var length = StateLength(index);
        if (!bound!.states[index].IsLooping)
        {
            return new Playhead(index, normalizedTime * length, 0);
        }

        var passes = MathF.Floor(normalizedTime);
        return new Playhead(index, (normalizedTime - passes) * length, (int)passes);
    }

    /// <summary>Clip seconds of one pass; 1 for a state without a clip (or an empty one).</summary>
    public float StateLength(int index)
    {
        var length = bound!.states[index].clip?.Length ?? 0f;
        return length > 0f ? length : 1f;
    }

    private void FireEvents(int stateIndex, float from, float to, bool inclusiveStart)
    {
        var state = bound!.states[stateIndex];
        var clip = ClipFor(stateIndex);
        var length = clip.Length;
        var startVersion = animator.Version;
        if (!state.IsLooping || length <= 0f)
        {
            FireRange(clip, from, MathF.Min(to, length), inclusiveStart, startVersion);
            return;
        }

        var pass = MathF.Floor(from / length);
        var lastPass = MathF.Floor(to / length);
        var lower = from - pass * length;
        var inclusive = inclusiveStart;
        for (var k = 0; pass <= lastPass && k < MaxPassesPerAdvance; pass++, k++)
        {
            var upper = pass == lastPass ? to - pass * length : length;
            if (!FireRange(clip, lower, upper, inclusive, startVersion))
            {
                return;
            }

            lower = 0f;
            inclusive = true;
        }
    }

    /// <summary>Fires the events in (lower, upper] (or [lower, upper]); false when a receiver changed the animator.</summary>
    private bool FireRange(BoundClip clip, float lower, float upper, bool inclusive, int startVersion)
    {
        var events = clip.Events;
        for (var i = 0; i < events.Length; i++)
        {
            var e = events[i];
            if (e.time > upper)
            {
                break;
            }

            if (e.time < lower || (e.time == lower && !inclusive))
            {
                continue;
            }

            Dispatch(clip, e);
            if (animator.Version != startVersion || animator.IsDestroyed || !bound.IsAlive())
            {
                return false;
            }
        }

        return true;
    }

    private void Dispatch(BoundClip clip, AnimationEvent e)
    {
        var obj = animator.SceneObject;
        var handled = false;
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            if (!c.IsDestroyed && MessageDispatcher.Call(c, e.functionName, e.argument))
            {
                handled = true;
            }
        }

        if (!handled && clip.WarnMissing(e.functionName))
        {
            Log.Warning($"Animation event '{e.functionName}' of clip '{clip.Name}' has no receiver on '{obj.Name}'");
        }
    }

    private float SampleTime(in Playhead pb)
    {
        var length = bound!.states[pb.State].clip?.Length ?? 0f;
        return length <= 0f ? 0f : Math.Clamp(pb.Time, 0f, length);
    }

    private BoundClip ClipFor(int index)
    {
        var clip = clips![index];
        if (clip is null)
        {
            clip = new BoundClip(bound!.states[index].clip, animator.SceneObject);
            clips[index] = clip;
        }

        return clip;
    }
}
