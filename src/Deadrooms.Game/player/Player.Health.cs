using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Counters;
using VexaSDK;

namespace Deadrooms.Game.Players;

// Blows, regeneration, the health bar, death, being eaten and the invincibility of a rewarded video.
public sealed partial class Player : IStateHashSource
{
    /// <summary>Health, regeneration and death go into a run's state hash.</summary>
    public void AddState(StateHash hash)
    {
        hash.Add(health);
        hash.Add(speedHealth);
        hash.Add(isDead);
    }

    /// <summary>The animator state played on death.</summary>
    public const string StateDeath = "Death";

    /// <summary>Toast shown when invincibility is granted.</summary>
    public const string ToastInvincible = "进入无敌状态";

    [NonSerialized]
    private int oldHealth = -123;

    /// <summary>A zombie's blow lands: a sixth of the full health (on integers), a sway, a sound; death at zero.</summary>
    public void StrikeZombie()
    {
        if (godMode || isDead)
        {
            return;
        }

        AxeStrike(15f);
        health = Math.Max(0, Math.Min(startHealth, health - startHealth / 6));
        UpdateIndicatorHealth();
        speedHealth = health;
        PlaySound(soundDamage);

        if (health == 0 && !godMode)
        {
            Death();
        }
    }

    /// <summary>A zombie starts eating the dead player: the eating area shows its gore, the eaten sound plays.</summary>
    public void ZombieBeginEath()
    {
        if (!areaEathDeath.IsAlive() || areaEathDeath.health == 0f)
        {
            return;
        }

        areaEathDeath.Activation();
        if (sound.IsAlive())
        {
            sound.Stop();
            sound.Clip = soundEathDeath;
            sound.Play();
        }
    }

    /// <summary>Redraws the health bar when the health changed since it was last shown.</summary>
    public void UpdateIndicatorHealth()
    {
        if (health == oldHealth)
        {
            return;
        }

        UpdateIndicatorHealth(startHealth > 0 ? health / (float)startHealth : 0f);
        oldHealth = health;
    }

    /// <summary>Shows the bar at <paramref name="percent"/>: hidden when full, red when empty, yellow near full.</summary>
    public void UpdateIndicatorHealth(float percent)
    {
        if (!displayHealth.IsAlive())
        {
            return;
        }

        var p = Math.Clamp(MathF.Ceiling(percent * 1000f) / 1000f, 0f, 1f);
        var frame = displayHealth.Transform.Parent?.SceneObject;
        if (p == 1f)
        {
            frame?.SetActive(false);
            return;
        }

        frame?.SetActive(true);
        var scale = displayHealth.Transform.LocalScale;
        displayHealth.Transform.LocalScale = scale with { X = p };
        var image = displayHealth.GetComponent<Image>();
        if (image is not null)
        {
            var s = Math.Clamp(p, 0f, 1f);
            image.color = new Color(1f, s * 235f / 255f, s * 4f / 255f, 1f);
        }
    }

    /// <summary>Asks for a rewarded video; when earned the player is invincible and healed.</summary>
    public void OnBtnInvincibleClick()
    {
        SwitchPauseByAd();
        SdkTool.ShowFree(OnInvincibleGranted, OnInvincibleRefused, isStillWanted: StillOnStage);
    }

    private bool StillOnStage() => this.IsAlive() && onStage == this && !isDead;

    private void OnInvincibleGranted()
    {
        godMode = true;
        health = startHealth;
        UpdateIndicatorHealth();
        SdkTool.ShowToast(ToastInvincible, 1000);
        if (btnInvincible.IsAlive())
        {
            btnInvincible.SceneObject.SetActive(false);
        }

        SwitchPauseByAd();
    }

    private void OnInvincibleRefused()
    {
        if (this.IsAlive())
        {
            SwitchPauseByAd();
        }
    }

    // One point every timeRecoveryHealth seconds, from the health a blow left up to recoveryHealth.
    private void RecoverHealth()
    {
        if (isDead || recoveryHealth <= 0 || !displayHealth.IsAlive() || speedHealth == 0f)
        {
            return;
        }

        speedHealth += Time.deltaTime / timeRecoveryHealth;
        health = (int)MathF.Floor(speedHealth);
        UpdateIndicatorHealth();
        if (health >= recoveryHealth)
        {
            speedHealth = 0f;
        }
    }

    private void Death()
    {
        if (isDead)
        {
            return;
        }

        isDead = true;
        FightCounters.AddDeath();
        currentHealth = 0;
        ResetWeapon();
        positionDeath = Transform.Position;

        if (mover.IsAlive())
        {
            mover.Enabled = false;
        }

        triggerShotWeapon = false;
        WeaponEnable(false);
        if (currentWeapon.IsAlive())
        {
            currentWeapon.Enabled = false;
            currentWeapon.animator?.GotoAndStop(1);
        }

        PlaySound(soundDeath);

        death.Invoke();
        if (canvas.IsAlive())
        {
            canvas.SceneObject.SetActive(false);
        }

        AimTarget(0f);

        animator?.Play(StateDeath, 0, 0f);
        StopAllCoroutines();
        listenersDeath?.Invoke();

        const int level = 1;
        Log.Info("curLevel:" + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SdkTool.gameData.Level = level;
        SdkTool.ForeceVideo();
    }
}
