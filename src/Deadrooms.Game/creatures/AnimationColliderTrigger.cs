using Deadrooms.Engine.Physics;

namespace Deadrooms.Game.Creatures;

/// <summary>Trigger colliders that bullets can reach only while the animator plays the named state.</summary>
[Serializable]
public sealed class AnimationColliderTrigger
{
    /// <summary>An animator state name.</summary>
    public string nameOrTag = string.Empty;

    public List<Collider> triggers = new();
}
