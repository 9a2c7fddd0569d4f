namespace Deadrooms.Game.Flow.Minefield;

/// <summary>A kind of mine a level can lay: its id in the stock and the mine it lays.</summary>
[Serializable]
public sealed class MineKind
{
    public string id = "";
    public Mine? mine;
}
