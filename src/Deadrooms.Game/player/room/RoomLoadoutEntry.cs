namespace Deadrooms.Game.Players.Room;

/// <summary>A main and a backup weapon, by ID.</summary>
[Serializable]
public sealed class RoomLoadoutEntry
{
    public string main = string.Empty;
    public string backup = string.Empty;
}
