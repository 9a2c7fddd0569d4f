namespace Deadrooms.Game.Creatures;

/// <summary>Called once for every zombie or corpse that a leg strike reaches.</summary>
public delegate void PlayerStrikeListener();
