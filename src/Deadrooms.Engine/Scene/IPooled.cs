namespace Deadrooms.Engine;

/// <summary>
/// A component of a pooled object that resets itself when its object is taken from an
/// <see cref="ObjectPool"/> again (after its OnDisable and OnEnable have run).
/// </summary>
public interface IPooled
{
    /// <summary>The object was taken: clear what its last use left (velocities, timers, sprites).</summary>
    void OnTakenFromPool();
}
