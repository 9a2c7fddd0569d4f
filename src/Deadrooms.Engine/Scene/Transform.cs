using System.Numerics;

namespace Deadrooms.Engine;

/// <summary>
/// The 2D pose of a scene object in a hierarchy: position (z is depth only), rotation about z in degrees,
/// and scale, where a negative x flips the whole subtree.
/// </summary>
/// <remarks>
/// World rotation is the sum of the local rotations along the chain (scale does not enter it), and
/// <see cref="Right"/> / <see cref="Up"/> follow that rotation; points go through the full matrix, so a
/// flipped parent mirrors the points of its children.
/// </remarks>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private float localRotation;
    private Vector2 localScale = Vector2.One;
    private bool dirty = true;
    private Matrix3x2 localToWorld = Matrix3x2.Identity;
    private float worldRotation;
    private Vector2 lossyScale = Vector2.One;
    private float worldZ;
    private List<IPoseWatcher>? poseWatchers;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    /// <summary>The object this transform belongs to.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The parent transform, or null at a scene root.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>Number of direct children.</summary>
    public int ChildCount => children.Count;

    /// <summary>
    /// Bumped whenever any transform's world pose may have changed, so that consumers (the physics sync
    /// before each query) can skip a walk when nothing moved.
    /// </summary>
    [ProcessWide("caches compare it for change only; going back to 0 could make a stale cache look current")]
    internal static int PoseVersion { get; private set; }

    /// <summary>Set whenever the world pose changes; cleared by whoever consumes it (the physics sync).</summary>
    public bool HasChanged { get; set; } = true;

    /// <summary>Position relative to the parent; z is kept for depth only.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation about z relative to the parent, in degrees, read back in [0, 360).</summary>
    public float LocalRotation
    {
        get => NormalizeAngle(localRotation);
        set
        {
            localRotation = NormalizeAngle(value);
            MarkDirty();
        }
    }

    /// <summary>Scale relative to the parent; negative x mirrors the subtree.</summary>
    public Vector2 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>World position (z is the sum of local z values).</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return new Vector3(localToWorld.M31, localToWorld.M32, worldZ);
        }
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            var local = Parent.InverseTransformPoint(new Vector2(value.X, value.Y));
            LocalPosition = new Vector3(local, value.Z - Parent.Position.Z);
        }
    }

    /// <summary>World position in the plane.</summary>
    public Vector2 Position2D
    {
        get
        {
            Refresh();
            return new Vector2(localToWorld.M31, localToWorld.M32);
        }
        set => Position = new Vector3(value, Position.Z);
    }

    /// <summary>World rotation about z in degrees, read back in [0, 360).</summary>
    public float Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// <summary>Product of the scales along the chain.</summary>
    public Vector2 LossyScale
    {
        get
        {
            Refresh();
            return lossyScale;
        }
    }

    /// <summary>Unit x axis of the world rotation.</summary>
    public Vector2 Right
    {
        get
        {
            var r = Rotation * (MathF.PI / 180f);
            return new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
    }

    /// <summary>Unit y axis of the world rotation.</summary>
    public Vector2 Up
    {
        get
        {
            var r = Rotation * (MathF.PI / 180f);
            return new Vector2(-MathF.Sin(r), MathF.Cos(r));
        }
    }

    /// <summary>The full local-to-world matrix (row vectors, as System.Numerics).</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    /// <summary>The root of this transform's hierarchy.</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    /// <summary>Index among the parent's children (or among the scene's roots).</summary>
    public int SiblingIndex => Parent is null ? SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0 : Parent.children.IndexOf(this);

    /// <summary>Child by index in sibling order.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>Local point to world.</summary>
    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    /// <summary>World point to local.</summary>
    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(LocalToWorld, out var inverse);
        return Vector2.Transform(world, inverse);
    }

    /// <summary>Local direction to world, through rotation and scale (not normalised).</summary>
    public Vector2 TransformVector(Vector2 local) => Vector2.TransformNormal(local, LocalToWorld);

    /// <summary>Local direction to world through the rotation only, as <see cref="Right"/> does.</summary>
    public Vector2 TransformDirection(Vector2 local)
    {
        var r = Rotation * (MathF.PI / 180f);
        var (s, c) = MathF.SinCos(r);
        return new Vector2(local.X * c - local.Y * s, local.X * s + local.Y * c);
    }

    /// <summary>World direction to local through the rotation only.</summary>
    public Vector2 InverseTransformDirection(Vector2 world)
    {
        var r = -Rotation * (MathF.PI / 180f);
        var (s, c) = MathF.SinCos(r);
        return new Vector2(world.X * c - world.Y * s, world.X * s + world.Y * c);
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the scene root).
    /// With <paramref name="keepWorldPose"/> the world position, rotation and scale stay as they were.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own descendant.");
            }
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var worldMatrix = LocalToWorld;
        var mirroredBefore = Parent is not null && Parent.Mirrors;
        var wasActive = SceneObject.ActiveInHierarchy;
        var wasLive = SceneObject.IsLive;

        DetachFromCurrentParent();
        Parent = parent;
        if (parent is not null)
        {
            parent.children.Add(this);
            if (parent.SceneObject.Scene != SceneObject.Scene)
            {
                SceneObject.MoveToScene(parent.SceneObject.Scene);
            }
        }
        else
        {
            SceneObject.Scene?.AddRoot(SceneObject);
        }

        if (keepWorldPose && (mirroredBefore || (parent is not null && parent.Mirrors)))
        {
            KeepDrawnPose(worldMatrix, worldPos.Z);
        }
        else if (keepWorldPose)
        {
            if (parent is null)
            {
                localPosition = worldPos;
                localRotation = NormalizeAngle(worldRot);
                localScale = worldScale;
            }
            else
            {
                var local = parent.InverseTransformPoint(new Vector2(worldPos.X, worldPos.Y));
                localPosition = new Vector3(local, worldPos.Z - parent.Position.Z);
                localRotation = NormalizeAngle(worldRot - parent.Rotation);
                var ps = parent.LossyScale;
                localScale = new Vector2(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y);
            }
        }

        MarkDirty();
        Rendering.SortingGroups.ForgetBelow(this);
        if (wasLive != SceneObject.IsLive)
        {
            SceneObject.RefreshSubtree();
        }
        else
        {
            SceneObject.OnHierarchyActiveMaybeChanged(wasActive);
        }
    }

    /// <summary>Moves this transform to the given position among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            SceneObject.Scene?.SetRootIndex(SceneObject, index);
            return;
        }

        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    /// <summary>Makes this transform the last (topmost drawn) of its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Makes this transform the first of its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Finds a descendant by a slash-separated path of names ("Sprites/Тело"), inactive ones included.
    /// </summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (!child.SceneObject.IsDestroyed && child.SceneObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>Depth-first search of the subtree (this one included) for an object of that name.</summary>
    public Transform? FindDeep(string name, bool includeInactive = true)
    {
        if (SceneObject.Name == name && !SceneObject.IsDestroyed && (includeInactive || SceneObject.ActiveInHierarchy))
        {
            return this;
        }

        foreach (var child in children)
        {
            var found = child.FindDeep(name, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>True when this transform is <paramref name="other"/> or lies below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Angle reduced into [0, 360).</summary>
    public static float NormalizeAngle(float degrees)
    {
        var a = degrees % 360f;
        if (a < 0)
        {
            a += 360f;
        }

        return a >= 360f ? 0f : a;
    }

    internal void DetachFromCurrentParent()
    {
        if (Parent is not null)
        {
            Parent.children.Remove(this);
        }
        else
        {
            SceneObject.Scene?.RemoveRoot(SceneObject);
        }

        Parent = null;
    }

    internal void AttachChildRaw(Transform child)
    {
        child.Parent = this;
        children.Add(child);
        child.MarkDirty();
        Rendering.SortingGroups.ForgetBelow(child);
    }

    internal void CopyLocalPose(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        MarkDirty();
    }

    /// <summary>Tells <paramref name="watcher"/> of every change of this transform's world pose from now on.</summary>
    internal void AddPoseWatcher(IPoseWatcher watcher) => (poseWatchers ??= new List<IPoseWatcher>(1)).Add(watcher);

    internal void RemovePoseWatcher(IPoseWatcher watcher) => poseWatchers?.Remove(watcher);

    private void MarkDirty()
    {
        PoseVersion++;
        dirty = true;
        HasChanged = true;
        if (poseWatchers is { Count: > 0 } watchers)
        {
            for (var i = 0; i < watchers.Count; i++)
            {
                watchers[i].OnPoseChanged();
            }
        }

        foreach (var child in children)
        {
            child.MarkDirty();
        }
    }

    /// <summary>Whether the world matrix turns handedness (an odd number of negative scales above and here).</summary>
    internal bool Mirrors
    {
        get
        {
            var m = LocalToWorld;
            return m.M11 * m.M22 - m.M12 * m.M21 < 0f;
        }
    }

    /// <summary>
    /// Under a mirroring parent (old or new) the sum of angles is not the drawn rotation: the local pose is
    /// taken from the world matrix instead, so the object stays where and as it was drawn (a limb torn
    /// from a ragdoll facing left keeps its angle).
    /// </summary>
    private void KeepDrawnPose(in Matrix3x2 world, float worldZ)
    {
        var local = world;
        if (Parent is not null && Matrix3x2.Invert(Parent.LocalToWorld, out var inverse))
        {
            local = world * inverse;
        }

        var sy = MathF.Sqrt(local.M21 * local.M21 + local.M22 * local.M22);
        var det = local.M11 * local.M22 - local.M12 * local.M21;
        localPosition = new Vector3(local.M31, local.M32, worldZ - (Parent?.Position.Z ?? 0f));
        localRotation = sy > 0f ? NormalizeAngle(MathF.Atan2(-local.M21, local.M22) * (180f / MathF.PI)) : 0f;
        localScale = new Vector2(sy > 0f ? det / sy : 0f, sy);
    }

    private void Refresh()
    {
        if (!dirty)
        {
            return;
        }

        var r = localRotation * (MathF.PI / 180f);
        var local = Matrix3x2.CreateScale(localScale) * Matrix3x2.CreateRotation(r) *
                    Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);
        if (Parent is null)
        {
            localToWorld = local;
            worldRotation = NormalizeAngle(localRotation);
            lossyScale = localScale;
            worldZ = localPosition.Z;
        }
        else
        {
            Parent.Refresh();
            localToWorld = local * Parent.localToWorld;
            worldRotation = NormalizeAngle(localRotation + Parent.worldRotation);
            lossyScale = localScale * Parent.lossyScale;
            worldZ = localPosition.Z + Parent.worldZ;
        }

        dirty = false;
    }
}
