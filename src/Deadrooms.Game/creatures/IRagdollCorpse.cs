using Deadrooms.Engine;

namespace Deadrooms.Game.Creatures;

/// <summary>A creature that dies into a <see cref="ZombieRagdoll"/> and stands in a <see cref="RagdollRing{T}"/>.</summary>
public interface IRagdollCorpse
{
    /// <summary>The creature's ragdoll; null before it is assembled.</summary>
    ZombieRagdoll? Ragdoll { get; }

    /// <summary>The torso sprite's transform; its rotation tells whether the corpse stands.</summary>
    Transform? Torso { get; }

    /// <summary>Cancels a pending rest check and schedules one after <paramref name="time"/> seconds.</summary>
    void DisableRagdollPhysic(float time);
}
