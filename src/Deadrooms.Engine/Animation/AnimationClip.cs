using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.Snapshots;

namespace Deadrooms.Engine.Animation;

/// <summary>
/// Keyed animation of an object's subtree: curves bound to child paths and properties, and events at
/// times that call methods by name on the animating object. Treat a clip as fixed once an animator has
/// played it: animators keep its resolved bindings and its events in time order.
/// </summary>
[DataAsset]
[SnapshotShared("authored keys, read-only once loaded")]
public sealed class AnimationClip : DataAsset
{
    /// <summary>Length in seconds; 0 means the time of the last key or event.</summary>
    public float length;

    /// <summary>Whether a state playing the clip wraps around by default.</summary>
    public bool loop;

    /// <summary>Frames per second the clip was authored at (informational; sampling is continuous).</summary>
    public float frameRate = 60f;

    /// <summary>Curves of float properties (positions, rotation, scale, active flag, colour channels).</summary>
    public List<CurveBinding> curves = new();

    /// <summary>Keys of sprite-valued properties.</summary>
    public List<ReferenceCurveBinding> referenceCurves = new();

    /// <summary>Events, in any order.</summary>
    public List<AnimationEvent> events = new();

    /// <summary>The clip's length in seconds: the authored one, else the last key or event time.</summary>
    public float Length
    {
        get
        {
            if (length > 0f)
            {
                return length;
            }

            var end = 0f;
            foreach (var c in curves)
            {
                end = MathF.Max(end, c.curve.EndTime);
            }

            foreach (var c in referenceCurves)
            {
                foreach (var k in c.keys)
                {
                    end = MathF.Max(end, k.time);
                }
            }

            foreach (var e in events)
            {
                end = MathF.Max(end, e.time);
            }

            return end;
        }
    }

    /// <summary>Adds a float curve on a property of the object at <paramref name="path"/>.</summary>
    public CurveBinding SetCurve(string path, string type, string property, AnimationCurve curve)
    {
        var binding = new CurveBinding { path = path, type = type, property = property, curve = curve };
        curves.RemoveAll(c => c.path == path && c.type == type && c.property == property);
        curves.Add(binding);
        return binding;
    }

    /// <summary>Adds keys of a sprite-valued property of the object at <paramref name="path"/>.</summary>
    public ReferenceCurveBinding SetReferenceCurve(string path, string type, string property, params ReferenceKeyframe[] keys)
    {
        var binding = new ReferenceCurveBinding { path = path, type = type, property = property, keys = keys.OrderBy(k => k.time).ToList() };
        referenceCurves.RemoveAll(c => c.path == path && c.type == type && c.property == property);
        referenceCurves.Add(binding);
        return binding;
    }

    /// <summary>Adds an event calling <paramref name="functionName"/> at <paramref name="time"/> seconds.</summary>
    public AnimationEvent AddEvent(float time, string functionName, object? argument = null)
    {
        var e = new AnimationEvent { time = time, functionName = functionName, argument = argument };
        events.Add(e);
        return e;
    }
}

/// <summary>A float curve on one property of the object at a path below the animating object.</summary>
[Serializable]
public sealed class CurveBinding
{
    /// <summary>Path of names from the animating object ("Sprites/Тело"); empty for the object itself.</summary>
    public string path = string.Empty;

    /// <summary>Component type name the property belongs to ("Transform", "SceneObject", "SpriteRenderer").</summary>
    public string type = "Transform";

    /// <summary>Property name as registered in <see cref="AnimationBindings"/> ("localPosition.x").</summary>
    public string property = string.Empty;

    /// <summary>The keyed values.</summary>
    public AnimationCurve curve = new();
}

/// <summary>Keys of a sprite-valued property: each holds its sprite from its time until the next key.</summary>
[Serializable]
public sealed class ReferenceCurveBinding
{
    /// <summary>Path of names from the animating object; empty for the object itself.</summary>
    public string path = string.Empty;

    /// <summary>Component type name the property belongs to ("SpriteRenderer").</summary>
    public string type = string.Empty;

    /// <summary>Property name as registered in <see cref="AnimationBindings"/> ("sprite").</summary>
    public string property = string.Empty;

    /// <summary>Keys in time order.</summary>
    public List<ReferenceKeyframe> keys = new();

    /// <summary>The value keyed at or before <paramref name="time"/> (the first key's before it); null without keys.</summary>
    public Sprite? Evaluate(float time)
    {
        if (keys.Count == 0)
        {
            return null;
        }

        var value = keys[0].value;
        for (var i = 1; i < keys.Count && keys[i].time <= time; i++)
        {
            value = keys[i].value;
        }

        return value;
    }
}

/// <summary>A sprite shown from a time on.</summary>
[Serializable]
public struct ReferenceKeyframe
{
    /// <summary>Time in seconds.</summary>
    public float time;

    /// <summary>The sprite shown from this key on; null shows none.</summary>
    public Sprite? value;

    public ReferenceKeyframe(float time, Sprite? value)
    {
        this.time = time;
        this.value = value;
    }
}

/// <summary>A call by method name, at a time of a clip, to every component of the animating object.</summary>
[Serializable]
public sealed class AnimationEvent
{
    /// <summary>Time in seconds within the clip.</summary>
    public float time;

    /// <summary>Method called; components without it ignore the event.</summary>
    public string functionName = string.Empty;

    /// <summary>
    /// Optional argument. From a clip file it is a <see cref="Content.ContentArgument"/>: a number, text or
    /// asset or template path converted to the receiving method's parameter type; from code any value,
    /// converted when it is text or a number (invariant culture).
    /// </summary>
    public object? argument;
}
