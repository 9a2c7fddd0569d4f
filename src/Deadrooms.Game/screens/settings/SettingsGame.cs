using System.Globalization;
using Deadrooms.Engine;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Combat;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Damage;
using Deadrooms.Game.Effects;
using Deadrooms.Game.Flow;

namespace Deadrooms.Game.Screens;

/// <summary>
/// The game's own settings: how many corpses stay, whether sprites take damage pictures, whether hits throw effects
/// (and so the blood and meat pools), sound on or off, render details, shells. Stored in the save file and written
/// into the subsystems they tune: at the screen's creation (so a fight's first frame already has them) and at every
/// change.
/// </summary>
/// <remarks>
/// Only a screen with a save button reads and applies anything; an index read from the save that the dropdown does
/// not have is logged and the dropdown's authored choice kept. The dropdown's option texts must be numbers.
/// </remarks>
public sealed class SettingsGame : Component
{
    public const string KeyMaxRagdolls = "maxRagdolls";
    public const string KeyDamage = "damage";
    public const string KeyShells = "shells";
    public const string KeyEffectsHitBullet = "effectsHitBullet";
    public const string KeyPlaySound = "playSound";
    public const string KeyRenderDetail = "renderDetail";

    public Dropdown? maxRagdollsDropdown;

    public Toggle? shellWeaponToggle;

    public Toggle? damageToggle;

    public Toggle? effectsHitBulletToggle;

    public Toggle? playSound;

    public Toggle? renderDetail;

    /// <summary>The blood hit-effect set; its first material effect holds the blood decals of the ragdolls.</summary>
    public WeaponEffectsHits? bloodEffectsHits;

    /// <summary>Blood decals allowed per ragdoll.</summary>
    public int bloodRagdoll = 5;

    public Button? buttonSave;

    protected override void Awake()
    {
        if (buttonSave is null)
        {
            return;
        }

        if (maxRagdollsDropdown is { } dropdown)
        {
            var index = PlayerPrefsFile.GetInt(KeyMaxRagdolls, dropdown.value);
            if (index >= 0 && index < dropdown.options.Count)
            {
                dropdown.SetValueWithoutNotify(index);
            }
            else
            {
                Log.Warning($"SettingsGame: stored {KeyMaxRagdolls} index {index} is outside the {dropdown.options.Count} options; kept {dropdown.value}");
            }

            dropdown.onValueChanged.AddListener(_ => Save());
        }

        Read(damageToggle, KeyDamage);
        Read(shellWeaponToggle, KeyShells);
        Read(effectsHitBulletToggle, KeyEffectsHitBullet);
        Read(playSound, KeyPlaySound);
        Read(renderDetail, KeyRenderDetail);
        buttonSave.onClick.AddListener(Save);
        Save();
    }

    /// <summary>Stores every control's state in the save file and writes it into the subsystems.</summary>
    public void Save()
    {
        var ragdolls = ZombieInHome.maxRagdolls;
        if (maxRagdollsDropdown is { } dropdown)
        {
            PlayerPrefsFile.SetInt(KeyMaxRagdolls, dropdown.value);
            var option = dropdown.value >= 0 && dropdown.value < dropdown.options.Count ? dropdown.options[dropdown.value] : string.Empty;
            if (int.TryParse(option, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0)
            {
                ragdolls = n;
                ZombieInHome.maxRagdolls = n;
                TestDummy.maxRagdolls = n;
            }
            else
            {
                Log.Warning($"SettingsGame: the ragdoll option '{option}' is not a number; the ragdoll count is unchanged");
            }
        }

        if (damageToggle is { } damage)
        {
            PlayerPrefsFile.SetBool(KeyDamage, damage.isOn);
            // Damage textures read the same switch as damage sprites.
            DamageOfSprite.enabledComponents = damage.isOn;
        }

        if (effectsHitBulletToggle is { } effects)
        {
            PlayerPrefsFile.SetBool(KeyEffectsHitBullet, effects.isOn);
            Blood.max = effects.isOn ? ragdolls * 4 : 0;
            Meat.max = effects.isOn ? ragdolls * 3 : 0;
            if (bloodEffectsHits is { effectsHitsMaterials.Count: > 0 } set)
            {
                set.effectsHitsMaterials[0].max = ragdolls * bloodRagdoll;
            }

            WeaponCartridge.effectsHitIsEnabled = effects.isOn;
        }

        if (playSound is { } sound)
        {
            PlayerPrefsFile.SetBool(KeyPlaySound, sound.isOn);
            AudioListener.Pause = !sound.isOn;
        }

        if (renderDetail is { } detail)
        {
            PlayerPrefsFile.SetBool(KeyRenderDetail, detail.isOn);
            RenderDetail.EnableAll();
            if (!detail.isOn)
            {
                RenderDetail.DisableAll();
            }
        }

        if (shellWeaponToggle is { } shells)
        {
            PlayerPrefsFile.SetBool(KeyShells, shells.isOn);
            WeaponHands.shells = shells.isOn;
        }

        PlayerPrefsFile.Save();
    }

    private void Read(Toggle? toggle, string key)
    {
        if (toggle is null)
        {
            return;
        }

        toggle.SetIsOnWithoutNotify(PlayerPrefsFile.GetBool(key, toggle.isOn));
        toggle.onValueChanged.AddListener(_ => Save());
    }
}
