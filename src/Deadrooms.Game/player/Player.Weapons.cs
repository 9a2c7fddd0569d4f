using Deadrooms.Engine;
using Deadrooms.Game.Combat;

namespace Deadrooms.Game.Players;

// Taking weapons in hand, the switch animation of the arm, the trigger.
public sealed partial class Player
{
    /// <summary>The arm is lowered to this angle during a weapon switch, degrees.</summary>
    public const float SwitchLowAngle = -80f;

    [NonSerialized]
    private float timerSwitchWeapon;

    [NonSerialized]
    private float timeScaleSwitch;

    [NonSerialized]
    private float startAngleSwitch;

    [NonSerialized]
    private float targetAngleSwitch;

    [NonSerialized]
    private int weaponSwitch;

    /// <summary>Takes <paramref name="weapon"/> in hand and puts every other weapon away.</summary>
    public void SelectWeapon(WeaponHands? weapon)
    {
        if (!weapon.IsAlive())
        {
            return;
        }

        CollectWeapons();
        foreach (var w in weapons)
        {
            if (w.ID != weapon.ID)
            {
                w.OnSwitchWeapon(false, w == mainWeapon || w == backupWeapon);
            }
        }

        currentWeapon = weapon;
        weapon.OnSwitchWeapon(true, false);
        var hasBackup = backupWeapon.IsAlive();
        SetShown(buttonMainWeapon?.SceneObject, hasBackup && currentWeapon != mainWeapon);
        SetShown(buttonAddonWeapon?.SceneObject, hasBackup && currentWeapon != backupWeapon);

        // The first weapon of a scene comes without the switch animation.
        if (weaponSwitch != 0)
        {
            EffectSelectWeapon();
        }

        weaponSwitch = weapon.InstanceId;
    }

    /// <summary>Takes the first weapon with that ID.</summary>
    public void SelectWeapon(string id) => SelectWeapon(FindWeapon(id));

    /// <summary>Makes the weapons with these IDs the main and backup weapon (none when absent) and takes the main one.</summary>
    public void SelectWeapon(string idMain, string idBackup)
    {
        mainWeapon = FindWeapon(idMain);
        backupWeapon = FindWeapon(idBackup);
        SelectWeapon(mainWeapon);
    }

    /// <summary>The backup weapon when the main one is in hand, else the main one.</summary>
    public void SwitchWeapon()
    {
        if (currentWeapon == mainWeapon && backupWeapon.IsAlive())
        {
            SelectWeapon(backupWeapon);
        }
        else
        {
            SelectWeapon(mainWeapon);
        }
    }

    public void TakeMainWeapon() => SelectWeapon(mainWeapon);

    public void TakeAdditWeapon()
    {
        if (backupWeapon.IsAlive())
        {
            SelectWeapon(backupWeapon);
        }
    }

    public void ReloadWeapon()
    {
        if (currentWeapon.IsAlive())
        {
            currentWeapon.StartReload();
        }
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

    /// <summary>The fire button went up.</summary>
    public void TriggerShotFalse() => triggerShotWeapon = false;

    /// <summary>Puts the weapon in use or out of it (a reloading weapon keeps running) and shows or hides the aiming area.</summary>
    public void WeaponEnable(bool value)
    {
        if (currentWeapon.IsAlive())
        {
            currentWeapon.Enabled = value || currentWeapon.stateReload;
        }

        aimEnabled = value;
        SetShown(buttonAimShot?.SceneObject, value);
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
        startAngleSwitch = SwitchLowAngle;
        targetAngleSwitch = angleMouse;
        timeScaleSwitch = MathF.Abs((SwitchLowAngle - angleMouse) / 360f);
        timerSwitchWeapon = 0f;
        if (timeScaleSwitch == 0f)
        {
            // Aimed at the low angle already: nothing to animate, and a zero time would never end.
            WeaponEnable(true);
        }
    }

    /// <summary>A walk starts: facing the other way lowers and raises the arm.</summary>
    public void OnStartMove()
    {
        var scale = Transform.LocalScale.X;
        if (scale == lastScale)
        {
            return;
        }

        AimTarget(10f);
        EffectSelectWeapon();
        triggerShotWeapon = false;
        lastScale = scale;
    }

    public void OnBeginStrikeLeg() => WeaponEnable(false);

    public void OnStrikeLegComplete() => WeaponEnable(true);

    /// <summary>An interaction area was entered: its use button replaces the kick.</summary>
    public void OnActiveArea(Component? area) => SetShown(mover?.buttonStrikeLeg?.SceneObject, false);

    /// <summary>An interaction area was left: the kick button comes back.</summary>
    public void OnInactiveArea(Component? area) => SetShown(mover?.buttonStrikeLeg?.SceneObject, true);

    // Unscaled time, so the switch neither divides by a zero time scale nor advances while paused.
    private void StepSwitch(Transform arm)
    {
        if (Time.timeScale == 0f)
        {
            return;
        }

        timerSwitchWeapon = MathF.Min(1f, timerSwitchWeapon + Time.unscaledDeltaTime / timeScaleSwitch);
        var d = Transform.NormalizeAngle(targetAngleSwitch - startAngleSwitch);
        if (d > 180f)
        {
            d -= 360f;
        }

        arm.LocalRotation = startAngleSwitch + Math.Clamp(timerSwitchWeapon, 0f, 1f) * d;
        if (timerSwitchWeapon == 1f)
        {
            timerSwitchWeapon = 0f;
            timeScaleSwitch = 0f;
            WeaponEnable(true);
            angleMouse = targetAngleSwitch;
        }
    }

    private WeaponHands? FindWeapon(string id)
    {
        CollectWeapons();
        foreach (var w in weapons)
        {
            if (w.ID == id)
            {
                return w;
            }
        }

        return null;
    }

    private static void SetShown(SceneObject? obj, bool value)
    {
        if (obj.IsAlive())
        {
            obj.SetActive(value);
        }
    }
}
