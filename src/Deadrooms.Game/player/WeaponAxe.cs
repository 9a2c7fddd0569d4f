namespace Deadrooms.Game.Players;

/// <summary>How far the body sways after a shot of one weapon.</summary>
[Serializable]
public struct WeaponAxe
{
    /// <summary>The weapon's <c>ID</c>.</summary>
    public string idWeapon;

    /// <summary>Degrees of body sway after a shot.</summary>
    public float angleBody;
}
