/*
 * Checks what SceneObject.Instantiate does with a template: which references it redirects, which
 * it leaves shared, and where it puts the copy. Each test loads an empty scene through the
 * HeadlessHost field, builds a template in code and compares the copy with it. Links holds one
 * field for each kind of value the copier has to handle, and Part is the component those fields
 * refer to. Disposing the test class disposes the host.
 */
using System.Numerics;
using Deadrooms.Engine;

namespace Deadrooms.Engine.Tests.Core;

public sealed class TemplateTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void References_inside_a_copy_point_into_the_copy_and_outside_ones_stay()
    {
        host.LoadScene("s", _ => { });
        var outside = SceneObject.CreateIn(host.Scene, "outside");
        var shared = new SharedData { Name = "shared" };

        var template = SceneObject.CreateTemplate("zombie");
        var body = SceneObject.CreateIn(null, "Тело", template.Transform);
        var head = SceneObject.CreateIn(null, "Голова", body.Transform);
        var link = template.AddComponent<Links>();
        var headPart = head.AddComponent<Part>();
        link.head = headPart;
        link.bodyObject = body;
        link.bodyTransform = body.Transform;
        link.parts = new List<Part> { headPart };
        link.partArray = new[] { headPart };
        // This object lives in the scene and not under the template, so the copy must keep
        // pointing at this very instance.
        link.outside = outside;
        link.data = shared;
        link.record = new PartRef { part = headPart, weight = 2 };
        link.onHit = () => { };

        var copy = SceneObject.Instantiate(template);
        var copied = copy.GetComponent<Links>()!;
        var copiedHead = copy.Transform.Find("Тело/Голова")!.SceneObject.GetComponent<Part>()!;

        Assert.NotSame(headPart, copiedHead);
        Assert.Same(copiedHead, copied.head);
        Assert.Same(copy.Transform.Find("Тело")!.SceneObject, copied.bodyObject);
        Assert.Same(copy.Transform.Find("Тело"), copied.bodyTransform);
        Assert.Same(copiedHead, Assert.Single(copied.parts!));
        // The list itself must be new: with a shared list, changing the copy's parts would change
        // the template's.
        Assert.NotSame(link.parts, copied.parts);
        Assert.Same(copiedHead, copied.partArray![0]);
        Assert.Same(copiedHead, copied.record.part);
        Assert.Equal(2, copied.record.weight);
        Assert.Same(outside, copied.outside);
        Assert.Same(shared, copied.data);
        Assert.Null(copied.onHit);
        // The template's cache is 5 from its initializer, yet the copy reads 0: a NonSerialized
        // field is not carried over, and the initializer's value does not show up either.
        Assert.Equal(0, copied.cache);
        Assert.NotEqual(link.InstanceId, copied.InstanceId);
        // Awake runs on the copy only. Building a template and adding components to it must not
        // wake them.
        Assert.True(copied.awoken);
        Assert.False(link.awoken);
    }

    [Fact]
    public void A_copy_placed_under_a_parent_keeps_the_template_pose_as_local()
    {
        host.LoadScene("s", _ => { });
        var parent = SceneObject.CreateIn(host.Scene, "parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var template = SceneObject.CreateTemplate("t");
        template.Transform.LocalPosition = new Vector3(1, 2, 0);

        var copy = SceneObject.Instantiate(template, parent.Transform);
        // Without an explicit position the template's pose is taken as local: parent (10, 0) plus
        // (1, 2) gives (11, 2).
        Assert.Equal(new Vector2(11, 2), copy.Transform.Position2D);

        // With an explicit position and angle the pose is in world space, so the parent's offset
        // of 10 must not be added to it.
        var placed = SceneObject.Instantiate(template, new Vector3(-5, 5, 0), 90f, parent.Transform);
        Assert.Equal(new Vector2(-5, 5), placed.Transform.Position2D);
        Assert.Equal(90f, placed.Transform.Rotation, 3);
    }

    private sealed class SharedData : DataAsset
    {
    }

    [Serializable]
    private struct PartRef
    {
        public Part? part;
        public int weight;
    }

    private sealed class Part : Component
    {
    }

    private sealed class Links : Component
    {
        public Part? head;
        public SceneObject? bodyObject;
        public Transform? bodyTransform;
        public List<Part>? parts;
        public Part[]? partArray;
        public SceneObject? outside;
        public SharedData? data;
        public PartRef record;
        public Action? onHit;
        [NonSerialized] public int cache = 5;
        public bool awoken;

        protected override void Awake() => awoken = true;
    }
}
