/*
 * Works out by reflection which callbacks a component type overrides, caches the answer per type,
 * and keeps one ordered list of running components per dispatched callback. Register and
 * Unregister use that answer and the component's slots array, where each entry holds the
 * component's index in the matching list, or -1 when absent. Dispatch walks one list between
 * BeginPass and EndPass; removals only blank an entry, and the gaps close when no pass is running.
 */
using System.Reflection;

namespace Deadrooms.Engine;

/// <summary>The per-frame callbacks a component type overrides; only those are dispatched.</summary>
[Flags]
internal enum CallbackKinds
{
    None = 0,
    Update = 1 << 0,
    LateUpdate = 1 << 1,
    FixedUpdate = 1 << 2,
    PostRender = 1 << 3,
    ApplicationPause = 1 << 4,
    ApplicationFocus = 1 << 5,
    /// <summary>
    /// Reported by KindsOf but absent from ListKinds, so Register ignores it, and passing it to
    /// Count or Dispatch would index the lists with -1 and throw.
    /// </summary>
    Start = 1 << 6,
}

/// <summary>
/// Lists of running components per callback. Removal during iteration leaves a hole that is compacted
/// after the pass, so the lists never shift under a dispatch and steady frames allocate nothing.
/// </summary>
internal sealed class CallbackRegistry
{
    [ProcessWide("a reflection cache: the same types give the same answers in every run")]
    private static readonly Dictionary<Type, CallbackKinds> KindsByType = new();
    /// <summary>
    /// Position here is also the index into lists and into Component.slots. Another kind therefore
    /// needs an entry in all three, including the slots array rebuilt by ResetForClone.
    /// </summary>
    private static readonly CallbackKinds[] ListKinds =
    {
        CallbackKinds.Update, CallbackKinds.LateUpdate, CallbackKinds.FixedUpdate,
        CallbackKinds.PostRender, CallbackKinds.ApplicationPause, CallbackKinds.ApplicationFocus,
    };

    private readonly CallbackList[] lists = { new(0), new(1), new(2), new(3), new(4), new(5) };

    public int Count(CallbackKinds kind) => lists[IndexOf(kind)].LiveCount;

    public static CallbackKinds KindsOf(Type type)
    {
        lock (KindsByType)
        {
            if (KindsByType.TryGetValue(type, out var kinds))
            {
                return kinds;
            }

            kinds = CallbackKinds.None;
            Check(type, "Update", CallbackKinds.Update, ref kinds);
            Check(type, "LateUpdate", CallbackKinds.LateUpdate, ref kinds);
            Check(type, "FixedUpdate", CallbackKinds.FixedUpdate, ref kinds);
            Check(type, "OnPostRender", CallbackKinds.PostRender, ref kinds);
            Check(type, "OnApplicationPause", CallbackKinds.ApplicationPause, ref kinds);
            Check(type, "OnApplicationFocus", CallbackKinds.ApplicationFocus, ref kinds);
            Check(type, "Start", CallbackKinds.Start, ref kinds);
            KindsByType[type] = kinds;
            return kinds;
        }
    }

    /// <summary>
    /// Skips lists where the slot is already set, so registering twice does not make a component
    /// run twice.
    /// </summary>
    public void Register(Component c)
    {
        var kinds = KindsOf(c.GetType());
        for (var i = 0; i < ListKinds.Length; i++)
        {
            if ((kinds & ListKinds[i]) != 0 && c.slots[i] < 0)
            {
                lists[i].Add(c);
            }
        }
    }

    public void Unregister(Component c)
    {
        for (var i = 0; i < ListKinds.Length; i++)
        {
            if (c.slots[i] >= 0)
            {
                lists[i].Remove(c);
            }
        }
    }

    public void Dispatch(CallbackKinds kind, Action<Component> call)
    {
        var list = lists[IndexOf(kind)];
        list.BeginPass();
        try
        {
            // The count is fixed up front: a component added during the pass lands at or beyond n
            // and first runs in the next pass.
            var n = list.Items.Count;
            for (var i = 0; i < n; i++)
            {
                var c = list.Items[i];
                // A callback earlier in the pass may have removed this entry or switched the
                // component off.
                if (c is not null && c.isOn)
                {
                    Component.SafeCall(c, call);
                }
            }
        }
        finally
        {
            // Runs even if the loop throws; otherwise passDepth would stay above zero and holes
            // would never be compacted again.
            list.EndPass();
        }
    }

    private static int IndexOf(CallbackKinds kind) => Array.IndexOf(ListKinds, kind);

    private static void Check(Type type, string name, CallbackKinds kind, ref CallbackKinds kinds)
    {
        // Stops before Component, whose own empty virtuals would otherwise match and mark every
        // type as overriding everything.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            // A component may overload a callback's name (Update(float) beside Update()): look at every method of the name.
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // The base definition traces an override back to Component; an overload or a
                // hiding "new" method traces to its own class and is not counted.
                if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Component))
                {
                    kinds |= kind;
                    return;
                }
            }
        }
    }

    private sealed class CallbackList
    {
        private readonly int slot;
        /// <summary>
        /// Counts nested passes over this list, so a dispatch started inside another cannot compact
        /// under the outer loop.
        /// </summary>
        private int passDepth;
        private bool holes;

        public CallbackList(int slot)
        {
            this.slot = slot;
        }

        public List<Component?> Items { get; } = new();

        public int LiveCount { get; private set; }

        public void Add(Component c)
        {
            c.slots[slot] = Items.Count;
            Items.Add(c);
            LiveCount++;
        }

        public void Remove(Component c)
        {
            var i = c.slots[slot];
            c.slots[slot] = -1;
            LiveCount--;
            // Holes keep the order of registration; they are compacted outside a pass.
            Items[i] = null;
            holes = true;
        }

        public void BeginPass()
        {
            if (passDepth == 0)
            {
                Compact();
            }

            passDepth++;
        }

        public void EndPass()
        {
            if (--passDepth == 0)
            {
                Compact();
            }
        }

        private void Compact()
        {
            if (!holes)
            {
                return;
            }

            holes = false;
            var w = 0;
            for (var r = 0; r < Items.Count; r++)
            {
                var c = Items[r];
                if (c is null)
                {
                    continue;
                }

                // Slots must follow the move, or a later Remove would blank another component.
                // With [A, null, C], C moves from index 2 to 1, its slot becomes 1, and the last
                // entry is trimmed.
                c.slots[slot] = w;
                Items[w++] = c;
            }

            Items.RemoveRange(w, Items.Count - w);
        }
    }
}
