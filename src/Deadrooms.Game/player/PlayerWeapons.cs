using Deadrooms.Engine;
using Deadrooms.Game.Combat;

namespace Deadrooms.Game.Players;

/// <summary>
/// The weapon in the player's hand: taking weapons, the lowering-and-raising arm of a switch, the trigger,
/// and whether the weapon is in use at all (not while the arm switches or the leg strikes).
/// </summary>
/// <remarks>Owned by its <see cref="Player"/>, whose authored weapons and buttons it uses.</remarks>
internal sealed class PlayerWeapons
{
    private readonly Player player;

    private float timerSwitchWeapon;
    private float timeScaleSwitch;
    private float startAngleSwitch;
    private float targetAngleSwitch;
    private int weaponSwitch;
    private float lastScale = 1f;

    public PlayerWeapons(Player player) => this.player = player;

    /// <summary>The weapon in hand.</summary>
    public WeaponHands? currentWeapon;

    /// <summary>Whether the fire button is held.</summary>
    public bool triggerShotWeapon;

    /// <summary>Whether the weapon is in use.</summary>
    public bool aimEnabled = true;

    /// <summary>Whether a weapon switch animation is running.</summary>
    public bool IsSwitching => timeScaleSwitch != 0f;

    /// <summary>Takes <paramref name="weapon"/> in hand and puts every other weapon away.</summary>
    public void SelectWeapon(WeaponHands? weapon)
    {
        if (!weapon.IsAlive())
        {
            return;
        }

        player.CollectWeapons();
        foreach (var w in player.weapons)
        {
            if (w.ID != weapon.ID)
            {
                w.OnSwitchWeapon(false, w == player.mainWeapon || w == player.backupWeapon);
            }
        }

        currentWeapon = weapon;
        weapon.OnSwitchWeapon(true, false);
        var hasBackup = player.backupWeapon.IsAlive();
        SetShown(player.buttonMainWeapon?.SceneObject, hasBackup && currentWeapon != player.mainWeapon);
        SetShown(player.buttonAddonWeapon?.SceneObject, hasBackup && currentWeapon != player.backupWeapon);

        // The first weapon of a scene comes without the switch animation.
        if (weaponSwitch != 0)
        {
            EffectSelectWeapon();
        }

        weaponSwitch = weapon.InstanceId;
    }

    public WeaponHands? FindWeapon(string id)
    {
        player.CollectWeapons();
        foreach (var w in player.weapons)
        {
            if (w.ID == id)
            {
                return w;
            }
        }

        return null;
    }

    /// <summary>The fire button went down.</summary>
    public void TriggerShotTrue()
    {
        if (currentWeapon.IsAlive())
        {
            currentWeapon.OnKeyShot();
        }

        triggerShotWeapon = true;
    }

    /// <summary>Puts the weapon in use or out of it (a reloading weapon keeps running) and shows or hides the aiming area.</summary>
    public void WeaponEnable(bool value)
    {
        if (currentWeapon.IsAlive())
        {
            currentWeapon.Enabled = value || currentWeapon.stateReload;
        }

        aimEnabled = value;
        SetShown(player.buttonAimShot?.SceneObject, value);
        triggerShotWeapon = false;
    }

    /// <summary>Lowers the arm and raises it back to the aim; the weapon works again at the end.</summary>
    public void EffectSelectWeapon()
    {
        if (!currentWeapon.IsAlive() || currentWeapon.stateReload)
        {
            return;
        }

        WeaponEnable(false);
        var aim = player.AngleMouse;
        startAngleSwitch = Player.SwitchLowAngle;
        targetAngleSwitch = aim;
        timeScaleSwitch = MathF.Abs((Player.SwitchLowAngle - aim) / 360f);
        timerSwitchWeapon = 0f;
        if (timeScaleSwitch == 0f)
        {
            // Aimed at the low angle already: nothing to animate, and a zero time would never end.
            WeaponEnable(true);
        }
    }

    /// <summary>Whether the character now faces the other way than at the last walk's start.</summary>
    public bool TurnedSinceLastMove()
    {
        var scale = player.Transform.LocalScale.X;
        if (scale == lastScale)
        {
            return false;
        }

        lastScale = scale;
        return true;
    }

    /// <summary>
    /// One frame of the switch animation; at its end the weapon works again and the aim angle it went
    /// back to is answered. Unscaled time, so the switch neither divides by a zero time scale nor advances
    /// while paused.
    /// </summary>
    public float? StepSwitch(Transform arm)
    {
        if (Time.timeScale == 0f)
        {
            return null;
        }

        timerSwitchWeapon = MathF.Min(1f, timerSwitchWeapon + Time.unscaledDeltaTime / timeScaleSwitch);
        var d = Transform.NormalizeAngle(targetAngleSwitch - startAngleSwitch);
        if (d > 180f)
        {
            d -= 360f;
        }

        arm.LocalRotation = startAngleSwitch + Math.Clamp(timerSwitchWeapon, 0f, 1f) * d;
        if (timerSwitchWeapon != 1f)
        {
            return null;
        }

        timerSwitchWeapon = 0f;
        timeScaleSwitch = 0f;
        WeaponEnable(true);
        return targetAngleSwitch;
    }

    public static void SetShown(SceneObject? obj, bool value)
    {
        if (obj.IsAlive())
        {
            obj.SetActive(value);
        }
    }
}
