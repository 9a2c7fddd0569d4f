/*
 * Checks the deep copy that snapshots are made with. Each test builds a small graph of Node or
 * Holder objects, passes its root to StateCopier.CopyAll and examines the copy returned at the
 * same index. The set given to the copier holds the objects that must stay the same instance
 * instead of being copied. Node defines no equality of its own, so comparing nodes compares
 * identity.
 */
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.Snapshots;

namespace Deadrooms.Engine.Tests.Core;

/// <summary>The deep copy behind snapshots, on small graphs that show each rule: identity, cycles, delegates, hash-keyed collections, shared and dropped parts.</summary>
public sealed class StateCopierTests
{
    /// <summary>
    /// Both tests that use this set rely on it staying empty, so nothing may be added to it; an
    /// object to share needs a set of its own.
    /// </summary>
    private static readonly HashSet<object> NothingShared = new(ReferenceEqualityComparer.Instance);

    // Declaring a run state makes this assembly's objects state that copies copy, as the game's are.
    static StateCopierTests() => _ = RunState<TestRunState>.Current;

    [Fact]
    public void A_copy_keeps_identity_and_cycles_and_rebinds_delegates_to_the_copied_targets()
    {
        var a = new Node { Name = "a" };
        var b = new Node { Name = "b", Next = a };
        a.Next = b;
        a.Pair = (b, 3);
        a.Items.AddRange([b, a, b]);
        a.Changed += a.Touch;
        a.Changed += b.Touch;
        var captured = b;
        // The lambda holds its captured variable in a closure object. The copier has to copy that
        // object too, or raising the copy's event would add 10 to the original b.
        a.Changed += () => captured.Count += 10;

        var copy = (Node)new StateCopier(NothingShared).CopyAll([a])[0]!;

        Assert.NotSame(a, copy);
        Assert.Same(copy, copy.Next!.Next);
        Assert.Same(copy.Next, copy.Pair.Node);
        Assert.Equal([copy.Next, copy, copy.Next], copy.Items);
        Assert.Same(a.Name, copy.Name);
        copy.Raise();
        // On the copy, Touch gives a 1 and b 1, and the lambda adds 10 to b, making 1 and 11. The
        // originals stay at 0.
        Assert.Equal((1, 11, 0, 0), (copy.Count, copy.Next!.Count, a.Count, b.Count));
    }

    [Fact]
    public void Hash_keyed_collections_find_their_copied_keys_and_keep_their_order_and_holes()
    {
        var keys = Enumerable.Range(0, 40).Select(i => new Node { Name = i.ToString(System.Globalization.CultureInfo.InvariantCulture) }).ToList();
        var holder = new Holder();
        foreach (var k in keys)
        {
            // Nodes hash by identity, so a copied key has another hash code than its original;
            // buckets carried over unchanged would not find it.
            holder.ByNode[k] = k.Name;
            holder.Nodes.Add(k);
        }

        // Holes in the entries: later additions fill them in an order the copy must repeat.
        for (var i = 0; i < 40; i += 3)
        {
            // Removes indexes 0, 3, up to 39: 14 of the 40 entries, leaving 26.
            holder.ByNode.Remove(keys[i]);
            holder.Nodes.Remove(keys[i]);
        }

        var copy = (Holder)new StateCopier(NothingShared).CopyAll([holder])[0]!;
        var late = new[] { new Node { Name = "x" }, new Node { Name = "y" } };
        foreach (var (h, extra) in new[] { (holder, late), (copy, late.Select(n => new Node { Name = n.Name }).ToArray()) })
        {
            foreach (var n in extra)
            {
                h.ByNode[n] = n.Name;
                h.Nodes.Add(n);
            }
        }

        // Had the copy been packed without its holes, x and y would land at its end and the two
        // orders would differ.
        Assert.Equal(holder.ByNode.Values, copy.ByNode.Values);
        Assert.Equal(holder.Nodes.Select(n => n.Name), copy.Nodes.Select(n => n.Name));
        foreach (var k in copy.ByNode.Keys)
        {
            // Also shows that both collections hold the same copied nodes and not a separate copy
            // each.
            Assert.True(copy.Nodes.Contains(k) && copy.ByNode[k] == k.Name);
        }
    }

    [Fact]
    public void Shared_objects_stay_and_a_textures_gpu_copy_is_dropped_while_its_pixels_are_copied()
    {
        var content = new Node { Name = "content" };
        var texture = new Texture2D(2, 2) { NativeHandle = new object() };
        texture.SetPixel(1, 1, new Color32(9, 8, 7, 255));
        var holder = new Holder { Shared = content, Picture = texture };
        var shared = new HashSet<object>(ReferenceEqualityComparer.Instance) { content };

        var copy = (Holder)new StateCopier(shared).CopyAll([holder])[0]!;

        Assert.Same(content, copy.Shared);
        Assert.NotSame(texture, copy.Picture);
        // The original's handle was set to an object, so null here means it was dropped.
        Assert.Null(copy.Picture!.NativeHandle);
        Assert.Equal(new Color32(9, 8, 7, 255), copy.Picture.GetPixel(1, 1));
        // Changing the original afterwards shows that the copy has pixel storage of its own.
        texture.SetPixel(1, 1, default);
        Assert.Equal(new Color32(9, 8, 7, 255), copy.Picture.GetPixel(1, 1));
    }

    private sealed class TestRunState
    {
    }

    private sealed class Node
    {
        public readonly List<Node> Items = new();
        public string Name = "";
        public Node? Next;
        public (Node? Node, int Weight) Pair;
        public int Count;

        public event Action? Changed;

        public void Touch() => Count++;

        public void Raise() => Changed?.Invoke();
    }

    private sealed class Holder
    {
        public readonly Dictionary<Node, string> ByNode = new();
        public readonly HashSet<Node> Nodes = new();
        public Node? Shared;
        public Texture2D? Picture;
    }
}
