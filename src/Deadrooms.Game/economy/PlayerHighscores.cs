namespace Deadrooms.Game.Economy;

/// <summary>A highscores table answer: the rows under "names".</summary>
public sealed class PlayerHighscores
{
    public List<PlayerElement> names = [];
}
