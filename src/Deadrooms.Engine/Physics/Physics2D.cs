using System.Numerics;

namespace Deadrooms.Engine.Physics;

/// <summary>
/// Queries of the current engine's physics world. Every query first syncs colliders whose transforms
/// moved. Only enabled colliders on active objects in the mask are found; triggers are found. Results
/// go into the caller's buffer (a list is cleared first; a span receives the nearest that fit).
/// </summary>
public static class Physics2D
{
    /// <summary>Gravity of the current world.</summary>
    public static Vector2 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>The current engine's physics world (added to it on first use).</summary>
    public static PhysicsWorld World => PhysicsWorld.Of(Engine.Current ?? throw new InvalidOperationException("No engine is running."));

    /// <summary>
    /// Every collider along the segment from <paramref name="origin"/>, <paramref name="distance"/> long,
    /// nearest first; a collider containing the origin is hit at distance 0 with the normal opposite to
    /// the ray. Returns the number of hits written.
    /// </summary>
    public static int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit> results) =>
        World.Queries.RaycastAll(origin, direction, distance, layerMask, results);

    /// <inheritdoc cref="RaycastAll(Vector2, Vector2, float, int, List{RaycastHit})"/>
    public static int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, Span<RaycastHit> results) =>
        World.Queries.RaycastAll(origin, direction, distance, layerMask, results);

    /// <summary>The nearest hit along the segment (see <see cref="RaycastAll(Vector2, Vector2, float, int, List{RaycastHit})"/>); false when none.</summary>
    public static RaycastHit Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastLayers) =>
        World.Queries.RaycastNearest(origin, direction, distance, layerMask);

    /// <summary>Every collider containing the point.</summary>
    public static int OverlapPointAll(Vector2 point, int layerMask, List<Collider> results) =>
        World.Queries.OverlapPoint(point, layerMask, results);

    /// <inheritdoc cref="OverlapPointAll(Vector2, int, List{Collider})"/>
    public static int OverlapPointAll(Vector2 point, int layerMask, Span<Collider> results) =>
        World.Queries.OverlapPoint(point, layerMask, results);

    /// <summary>One collider containing the point, or null.</summary>
    public static Collider? OverlapPoint(Vector2 point, int layerMask = PhysicsLayers.DefaultRaycastLayers) =>
        World.Queries.FirstAtPoint(point, layerMask);

    /// <summary>One collider overlapping the circle, or null.</summary>
    public static Collider? OverlapCircle(Vector2 centre, float radius, int layerMask = PhysicsLayers.DefaultRaycastLayers) =>
        World.Queries.FirstInCircle(centre, radius, layerMask);

    /// <summary>Every collider overlapping (or touching) the circle.</summary>
    public static int OverlapCircleAll(Vector2 centre, float radius, int layerMask, List<Collider> results) =>
        World.Queries.OverlapCircle(centre, radius, layerMask, results);

    /// <inheritdoc cref="OverlapCircleAll(Vector2, float, int, List{Collider})"/>
    public static int OverlapCircleAll(Vector2 centre, float radius, int layerMask, Span<Collider> results) =>
        World.Queries.OverlapCircle(centre, radius, layerMask, results);

    /// <summary>Syncs moved transforms into the world now (queries do this themselves).</summary>
    public static void SyncTransforms() => World.SyncTransforms();
}
