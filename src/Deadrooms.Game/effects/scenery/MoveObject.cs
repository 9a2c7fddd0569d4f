using System.Numerics;
using Deadrooms.Engine;

namespace Deadrooms.Game.Effects;

/// <summary>Moves an object at a constant speed along its own axes (clouds, passing cars, a drifting sign).</summary>
public sealed class MoveObject : Component
{
    /// <summary>Whether it moves.</summary>
    public bool activation = true;

    /// <summary>What moves; none moves this component's own object.</summary>
    public Transform? objectMove;

    /// <summary>Units per second along the moved object's own x and y axes.</summary>
    public Vector2 speed;

    /// <summary>The moved object's world position at start.</summary>
    [NonSerialized]
    public Vector3 startPosition;

    /// <summary>Toggles <see cref="activation"/> and puts the moved object back where it started.</summary>
    public void Reset()
    {
        activation = !activation;
        if (objectMove is not null && objectMove.SceneObject.IsAlive())
        {
            objectMove.Position = startPosition;
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        objectMove ??= Transform;
        startPosition = objectMove.Position;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!activation || objectMove is null || !objectMove.SceneObject.IsAlive())
        {
            return;
        }

        var step = objectMove.TransformDirection(new Vector2(speed.X, speed.Y) * Time.deltaTime);
        var p = objectMove.Position;
        objectMove.Position = new Vector3(p.X + step.X, p.Y + step.Y, p.Z);
    }
}
