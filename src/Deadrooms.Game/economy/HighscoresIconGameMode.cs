using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Economy;

/// <summary>A mode whose best players the menu shows: its table name and icon.</summary>
[Serializable]
public sealed class HighscoresIconGameMode
{
    public string game = "";
    public Sprite? icon;
}
