using Deadrooms.Engine;
using Deadrooms.Engine.Physics;

namespace Deadrooms.Game.Damage;

/// <summary>Removes the colliders above a cut line from an object when its area fires. Stays and fires again.</summary>
public sealed class SpliceTriggers : EventComponentArea<SpliceTriggers>
{
    /// <summary>A collider whose scene object carries the triggers.</summary>
    public Collider? body;

    /// <summary>Local y of the line; colliders centred above it go.</summary>
    public float lineSplice;

    // Scratch of one activation (copies of the component never run their field initialisers).
    private static readonly List<Collider> colliders = new();

    /// <inheritdoc />
    public override void Activation(AreaDamage area)
    {
        if (body.IsAlive())
        {
            colliders.Clear();
            body.SceneObject.GetComponents(colliders);
            foreach (var c in colliders)
            {
                if (c.Offset.Y > lineSplice)
                {
                    PhysicsRemoval.Remove(c);
                }
            }
        }

        RaiseActivation();
    }
}
