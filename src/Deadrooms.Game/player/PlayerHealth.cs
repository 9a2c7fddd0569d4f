using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Damage;
using VexaSDK;

namespace Deadrooms.Game.Players;

/// <summary>
/// The player's health over a scene: the full bar it started with, the loss of a zombie's blow, the slow
/// regeneration, the health bar, being eaten, and the invincibility a rewarded video grants.
/// </summary>
/// <remarks>
/// Owned by its <see cref="Player"/>, which keeps the authored <see cref="Player.health"/> (the current
/// points) and decides on death.
/// </remarks>
internal sealed class PlayerHealth
{
    /// <summary>Seconds per regenerated point of health.</summary>
    private const float timeRecoveryHealth = 2f;

    private readonly Player player;

    private int oldHealth = -123;

    public PlayerHealth(Player player) => this.player = player;

    /// <summary>Health at start: the full bar.</summary>
    public int startHealth;

    /// <summary>The regeneration's accumulator; 0 = not regenerating.</summary>
    public float speedHealth;

    /// <summary>The eating area on the character.</summary>
    public AreaDamage? areaEathDeath;

    /// <summary>The full bar is the authored health; health carried from the last scene fills it that far.</summary>
    public void StartScene()
    {
        startHealth = player.health;
        if (Player.currentHealth > 0)
        {
            player.health = Math.Min(Player.currentHealth, startHealth);
        }

        UpdateIndicatorHealth();
    }

    /// <summary>A blow takes a sixth of the full health (on integers); regeneration starts from what is left.</summary>
    public void TakeBlow()
    {
        player.health = Math.Max(0, Math.Min(startHealth, player.health - startHealth / 6));
        UpdateIndicatorHealth();
        speedHealth = player.health;
    }

    /// <summary>The eating area shows its gore and the eaten sound plays.</summary>
    public void BeginEaten()
    {
        if (!areaEathDeath.IsAlive() || areaEathDeath.health == 0f)
        {
            return;
        }

        areaEathDeath.Activation();
        var sound = player.sound;
        if (sound.IsAlive())
        {
            sound.Stop();
            sound.Clip = player.soundEathDeath;
            sound.Play();
        }
    }

    public void UpdateIndicatorHealth()
    {
        var health = player.health;
        if (health == oldHealth)
        {
            return;
        }

        UpdateIndicatorHealth(startHealth > 0 ? health / (float)startHealth : 0f);
        oldHealth = health;
    }

    public void UpdateIndicatorHealth(float percent)
    {
        var displayHealth = player.displayHealth;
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

    // One point every timeRecoveryHealth seconds, from the health a blow left up to recoveryHealth.
    public void Recover()
    {
        if (player.isDead || player.recoveryHealth <= 0 || !player.displayHealth.IsAlive() || speedHealth == 0f)
        {
            return;
        }

        speedHealth += Time.deltaTime / timeRecoveryHealth;
        player.health = (int)MathF.Floor(speedHealth);
        UpdateIndicatorHealth();
        if (player.health >= player.recoveryHealth)
        {
            speedHealth = 0f;
        }
    }

    /// <summary>Asks for a rewarded video; when earned the player is invincible and healed.</summary>
    public void AskInvincible()
    {
        SwitchPauseByAd();
        SdkTool.ShowFree(OnInvincibleGranted, OnInvincibleRefused, isStillWanted: StillOnStage);
    }

    private bool StillOnStage() => player.IsAlive() && Player.onStage == player && !player.isDead;

    private void OnInvincibleGranted()
    {
        Player.godMode = true;
        player.health = startHealth;
        UpdateIndicatorHealth();
        SdkTool.ShowToast(Player.ToastInvincible, 1000);
        var button = player.btnInvincible;
        if (button.IsAlive())
        {
            button.SceneObject.SetActive(false);
        }

        SwitchPauseByAd();
    }

    private void OnInvincibleRefused()
    {
        if (player.IsAlive())
        {
            SwitchPauseByAd();
        }
    }

    private void SwitchPauseByAd()
    {
        var gamePause = player.gamePause;
        if (gamePause.IsAlive())
        {
            gamePause.SwitchPauseByAd();
        }
    }
}
