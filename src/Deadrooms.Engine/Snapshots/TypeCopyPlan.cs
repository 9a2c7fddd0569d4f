/*
 * Builds and caches one plan per runtime type, which tells how its objects are cloned, repaired,
 * walked and measured. StateCopier.Map clones an object through its plan and queues the fix, which
 * later swaps each reference in the clone for its copy; the rekey step has to wait until all fixes
 * have run, because hashes read the copied keys. ObjectWalk uses the walk of the same plan, which
 * only reads. NeedsFix decides whether a type needs such code; EmitFields and EmitVisits then
 * write it as IL, descending into nested structs in place.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Deadrooms.Engine.Snapshots;

/// <summary>
/// How the objects of one runtime type are copied: a shallow clone, then a fix-up compiled once per type that sends
/// every reference it holds (in its fields, in the fields of its structs, in its array's elements) through the copier,
/// private and read-only fields of library types included. Hash-keyed collections are re-keyed afterwards.
/// </summary>
internal sealed class TypeCopyPlan
{
    /// <summary>
    /// Reflection does not return the private fields of base types, so callers climb BaseType
    /// themselves. DeclaredOnly keeps each level to its own fields; without it an inherited public
    /// field would be listed, and its size counted, more than once.
    /// </summary>
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [ProcessWide("a reflection cache: the same types give the same answers in every run")]
    private static readonly ConcurrentDictionary<Type, TypeCopyPlan> Plans = new();

    /// <summary>
    /// MemberwiseClone is protected, so it is bound by reflection as an open delegate whose
    /// argument becomes the instance. The clone's references still point at the source's objects
    /// until Fix has run.
    /// </summary>
    private static readonly Func<object, object> ShallowClone =
        (Func<object, object>)Delegate.CreateDelegate(typeof(Func<object, object>), typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);

    private static readonly MethodInfo Map = typeof(StateCopier).GetMethod(nameof(StateCopier.Map))!;
    private static readonly MethodInfo Visit = typeof(ObjectWalk).GetMethod(nameof(ObjectWalk.Visit))!;

    /// <summary>
    /// Stays 0 for types that are not arrays; only the array branch of SizeOf reads it.
    /// </summary>
    private readonly int elementSize;
    private readonly int shallowSize;

    private TypeCopyPlan(Type type)
    {
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            // Structs lie inline in the array, references take one pointer each. An int[10] thus
            // counts as 32 + 10 * 4 = 72 bytes, without what its elements refer to.
            elementSize = element.IsValueType ? SizeOf(element) : IntPtr.Size;
            shallowSize = 32;
            Fix = ArrayFix(type, element);
            Walk = ArrayWalk(type, element);
        }
        else
        {
            shallowSize = 16;
            for (var t = type; t is not null; t = t.BaseType)
            {
                foreach (var f in t.GetFields(Fields))
                {
                    // In a 64-bit process a class with one int and one reference counts as 16 + 4
                    // + 8 = 28 bytes; padding between fields is not added.
                    shallowSize += f.FieldType.IsValueType ? SizeOf(f.FieldType) : IntPtr.Size;
                }
            }

            // A null fix spares the copier a work item: the shallow clone is then already
            // complete.
            Fix = NeedsFix(type, boxed: true) ? ObjectFix(type) : null;
            // The order of this array is a contract: GameState reads run-time values into a list
            // and writes them back by index, so both must use the same cached plan.
            RunTimeFields = InstanceFields(type).Where(f => IsRunTime(f) && !f.FieldType.IsPointer && !f.FieldType.IsByRefLike).ToArray();
            Walk = NeedsFix(type, boxed: true) ? CompileObjectWalk(type) : null;
            Rekey = CollectionRekey.For(type);
        }
    }

    /// <summary>Sends the references of a fresh clone through the copier; null when the type holds none.</summary>
    public Action<object, StateCopier>? Fix { get; }

    /// <summary>The fields marked <see cref="NonSerializedAttribute"/>: what content keeps at run time.</summary>
    public FieldInfo[] RunTimeFields { get; } = [];

    /// <summary>Hands every reference the object holds but those of run-time fields to a walk, changing nothing; null when the type holds none.</summary>
    public Action<object, ObjectWalk>? Walk { get; }

    /// <summary>Rebuilds the hash chains of a copied hash-keyed collection once its keys are copied; null for other types.</summary>
    public Action<object>? Rekey { get; }

    /// <summary>
    /// Threads racing on a new type may each build a plan, but one is kept and returned to all. A
    /// constructor that throws caches nothing, so the next request throws again.
    /// </summary>
    public static TypeCopyPlan For(Type type) => Plans.GetOrAdd(type, static t => new TypeCopyPlan(t));

    /// <summary>
    /// Array.Clone keeps rank, bounds and element type. A boxed struct goes through ShallowClone
    /// and comes back in a new box.
    /// </summary>
    public static object Clone(object source) => source is Array a ? a.Clone() : ShallowClone(source);

    /// <summary>Bytes the object takes on the heap, about (headers and alignment estimated).</summary>
    public long SizeOf(object source) => source is Array a ? shallowSize + ((long)a.Length * elementSize) : shallowSize;

    private static IEnumerable<FieldInfo> InstanceFields(Type type)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var f in t.GetFields(Fields))
            {
                yield return f;
            }
        }
    }

    private static bool IsRunTime(FieldInfo f) => f.IsDefined(typeof(NonSerializedAttribute), inherit: false);

    /// <summary>
    /// With boxed true, type is that of an object itself and its fields decide; with false it is
    /// the declared type of a field or element. There any reference but a string counts, even one
    /// whose declared type is shared, since only Map, seeing the actual object, can tell. A struct
    /// of two ints gives false, one holding an int and a List gives true.
    /// </summary>
    private static bool NeedsFix(Type type, bool boxed)
    {
        if (!boxed && !type.IsValueType)
        {
            return type != typeof(string);
        }

        // Also ends the recursion: a primitive such as int declares an instance field of its own
        // type.
        if (type.IsPrimitive || type.IsEnum || type.IsPointer)
        {
            return false;
        }

        foreach (var f in InstanceFields(type))
        {
            // A dropped field counts even when it is a plain number, because the shallow clone
            // carried its value over and only a fix can clear it.
            if (CopyRules.IsDropped(f) || (!f.FieldType.IsPointer && !f.FieldType.IsByRefLike && NeedsFix(f.FieldType, boxed: false)))
            {
                return true;
            }
        }

        return false;
    }

    private static Action<object, StateCopier> ObjectFix(Type type)
    {
        // The method is tied to this module with visibility checks skipped; otherwise the emitted
        // code could not touch private fields of other types and assemblies.
        var method = new DynamicMethod("copy fix " + type.FullName, typeof(void), [typeof(object), typeof(StateCopier)], typeof(TypeCopyPlan).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        if (type.IsValueType)
        {
            // A boxed struct: its fields are fixed inside the box.
            var address = il.DeclareLocal(type.MakeByRefType());
            il.Emit(OpCodes.Ldarg_0);
            // Unbox gives the address inside the box. Unbox_Any would push a copy of the struct,
            // and the fixed references would be lost with it.
            il.Emit(OpCodes.Unbox, type);
            il.Emit(OpCodes.Stloc, address);
            EmitFields(il, type, () => il.Emit(OpCodes.Ldloc, address));
        }
        else
        {
            var target = il.DeclareLocal(type);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Stloc, target);
            EmitFields(il, type, () => il.Emit(OpCodes.Ldloc, target));
        }

        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, StateCopier>>();
    }

    private static Action<object, StateCopier>? ArrayFix(Type arrayType, Type element)
    {
        if (!NeedsFix(element, boxed: false))
        {
            return null;
        }

        // The second test catches one-dimensional arrays with a non-zero lower bound: their type
        // differs from the plain vector type, and the casts and element instructions used further
        // down accept only vectors.
        if (arrayType.GetArrayRank() != 1 || arrayType != element.MakeArrayType())
        {
            if (element.IsValueType)
            {
                // Thrown while the plan is built, so a walk that meets such an array fails as
                // well, before any copy is made.
                throw new NotSupportedException($"A copy of the game's state cannot hold a {arrayType}: a multi-dimensional array of structs holding references.");
            }

            return static (clone, copier) =>
            {
                var a = (Array)clone;
                var at = new int[a.Rank];
                foreach (var index in Indices(a))
                {
                    // Indices advances one array of its own in place, so the position is copied
                    // out before it is used.
                    index.CopyTo(at, 0);
                    a.SetValue(copier.Map(a.GetValue(at)), at);
                }
            };
        }

        if (!element.IsValueType)
        {
            // Covariance lets any array of references be read and written as object[]; the copy's element type is the original's.
            return static (clone, copier) =>
            {
                var a = (object?[])clone;
                for (var i = 0; i < a.Length; i++)
                {
                    // The runtime checks each store against the array's real element type. It
                    // passes because Map answers the same object, null, or a copy of the same
                    // runtime type.
                    a[i] = copier.Map(a[i]);
                }
            };
        }

        return ArrayLoop<StateCopier>("copy fix ", arrayType, element, EmitFields);
    }

    private static Action<object, ObjectWalk> CompileObjectWalk(Type type)
    {
        var method = new DynamicMethod("walk " + type.FullName, typeof(void), [typeof(object), typeof(ObjectWalk)], typeof(TypeCopyPlan).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        // One local serves both cases, since Ldfld and Ldflda accept an object reference as well
        // as a struct's address.
        var address = il.DeclareLocal(type.IsValueType ? type.MakeByRefType() : type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(type.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, address);
        EmitVisits(il, type, () => il.Emit(OpCodes.Ldloc, address));
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, ObjectWalk>>();
    }

    private static Action<object, ObjectWalk>? ArrayWalk(Type arrayType, Type element)
    {
        if (!NeedsFix(element, boxed: false))
        {
            return null;
        }

        if (!element.IsValueType)
        {
            return static (array, walk) =>
            {
                // Reading needs no index, so this loop serves reference arrays of every rank;
                // Visit itself ignores nulls and objects already gathered.
                foreach (var item in (Array)array)
                {
                    walk.Visit(item);
                }
            };
        }

        if (arrayType.GetArrayRank() != 1 || arrayType != element.MakeArrayType())
        {
            return static (array, walk) =>
            {
                foreach (var item in (Array)array)
                {
                    TypeCopyPlan.For(item.GetType()).Walk?.Invoke(item, walk);
                }
            };
        }

        return ArrayLoop<ObjectWalk>("walk ", arrayType, element, EmitVisits);
    }

    /// <summary>
    /// Compiles a loop over a one-dimensional array of structs that runs <paramref name="emitElement"/> on each
    /// element in place (by address), with the second argument (copier or walk) at hand as argument 1.
    /// </summary>
    private static Action<object, TArg> ArrayLoop<TArg>(string purpose, Type arrayType, Type element, Action<ILGenerator, Type, Action> emitElement)
    {
        var method = new DynamicMethod(purpose + arrayType.FullName, typeof(void), [typeof(object), typeof(TArg)], typeof(TypeCopyPlan).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var array = il.DeclareLocal(arrayType);
        var i = il.DeclareLocal(typeof(int));
        var address = il.DeclareLocal(element.MakeByRefType());
        var test = il.DefineLabel();
        var body = il.DefineLabel();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, arrayType);
        il.Emit(OpCodes.Stloc, array);
        il.Emit(OpCodes.Ldc_I4_0);
        il.Emit(OpCodes.Stloc, i);
        // Jumps to the test first, so an empty array never reaches the body.
        il.Emit(OpCodes.Br, test);
        il.MarkLabel(body);
        il.Emit(OpCodes.Ldloc, array);
        il.Emit(OpCodes.Ldloc, i);
        // Takes the element's address, not its value, so that writes to its fields land in the
        // array itself.
        il.Emit(OpCodes.Ldelema, element);
        il.Emit(OpCodes.Stloc, address);
        emitElement(il, element, () => il.Emit(OpCodes.Ldloc, address));
        il.Emit(OpCodes.Ldloc, i);
        il.Emit(OpCodes.Ldc_I4_1);
        il.Emit(OpCodes.Add);
        il.Emit(OpCodes.Stloc, i);
        il.MarkLabel(test);
        il.Emit(OpCodes.Ldloc, i);
        il.Emit(OpCodes.Ldloc, array);
        il.Emit(OpCodes.Ldlen);
        // Ldlen pushes a native-sized unsigned length, converted here to compare with the int
        // index.
        il.Emit(OpCodes.Conv_I4);
        il.Emit(OpCodes.Blt, body);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, TArg>>();
    }

    private static void EmitVisits(ILGenerator il, Type type, Action load)
    {
        foreach (var f in InstanceFields(type))
        {
            var ft = f.FieldType;
            // Run-time fields of content are the run's, not the content's: the walk for what is shared skips them.
            if (ft.IsPointer || ft.IsByRefLike || ft == typeof(string) || IsRunTime(f) || !NeedsFix(ft, boxed: false))
            {
                continue;
            }

            if (!ft.IsValueType)
            {
                // Emits walk.Visit(x.f): the walk goes on the stack first, as the instance of the
                // call.
                il.Emit(OpCodes.Ldarg_1);
                load();
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Call, Visit);
            }
            else
            {
                // Each level wraps load in one more Ldflda, so for a reference c in struct b of
                // object a the code is load a, address of b, then read c. Nothing is boxed or
                // copied on the way.
                EmitVisits(il, ft, () =>
                {
                    load();
                    il.Emit(OpCodes.Ldflda, f);
                });
            }
        }
    }

    // load pushes the object reference or the struct's address whose fields are fixed.
    private static void EmitFields(ILGenerator il, Type type, Action load)
    {
        foreach (var f in InstanceFields(type))
        {
            var ft = f.FieldType;
            if (ft.IsPointer || ft.IsByRefLike)
            {
                continue;
            }

            // Tested before the field's type, so strings and plain values are cleared too, not
            // only references that would go through Map.
            if (CopyRules.IsDropped(f))
            {
                load();
                if (ft.IsValueType)
                {
                    il.Emit(OpCodes.Ldflda, f);
                    il.Emit(OpCodes.Initobj, ft);
                }
                else
                {
                    il.Emit(OpCodes.Ldnull);
                    il.Emit(OpCodes.Stfld, f);
                }
            }
            else if (!ft.IsValueType)
            {
                if (ft == typeof(string))
                {
                    // Strings are immutable and shared; the clone already holds the right
                    // reference.
                    continue;
                }

                // Emits x.f = (T)copier.Map(x.f). This first load stays at the bottom of the stack
                // as the target of Stfld, while the copier and the old value above it are consumed
                // by the call.
                load();
                il.Emit(OpCodes.Ldarg_1);
                load();
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Call, Map);
                if (ft != typeof(object))
                {
                    // Map returns object, so the result is cast to the field's type before the
                    // store; a null passes the cast.
                    il.Emit(OpCodes.Castclass, ft);
                }

                il.Emit(OpCodes.Stfld, f);
            }
            else if (NeedsFix(ft, boxed: false))
            {
                // Nested structs are fixed at their own address inside the owner. Those with
                // neither references nor dropped fields are skipped, being complete after the
                // shallow clone.
                EmitFields(il, ft, () =>
                {
                    load();
                    il.Emit(OpCodes.Ldflda, f);
                });
            }
        }
    }

    /// <summary>
    /// Yields each position of the array, last dimension fastest. The same int[] is yielded every
    /// time and changed on the next step, so a caller must not keep it.
    /// </summary>
    private static IEnumerable<int[]> Indices(Array a)
    {
        // With a dimension of length 0 even the first position would lie outside the array.
        if (a.Length == 0)
        {
            yield break;
        }

        var at = new int[a.Rank];
        for (var d = 0; d < a.Rank; d++)
        {
            at[d] = a.GetLowerBound(d);
        }

        while (true)
        {
            yield return at;
            var d = a.Rank - 1;
            // Counts like an odometer. In a 2 by 3 array from zero, (0,2) steps to (0,3), which is
            // past the end, so the last index returns to 0 and the first becomes 1: (1,0). After
            // (1,2) both wrap, d reaches -1 and the walk ends.
            while (d >= 0 && ++at[d] > a.GetUpperBound(d))
            {
                at[d] = a.GetLowerBound(d);
                d--;
            }

            if (d < 0)
            {
                yield break;
            }
        }
    }

    /// <summary>
    /// Unsafe.SizeOf is generic, so it is closed over the type by reflection. The size includes
    /// padding: a struct of a byte and an int normally gives 8.
    /// </summary>
    private static int SizeOf(Type valueType) =>
        (int)typeof(Unsafe).GetMethod(nameof(Unsafe.SizeOf))!.MakeGenericMethod(valueType).Invoke(null, null)!;
}
