/*
 * Copying runs in two passes. CloneTree first builds the new hierarchy and records each source
 * object, transform and component against its copy in a map; Remap then rewrites the copied
 * components' fields through that map, since a field may refer to something further along in the
 * tree. Only after that is the root posed and attached, the clone callbacks run and the copy
 * activated. Remap and MapValue call each other to reach values nested in arrays, lists, structs
 * and records. PlanFor tells them which fields of a type need work and keeps the answer in a
 * static cache guarded by a lock.
 */
using System.Collections;
using System.Reflection;

namespace Deadrooms.Engine;

/// <summary>
/// Copies object subtrees. Fields of the copied components that referred to objects, components or
/// transforms inside the source now refer to their copies; references outside stay; data assets are
/// shared; lists, arrays and [Serializable] records are copied; delegates and [NonSerialized] fields
/// start empty.
/// </summary>
internal static class TemplateCloner
{
    [ProcessWide("a reflection cache: the same types give the same answers in every run")]
    private static readonly Dictionary<Type, FieldPlan[]> Plans = new();
    /// <summary>
    /// Duplicates a boxed struct or a record without running a constructor. References in the
    /// result still point at the source's values until Remap has gone over it.
    /// </summary>
    private static readonly Func<object, object> ShallowCopy =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate<Func<object, object>>();

    public static SceneObject Instantiate(SceneObject template, Transform? parent, bool keepWorldPose, Scene? scene, bool activate = true)
    {
        if (template.IsDestroyed)
        {
            throw new ArgumentException("Cannot copy a destroyed object.", nameof(template));
        }

        // The parent's scene wins; the scene argument counts only when there is no parent or the
        // parent has no scene.
        var targetScene = parent?.SceneObject.Scene ?? scene;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clonedComponents = new List<(Component Source, Component Copy)>();
        var copy = CloneTree(template, targetScene, map, clonedComponents);

        foreach (var (_, c) in clonedComponents)
        {
            Remap(c, c.GetType(), map);
        }

        if (keepWorldPose)
        {
            // The copy has no parent yet, so its local pose is its world pose and these values can
            // be stored directly.
            copy.Transform.LocalPosition = template.Transform.Position;
            copy.Transform.LocalRotation = template.Transform.Rotation;
            copy.Transform.LocalScale = template.Transform.LossyScale;
        }

        if (parent is not null)
        {
            parent.AttachChildRaw(copy.Transform);
            if (keepWorldPose)
            {
                // Attaching reinterprets the stored local pose under the parent, so the world pose
                // is set again through the converting setters. With a plain parent at x = 10 and a
                // template at x = 12, the copy would land at 22; the setter stores a local x of 2.
                var pos = template.Transform.Position;
                copy.Transform.Position = pos;
                copy.Transform.Rotation = template.Transform.Rotation;
            }
        }
        else
        {
            targetScene?.AddRoot(copy);
        }

        foreach (var (source, c) in clonedComponents)
        {
            Component.SafeCall(c, x => x.RunOnCloned(source));
        }

        if (activate)
        {
            Activate(copy);
        }

        return copy;
    }

    /// <summary>Runs the created and enabled callbacks of a fresh copy (nothing for templates).</summary>
    public static void Activate(SceneObject copy) => copy.RefreshSubtree();

    private static SceneObject CloneTree(SceneObject source, Scene? scene, Dictionary<object, object> map, List<(Component, Component)> components)
    {
        var obj = SceneObject.CreateClone(source, scene);
        map[source] = obj;
        map[source.Transform] = obj.Transform;
        obj.Transform.CopyLocalPose(source.Transform);

        for (var i = 0; i < source.ComponentCount; i++)
        {
            var sc = source.GetComponentAt(i);
            // A skipped component gets no map entry, so a copied field that refers to it keeps
            // that reference.
            if (sc.IsDestroyed)
            {
                continue;
            }

            var cc = sc.CloneRaw();
            cc.ResetForClone();
            cc.Bind(obj);
            obj.components.Add(cc);
            map[sc] = cc;
            components.Add((sc, cc));
        }

        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            var child = source.Transform.GetChild(i).SceneObject;
            if (child.IsDestroyed)
            {
                continue;
            }

            var childCopy = CloneTree(child, scene, map, components);
            obj.Transform.AttachChildRaw(childCopy.Transform);
        }

