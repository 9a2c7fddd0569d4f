using System.Globalization;
using System.Text;
using Deadrooms.Engine;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Players;
using Deadrooms.Game.Screens;

namespace Deadrooms.Game.Flow.Fight;

/// <summary>
/// The fight's own lines beside the player's health bar, score and money: the wave and the kills, the weapon in
/// hand with its magazine, the numbered weapons with the one in hand marked, and the rewards in force
/// (invincibility, unlimited fire), which the desktop grants at the click of their buttons. Texts change only
/// when what they show changes.
/// </summary>
public sealed class FightHud : Component
{
    public Player? player;
    public FightWaves? waves;
    public PlayerArsenal? arsenal;

    /// <summary>"Wave 2 · 14 kills".</summary>
    public Text? waveText;

    /// <summary>"SHOTGUN 4/6", or "SHOTGUN reloading".</summary>
    public Text? weaponText;

    /// <summary>"1 AK12  2 SHOTGUN  [3 PISTOL] …".</summary>
    public Text? weaponsText;

    /// <summary>"INVINCIBLE · UNLIMITED FIRE" while the rewards hold; empty otherwise.</summary>
    public Text? rewardsText;

    [NonSerialized]
    private int shownRewards = -1;

    [NonSerialized]
    private int shownLanguage = -1;

    [NonSerialized]
    private int shownWave = -1;

    [NonSerialized]
    private int shownKills = -1;

    [NonSerialized]
    private int shownWeapon;

    /// <summary>
    /// Starts at -2 because -1 already stands for reloading.
    /// </summary>
    [NonSerialized]
    private int shownMagazine = -2;

    [NonSerialized]
    private int shownSlot = -2;

    protected override void Update()
    {
        if (!player.IsAlive() || player.isDead)
        {
            return;
        }

        // A change of language in the pause screen writes every line again.
        if (shownLanguage != GameLanguage.Serial)
        {
            shownLanguage = GameLanguage.Serial;
            Forget();
        }

        var wave = waves.IsAlive() ? waves.Number : 0;
        var kills = ManagerZombies.kills;
        if (waveText.IsAlive() && (wave != shownWave || kills != shownKills))
        {
            shownWave = wave;
            shownKills = kills;
            waveText.SetPlainText(GameLanguage.Format(kills == 1 ? "hud.wave.one_kill" : "hud.wave", wave, kills));
        }

        var weapon = player.currentWeapon;
        if (weapon.IsAlive() && weaponText.IsAlive())
        {
            var magazine = weapon.stateReload ? -1 : weapon.magazine;
            if (weapon.InstanceId != shownWeapon || magazine != shownMagazine)
            {
                shownWeapon = weapon.InstanceId;
                shownMagazine = magazine;
                var name = weapon.ID.ToUpperInvariant();
                weaponText.SetPlainText(magazine < 0 ? name + "  " + GameLanguage.Text("hud.reloading") : string.Create(CultureInfo.InvariantCulture, $"{name}  {magazine}/{weapon.magazineMax}"));
            }
        }

        var rewards = (Player.godMode ? 1 : 0) | (Combat.WeaponHands.UnlimitFire ? 2 : 0);
        if (rewardsText.IsAlive() && rewards != shownRewards)
        {
            shownRewards = rewards;
            rewardsText.SetPlainText(rewards switch
            {
                1 => GameLanguage.Text("hud.invincible"),
                2 => GameLanguage.Text("hud.unlimited_fire"),
                3 => GameLanguage.Text("hud.invincible") + " · " + GameLanguage.Text("hud.unlimited_fire"),
                _ => "",
            });
        }

        var slot = arsenal.IsAlive() ? arsenal.CurrentSlot : -1;
        if (weaponsText.IsAlive() && arsenal.IsAlive() && slot != shownSlot)
        {
            shownSlot = slot;
            weaponsText.SetPlainText(WeaponList(arsenal, slot));
        }
    }

    protected override void OnCloned(Component source) => Forget();

    private void Forget()
    {
        shownWave = -1;
        shownKills = -1;
        shownWeapon = 0;
        shownMagazine = -2;
        shownSlot = -2;
        shownRewards = -1;
    }

    private static string WeaponList(PlayerArsenal arsenal, int slot)
    {
        var text = new StringBuilder();
        for (var i = 0; i < arsenal.Count; i++)
        {
            if (i > 0)
            {
                text.Append("   ");
            }

            var entry = string.Create(CultureInfo.InvariantCulture, $"{i + 1} {arsenal.IdAt(i).ToUpperInvariant()}");
            // Slots count from 0 and labels from 1: with three weapons, slot 2 brackets the entry
            // numbered 3, and slot -1 brackets none.
            text.Append(i == slot ? "[" + entry + "]" : entry);
        }

        return text.ToString();
    }
}
