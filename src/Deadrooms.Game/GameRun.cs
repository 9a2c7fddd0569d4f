using Deadrooms.Engine;

namespace Deadrooms.Game;

/// <summary>
/// A run of the game: one engine from its creation to its end. The game-wide statics live in the classes that own
/// them, each declared once as a <see cref="RunState{T}"/>, and outlive scene loads, so within a run nothing resets
/// them; <see cref="Reset"/> puts them back to what a fresh process has, for a new engine in the same process (a
/// test, a benchmark, a second run of the host), so the same seed and the same input give the same run whatever ran
/// before.
/// </summary>
/// <remarks>
/// The SDK's facade, started once per process, and the save table, which mirrors the stored file, are not part of a
/// run and keep plain statics (each says so where it is declared); the SDK's request runner, a component of the
/// run's first scene, is. A new game-wide static of the game's subsystems is a field of its owner's state class.
/// </remarks>
public static class GameRun
{
    /// <summary>Game-wide statics back to a fresh process's values; call it before the engine loads its first scene.</summary>
    public static void Reset()
    {
        RunStates.DeclareHashed(typeof(GameRun).Assembly);
        RunStates.ResetAll();
    }
}
