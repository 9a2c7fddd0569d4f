using Deadrooms.Engine;
using Deadrooms.Engine.Content;

namespace Deadrooms.Engine.Animation;

/// <summary>A clip's curves resolved against one animator's subtree, and its events in time order.</summary>
internal sealed class BoundClip
{
    [ProcessWide("missing event receivers already warned about, once per process")]
    private static readonly HashSet<(int Clip, string Name)> MissingReceivers = new();
    private readonly FloatTrack[] floats;
    private readonly ReferenceTrack[] references;
    private readonly int clipId;

    public BoundClip(AnimationClip? clip, SceneObject root)
    {
        Name = clip?.Name ?? string.Empty;
        Length = clip?.Length ?? 0f;
        clipId = clip?.InstanceId ?? 0;
        if (clip is null)
        {
            floats = Array.Empty<FloatTrack>();
            references = Array.Empty<ReferenceTrack>();
            Events = Array.Empty<AnimationEvent>();
            return;
        }

        var f = new List<FloatTrack>(clip.curves.Count);
        foreach (var c in clip.curves)
        {
            if (Resolve(root, clip, c.path, c.type, c.property, false, out var binder, out var target))
            {
                f.Add(new FloatTrack(binder, target, c.curve));
            }
        }

        var r = new List<ReferenceTrack>(clip.referenceCurves.Count);
        foreach (var c in clip.referenceCurves)
        {
            if (Resolve(root, clip, c.path, c.type, c.property, true, out var binder, out var target))
            {
                r.Add(new ReferenceTrack(binder, target, c));
            }
        }

        floats = f.ToArray();
        references = r.ToArray();
        Events = clip.events.Where(e => float.IsFinite(e.time) && e.functionName.Length > 0).OrderBy(e => e.time).ToArray();
        ConvertArguments(root);
    }

    public string Name { get; }

    public float Length { get; }

    public AnimationEvent[] Events { get; }

    /// <summary>
    /// Converts authored arguments for every receiver on the object now: one its method cannot take is a
    /// content error when the clip is bound rather than a silent miss mid-fight, and the assets named are
    /// loaded before the event fires.
    /// </summary>
    private void ConvertArguments(SceneObject root)
    {
        foreach (var e in Events)
        {
            if (e.argument is not ContentArgument authored)
            {
                continue;
            }

            for (var i = 0; i < root.ComponentCount; i++)
            {
                var type = root.GetComponentAt(i).GetType();
                if (MessageDispatcher.ParameterOf(type, e.functionName, out _) is not { } parameter)
                {
                    continue;
                }

                _ = authored.TryConvertFor(root, parameter, $"{type.Name}.{e.functionName}", true, out _);
            }
        }
    }

    /// <summary>True the first time a function of this clip finds no receiver (warn once).</summary>
    public bool WarnMissing(string function)
    {
        lock (MissingReceivers)
        {
            return MissingReceivers.Add((clipId, function));
        }
    }

    /// <summary>
    /// Writes the clip's values at <paramref name="time"/>. A blend target moves floats from their current
    /// values towards its own by <paramref name="weight"/> and takes over stepped and object values at half way.
    /// </summary>
    public void Sample(float time, float weight, bool blendTarget)
    {
        var takeDiscrete = !blendTarget || weight >= 0.5f;
        foreach (var t in floats)
        {
            if (t.Target is EngineObject { IsDestroyed: true })
            {
                continue;
            }

            if (t.Binder.IsStepped)
            {
                if (takeDiscrete)
                {
                    t.Binder.SetFloat(t.Target, t.Curve.EvaluateStep(time));
                }

                continue;
            }

            var v = t.Curve.Evaluate(time);
            if (blendTarget && weight < 1f)
            {
                var from = t.Binder.GetFloat(t.Target);
                var delta = v - from;
                if (t.Binder.IsAngle)
                {
                    // Rotations read back in [0, 360): blend across the short arc.
                    delta = delta - 360f * MathF.Round(delta / 360f);
                }

                v = from + delta * weight;
            }

            t.Binder.SetFloat(t.Target, v);
        }

        if (!takeDiscrete)
        {
            return;
        }

        foreach (var t in references)
        {
            if (t.Target is EngineObject { IsDestroyed: true })
            {
                continue;
            }

            t.Binder.SetReference(t.Target, t.Keys.Evaluate(time));
        }
    }

    private static bool Resolve(SceneObject root, AnimationClip clip, string path, string type, string property, bool reference,
        out IAnimationPropertyBinder binder, out object target)
    {
        binder = null!;
        target = null!;
        var found = AnimationBindings.Find(type, property);
        if (found is null || found.IsReference != reference)
        {
            Log.Warning($"Animation clip '{clip.Name}': no animatable property {type}.{property}");
            return false;
        }

        var transform = string.IsNullOrEmpty(path) ? root.Transform : root.Transform.Find(path);
        if (transform is null)
        {
            Log.Warning($"Animation clip '{clip.Name}': '{root.Name}' has no child '{path}'");
            return false;
        }

        var resolved = found.Resolve(transform.SceneObject);
        if (resolved is null)
        {
            Log.Warning($"Animation clip '{clip.Name}': '{path}' has no {type} for {property}");
            return false;
        }

        binder = found;
        target = resolved;
        return true;
    }

    private readonly record struct FloatTrack(IAnimationPropertyBinder Binder, object Target, AnimationCurve Curve);

    private readonly record struct ReferenceTrack(IAnimationPropertyBinder Binder, object Target, ReferenceCurveBinding Keys);
}
