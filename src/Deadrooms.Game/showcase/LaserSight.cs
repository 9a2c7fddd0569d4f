using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Showcase;

/// <summary>Keeps the line renderer on its object stretched from the object to a target, each frame after movement.</summary>
public sealed class LaserSight : Component
{
    /// <summary>Where the beam ends; without one the beam runs <see cref="reach"/> units along the object's right.</summary>
    public Transform? target;

    /// <summary>Length of a beam without a target, in world units.</summary>
    public float reach = 6f;

    [NonSerialized]
    private LineRenderer? line;

    protected override void Awake()
    {
        line = GetComponent<LineRenderer>();
        if (line is null)
        {
            Log.Warning($"{SceneObject.Name}: a laser sight needs a line renderer on its object");
            return;
        }

        line.useWorldSpace = true;
        line.positionCount = 2;
        Aim();
    }

    protected override void LateUpdate() => Aim();

    private void Aim()
    {
        if (line is null)
        {
            return;
        }

        var from = Transform.Position;
        var to = target is { SceneObject: var o } && o.IsAlive() ? target.Position : from + new Vector3(Transform.Right * reach, 0f);
        line.SetPosition(0, new Vector3(from.X, from.Y, 0f));
        line.SetPosition(1, new Vector3(to.X, to.Y, 0f));
    }
}
