using Deadrooms.Engine;

namespace Deadrooms.Game.Players;

/// <summary>
/// The creatures' answer to a leg strike: give up to <paramref name="numHits"/> hits to what stands in
/// reach of <paramref name="player"/>, calling <paramref name="onHitListener"/> for each; true when living
/// creatures took all of them.
/// </summary>
public delegate bool PlayerStrikeTest(Transform player, int numHits, Action onHitListener);
