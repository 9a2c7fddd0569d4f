using Deadrooms.Engine;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Players;

/// <summary>
/// Makes the player's wounds felt: each blow flashes a red edge round the screen (<see cref="vignette"/>)
/// with a thud, and while the health is low the edge pulses like a heartbeat. It watches the player's
/// health rather than its blows, so every way of losing health shows the same.
/// </summary>
/// <remarks>
/// Runs on the scaled clock: a pause holds the flash where it is. After the death the edge fades out, since
/// the end screen follows.
/// </remarks>
public sealed class HurtFeedback : Component
{
    public Player? player;

    /// <summary>The full-screen picture whose alpha shows the hurt; clear in its middle.</summary>
    public Image? vignette;

    /// <summary>Played once per blow.</summary>
    public AudioClip? soundBlow;

    /// <summary>Alpha of the edge right after a blow.</summary>
    public float blowAlpha = 0.85f;

    /// <summary>Seconds the flash of a blow takes to fade.</summary>
    public float blowSeconds = 0.5f;

    /// <summary>Share of the full health at or below which the edge pulses.</summary>
    public float lowHealthShare = 0.34f;

    /// <summary>Alpha range of the pulse at low health.</summary>
    public float pulseAlphaMin = 0.2f;

    public float pulseAlphaMax = 0.5f;

    /// <summary>Pulses per second at low health.</summary>
    public float pulseRate = 1.3f;

    [NonSerialized]
    private int lastHealth = int.MinValue;

    [NonSerialized]
    private float flash;

    [NonSerialized]
    private AudioSource? sound;

    /// <summary>The edge's alpha this frame.</summary>
    public float Alpha { get; private set; }

    protected override void Start()
    {
        sound = GetComponent<AudioSource>();
        SetAlpha(0f);
    }

    protected override void Update()
    {
        if (!player.IsAlive())
        {
            return;
        }

        var health = player.health;
        if (lastHealth != int.MinValue && health < lastHealth)
        {
            flash = 1f;
            if (sound.IsAlive() && soundBlow is not null)
            {
                sound.PlayOneShot(soundBlow);
            }
        }

        lastHealth = health;
        flash = MathF.Max(0f, flash - (Time.deltaTime / MathF.Max(blowSeconds, 0.01f)));
        var alpha = flash * blowAlpha;
        var full = player.StartHealth;
        if (!player.isDead && full > 0 && health > 0 && health <= full * lowHealthShare)
        {
            var beat = 0.5f + (0.5f * MathF.Sin(Time.time * pulseRate * 2f * MathF.PI));
            alpha = MathF.Max(alpha, pulseAlphaMin + ((pulseAlphaMax - pulseAlphaMin) * beat));
        }

        SetAlpha(alpha);
    }

    protected override void OnCloned(Component source)
    {
        lastHealth = int.MinValue;
        flash = 0f;
        sound = null;
    }

    private void SetAlpha(float alpha)
    {
        Alpha = alpha;
        if (vignette.IsAlive())
        {
            vignette.color = vignette.color with { a = alpha };
            vignette.Enabled = alpha > 0.001f;
        }
    }
}
