namespace Deadrooms.Game.Creatures;

/// <summary>Damage areas of this name are enabled or disabled when the zombie starts.</summary>
[Serializable]
public sealed class AreaNameEnabled
{
    public string areaName = string.Empty;
    public bool enabled;
}
