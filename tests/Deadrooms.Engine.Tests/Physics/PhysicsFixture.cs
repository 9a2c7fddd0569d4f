/*
 * Runs a headless engine with one physics world and an empty scene, so collider queries can be
 * tested without a window. The static makers place shapes, while the instance helpers send
 * Physics2D queries into the reusable Hits and Found lists and read object names back out. Layer
 * names are static state, which is why they are reset when a fixture starts and again when it is
 * disposed.
 */
using System.Numerics;
using Deadrooms.Engine.Physics;

namespace Deadrooms.Engine.Tests.Physics;

/// <summary>A headless engine with a physics world and helpers to place shapes.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture(Vector2? gravity = null)
    {
        // Names that an earlier test gave to layers would otherwise still be set here.
        PhysicsLayers.Reset();
        Host = new HeadlessHost(seed: 7);
        World = Host.Engine.AddSystem(new PhysicsWorld(gravity ?? new Vector2(0f, -9.81f)));
        Host.LoadScene("physics-test", _ => { });
    }

    public HeadlessHost Host { get; }

    public PhysicsWorld World { get; }

    public List<RaycastHit> Hits { get; } = new();

    public List<Collider> Found { get; } = new();

    public static SceneObject Object(string name, Vector2 position, float rotation = 0f, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null)
        {
            // Parenting comes first, so the position and rotation below are applied to a transform
            // that already has its parent.
            obj.Transform.SetParent(parent, false);
        }

        obj.Transform.Position2D = position;
        obj.Transform.Rotation = rotation;
        return obj;
    }

    public static BoxCollider Box(string name, Vector2 position, Vector2 size, bool body = false, float rotation = 0f)
    {
        var obj = Object(name, position, rotation);
        if (body)
        {
            obj.AddComponent<RigidBody>();
        }

        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public int Ray(Vector2 origin, Vector2 direction, float distance, int mask = PhysicsLayers.AllLayers) =>
        Physics2D.RaycastAll(origin, direction, distance, mask, Hits);

    public string[] HitNames() => Hits.Select(h => h.Collider!.SceneObject.Name).ToArray();

    public string[] RayNames(Vector2 origin, Vector2 direction, float distance, int mask = PhysicsLayers.AllLayers)
    {
        Ray(origin, direction, distance, mask);
        return HitNames();
    }

    public string[] PointNames(Vector2 point, int mask = PhysicsLayers.AllLayers)
    {
        Physics2D.OverlapPointAll(point, mask, Found);
        // Overlap results carry no distance to order by, so ordinal name order gives tests a fixed
        // array to compare with.
        return Found.Select(c => c.SceneObject.Name).OrderBy(n => n, StringComparer.Ordinal).ToArray();
    }

    public string[] CircleNames(Vector2 centre, float radius, int mask = PhysicsLayers.AllLayers)
    {
        Physics2D.OverlapCircleAll(centre, radius, mask, Found);
        return Found.Select(c => c.SceneObject.Name).OrderBy(n => n, StringComparer.Ordinal).ToArray();
    }

    public void Steps(int count) => Host.Run(count);

    public void Dispose()
    {
        Host.Dispose();
        PhysicsLayers.Reset();
    }
}
