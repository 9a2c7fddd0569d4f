using Deadrooms.Engine;
using Deadrooms.Game.Combat;

namespace Deadrooms.Game.Players;

/// <summary>
/// The player's weapons by number, for a level that hands out more than a main and a backup weapon: taking
/// number k makes that weapon the main one and the weapon in hand the backup, so switching goes back to it.
/// </summary>
/// <remarks>
/// The weapons stay under the character (the scene turns <see cref="Player.clearOtherWeapon"/> off). The
/// desktop controls call <see cref="Take"/> from the numbered weapon actions; nothing is taken while the
/// player is dead, kicking or switching weapons.
/// </remarks>
public sealed class PlayerArsenal : Component
{
    public Player? player;

    /// <summary>Weapon IDs in key order: the first is taken with the Weapon1 action.</summary>
    public List<string> weapons = new();

    /// <summary>Number of numbered weapons.</summary>
    public int Count => weapons.Count;

    /// <summary>The ID of weapon <paramref name="slot"/> (0-based).</summary>
    public string IdAt(int slot) => weapons[slot];

    /// <summary>The 0-based number of the weapon in hand, or -1.</summary>
    public int CurrentSlot => player?.currentWeapon is { } w ? weapons.IndexOf(w.ID) : -1;

    /// <summary>Takes weapon <paramref name="slot"/> (0-based); answers whether it was taken.</summary>
    public bool Take(int slot)
    {
        var p = player;
        if (p is null || !p.IsAlive() || p.isDead || slot < 0 || slot >= weapons.Count)
        {
            return false;
        }

        var current = p.currentWeapon;
        var id = weapons[slot];
        if (current is not null && (current.ID == id || !p.AimEnabled))
        {
            return false;
        }

        if (FindWeapon(p, id) is null)
        {
            Log.Warning($"PlayerArsenal: the player carries no weapon '{id}'");
            return false;
        }

        p.SelectWeapon(id, current?.ID ?? string.Empty);
        return true;
    }

    protected override void Awake() => player ??= GetComponent<Player>();

    private static WeaponHands? FindWeapon(Player p, string id)
    {
        var list = p.weapons;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].IsAlive() && list[i].ID == id)
            {
                return list[i];
            }
        }

        return null;
    }
}