        return obj;
    }

    private static void Remap(object target, Type type, Dictionary<object, object> map)
    {
        foreach (var plan in PlanFor(type))
        {
            var value = plan.Field.GetValue(target);
            // A null written by reflection into a value-type field stores its default, so a
            // [NonSerialized] int returns to 0.
            var mapped = plan.Reset ? null : MapValue(value, map);
            if (!ReferenceEquals(mapped, value) || plan.Reset)
            {
                plan.Field.SetValue(target, mapped);
            }
        }
    }

    private static object? MapValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
            case string:
            case DataAsset:
                return value;
            case Delegate:
                return null;
            case UI.UiEventBase listeners:
                return listeners.CopyFor(v => MapValue(v, map));
            case EngineObject or Transform:
                return map.TryGetValue(value, out var m) ? m : value;
        }

        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum)
        {
            return value;
        }

        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            var element = type.GetElementType()!;
            // Clone has already copied the slots, so only elements that may hold something to
            // redirect are visited. Delegates become null but keep their slot.
            if (NeedsDeepCopy(element))
            {
                for (var i = 0; i < copy.Length; i++)
                {
                    copy.SetValue(MapValue(copy.GetValue(i), map), i);
                }
            }

            return copy;
        }

        // Matches List<T> itself; a class derived from it goes on to the tests below.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type, ((ICollection)value).Count)!;
            var deep = NeedsDeepCopy(type.GetGenericArguments()[0]);
            foreach (var item in (IList)value)
            {
                list.Add(deep ? MapValue(item, map) : item);
            }

            return list;
        }

        if (type.IsValueType)
        {
            if (PlanFor(type).Length == 0)
            {
                return value;
            }

            // The fields are changed in a new box, not in the one that was read. Remap compares by
            // reference, so a box edited in place would look unchanged and never be written back
            // to its owner.
            var boxed = ShallowCopy(value);
            Remap(boxed, type, map);
            return boxed;
        }

        if (type.IsDefined(typeof(SerializableAttribute), false))
        {
            // Records are not entered in the map, so two fields sharing one record end up with a
            // copy each.
            var copy = ShallowCopy(value);
            Remap(copy, type, map);
            return copy;
        }

        return value;
    }

    /// <summary>
    /// False means a plain element copy is enough. A Vector2 holds only floats, so its plan is
    /// empty and a Vector2[] needs no pass over its elements.
    /// </summary>
    private static bool NeedsDeepCopy(Type t) => !(t.IsPrimitive || t.IsEnum || t == typeof(string) || typeof(DataAsset).IsAssignableFrom(t)) &&
                                                 !(t.IsValueType && PlanFor(t).Length == 0);

    private static FieldPlan[] PlanFor(Type type)
    {
        lock (Plans)
        {
            if (Plans.TryGetValue(type, out var plan))
            {
                return plan;
            }
        }

        var fields = new List<FieldPlan>();
        // Each level is read with DeclaredOnly because reflection on a derived type leaves out the
        // private fields of its bases. The walk stops at the engine's base classes, so their own
        // fields are never remapped here.
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                // Reset is decided before the skips below, so a [NonSerialized] number stays in
                // the plan and is cleared, while an ordinary number is dropped because the shallow
                // copy already carries it.
                var reset = f.IsDefined(typeof(NonSerializedAttribute), false) || typeof(Delegate).IsAssignableFrom(ft);
                if (!reset && (ft.IsPrimitive || ft.IsEnum || ft == typeof(string)))
                {
                    continue;
                }

                if (!reset && ft.IsValueType && !HasReferences(ft, 0))
                {
                    continue;
                }

                fields.Add(new FieldPlan(f, reset));
            }
        }

        var result = fields.ToArray();
        // The lock is not held while the fields are gathered. Two threads may build the same plan,
        // and the later store replaces an equal one.
        lock (Plans)
        {
            Plans[type] = result;
        }

        return result;
    }

    /// <summary>
    /// Strings do not count, being immutable; a field of any other class does, and MapValue later
    /// decides whether to share or copy it. Nested structs are followed down to depth 4, beyond
    /// which the answer is false.
    /// </summary>
    private static bool HasReferences(Type valueType, int depth)
    {
        if (depth > 4)
        {
            return false;
        }

        foreach (var f in valueType.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var ft = f.FieldType;
            if (ft.IsPrimitive || ft.IsEnum || ft == typeof(string))
            {
                continue;
            }

            if (!ft.IsValueType || HasReferences(ft, depth + 1))
            {
                return true;
            }
        }

        return false;
    }

    private readonly record struct FieldPlan(FieldInfo Field, bool Reset);
}
