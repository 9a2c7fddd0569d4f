using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using System.Numerics;

namespace Deadrooms.Engine.Animation;

/// <summary>Writes one animated property of a scene object; registered by component type and property name.</summary>
public interface IAnimationPropertyBinder
{
    /// <summary>Whether the property takes object values (sprites) rather than floats.</summary>
    bool IsReference { get; }

    /// <summary>Whether a float curve of the property is read as steps (flags): each key holds until the next.</summary>
    bool IsStepped { get; }

    /// <summary>Whether values are angles in degrees: blends take the short way round.</summary>
    bool IsAngle { get; }

    /// <summary>The thing written to on <paramref name="obj"/> (usually a component), or null when the object lacks it.</summary>
    object? Resolve(SceneObject obj);

    /// <summary>Writes a float value.</summary>
    void SetFloat(object target, float value);

    /// <summary>Reads the current float value (the start of a blend).</summary>
    float GetFloat(object target);

    /// <summary>Writes an object value.</summary>
    void SetReference(object target, EngineObject? value);
}

/// <summary>
/// The table of animatable properties, keyed by component type name and property name. The engine
/// registers the transform and the active flag; modules register their own (the sprite renderer's sprite
/// and colour channels) at start-up.
/// </summary>
public static class AnimationBindings
{
    [ProcessWide("the table of property binders, filled once")]
    private static readonly Dictionary<(string Type, string Property), IAnimationPropertyBinder> Binders = new();

    static AnimationBindings()
    {
        RegisterTransform("localPosition.x", t => t.LocalPosition.X, (t, v) => t.LocalPosition = t.LocalPosition with { X = v });
        RegisterTransform("localPosition.y", t => t.LocalPosition.Y, (t, v) => t.LocalPosition = t.LocalPosition with { Y = v });
        RegisterTransform("localPosition.z", t => t.LocalPosition.Z, (t, v) => t.LocalPosition = t.LocalPosition with { Z = v });
        RegisterTransform("localRotation", t => t.LocalRotation, (t, v) => t.LocalRotation = v);
        RegisterTransform("localRotation.z", t => t.LocalRotation, (t, v) => t.LocalRotation = v);
        RegisterTransform("localScale.x", t => t.LocalScale.X, (t, v) => t.LocalScale = new Vector2(v, t.LocalScale.Y));
        RegisterTransform("localScale.y", t => t.LocalScale.Y, (t, v) => t.LocalScale = new Vector2(t.LocalScale.X, v));
        Register("SceneObject", "active", new ActiveBinder());
        RegisterReference<SpriteRenderer, Sprite>("sprite", (r, v) => r.sprite = v);
        RegisterFloat<SpriteRenderer>("color.r", r => r.color.r, (r, v) => r.color = r.color with { r = v });
        RegisterFloat<SpriteRenderer>("color.g", r => r.color.g, (r, v) => r.color = r.color with { g = v });
        RegisterFloat<SpriteRenderer>("color.b", r => r.color.b, (r, v) => r.color = r.color with { b = v });
        RegisterFloat<SpriteRenderer>("color.a", r => r.color.a, (r, v) => r.color = r.color with { a = v });
    }

    /// <summary>Registers (or replaces) the binder of a property.</summary>
    public static void Register(string componentTypeName, string propertyName, IAnimationPropertyBinder binder)
    {
        ArgumentNullException.ThrowIfNull(binder);
        lock (Binders)
        {
            Binders[(componentTypeName, propertyName)] = binder;
        }
    }

    /// <summary>Registers a float property of the first component of type <typeparamref name="T"/> on the object.</summary>
    public static void RegisterFloat<T>(string propertyName, Func<T, float> get, Action<T, float> set, bool isAngle = false) where T : Component =>
        Register(typeof(T).Name, propertyName, new ComponentFloatBinder<T>(get, set, isAngle));

    /// <summary>Registers an object-valued property of the first component of type <typeparamref name="T"/>.</summary>
    public static void RegisterReference<T, TValue>(string propertyName, Action<T, TValue?> set)
        where T : Component
        where TValue : EngineObject =>
        Register(typeof(T).Name, propertyName, new ComponentReferenceBinder<T, TValue>(set));

    /// <summary>The binder of a property, or null when none is registered.</summary>
    public static IAnimationPropertyBinder? Find(string componentTypeName, string propertyName)
    {
        lock (Binders)
        {
            return Binders.GetValueOrDefault((componentTypeName, propertyName));
        }
    }

    private static void RegisterTransform(string property, Func<Transform, float> get, Action<Transform, float> set) =>
        Register("Transform", property, new TransformBinder(get, set, property.StartsWith("localRotation", StringComparison.Ordinal)));

    private sealed class TransformBinder(Func<Transform, float> get, Action<Transform, float> set, bool angle) : IAnimationPropertyBinder
    {
        public bool IsReference => false;

        public bool IsAngle => angle;

        public bool IsStepped => false;

        public object? Resolve(SceneObject obj) => obj.Transform;

        public void SetFloat(object target, float value) => set((Transform)target, value);

        public float GetFloat(object target) => get((Transform)target);

        public void SetReference(object target, EngineObject? value)
        {
        }
    }

    private sealed class ActiveBinder : IAnimationPropertyBinder
    {
        public bool IsReference => false;

        public bool IsAngle => false;

        public bool IsStepped => true;

        public object? Resolve(SceneObject obj) => obj;

        public void SetFloat(object target, float value)
        {
            var obj = (SceneObject)target;
            var active = value >= 0.5f;
            if (obj.ActiveSelf != active)
            {
                obj.SetActive(active);
            }
        }

        public float GetFloat(object target) => ((SceneObject)target).ActiveSelf ? 1f : 0f;

        public void SetReference(object target, EngineObject? value)
        {
        }
    }

    private sealed class ComponentFloatBinder<T>(Func<T, float> get, Action<T, float> set, bool angle) : IAnimationPropertyBinder where T : Component
    {
        public bool IsReference => false;

        public bool IsAngle => angle;

        public bool IsStepped => false;

        public object? Resolve(SceneObject obj) => obj.GetComponent<T>();

        public void SetFloat(object target, float value)
        {
            if (target is T c && !c.IsDestroyed)
            {
                set(c, value);
            }
        }

        public float GetFloat(object target) => target is T c && !c.IsDestroyed ? get(c) : 0f;

        public void SetReference(object target, EngineObject? value)
        {
        }
    }

    private sealed class ComponentReferenceBinder<T, TValue>(Action<T, TValue?> set) : IAnimationPropertyBinder
        where T : Component
        where TValue : EngineObject
    {
        public bool IsReference => true;

        public bool IsAngle => false;

        public bool IsStepped => true;

        public object? Resolve(SceneObject obj) => obj.GetComponent<T>();

        public void SetFloat(object target, float value)
        {
        }

        public float GetFloat(object target) => 0f;

        public void SetReference(object target, EngineObject? value)
        {
            if (target is T c && !c.IsDestroyed)
            {
                set(c, value as TValue);
            }
        }
    }
}
