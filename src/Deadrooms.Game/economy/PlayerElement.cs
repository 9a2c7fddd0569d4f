namespace Deadrooms.Game.Economy;

/// <summary>One row of a highscores table as the server sends it.</summary>
public record struct PlayerElement(int position, string name, int scores);
