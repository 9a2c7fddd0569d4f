using Deadrooms.Engine;

namespace Deadrooms.Game.Damage;

/// <summary>Removing joints and colliders of a body being taken apart.</summary>
public static class PhysicsRemoval
{
    /// <summary>
    /// Takes a joint or collider out of the simulation at once and destroys it at the end of the frame. Switching it
    /// off first also drops the physics part of one copied this frame, which a destroy alone would leave acting.
    /// </summary>
    public static void Remove(Component? part)
    {
        if (!part.IsAlive())
        {
            return;
        }

        part.Enabled = false;
        SceneObject.Destroy(part);
    }
}
