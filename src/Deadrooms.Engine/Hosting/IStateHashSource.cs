namespace Deadrooms.Engine;

/// <summary>
/// State that a run's <see cref="StateHash"/> must cover beyond transforms and rigid bodies (health,
/// counters, pools, rings). Components that implement it are asked in scene order; other holders of
/// state (static services) register with <see cref="StateHasher.AddSource"/>.
/// </summary>
public interface IStateHashSource
{
    /// <summary>Adds this state to the hash, always in the same order.</summary>
    void AddState(StateHash hash);
}
