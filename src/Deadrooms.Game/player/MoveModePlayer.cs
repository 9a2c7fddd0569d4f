namespace Deadrooms.Game.Players;

/// <summary>How the player walks.</summary>
public enum MoveModePlayer
{
    /// <summary>The character turns to face the way it walks.</summary>
    FREE = 0,

    /// <summary>The character keeps facing right and walks backwards to the left.</summary>
    AIM = 1,
}
