using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Effects;
using Deadrooms.Game.Flow.Run;
using Deadrooms.Game.Players;

namespace Deadrooms.Game.Flow.Barricade;

/// <summary>
/// The barricade of a barricade level: zombies' blows (<see cref="OnStrikeZombie"/>) wear its health down, the bar
/// over it turns from green to yellow, the wall tilts a little more with every loss and jolts for 0.25 s; at 0 the
/// wall falls, zombies walk through, and the player is walked back to <see cref="targetPositionX"/> to fight on foot.
/// </summary>
/// <remarks>
/// The health is the run's (<see cref="currentHealth"/>, stored by the start screen under "_barricadeHealth"), so it
/// carries from level to level and through a restart; only a repair on the start screen restores it. A level that
/// starts with it at 0 shows the fallen wall at once.
/// </remarks>
public sealed class ZombieBarricade : Component, IStateHashSource
{
    /// <summary>Health of a whole barricade.</summary>
    public const float maxHealth = SettingsStartGame.FullBarricadeHealth;

    private const float JoltSpeed = 4f;

    /// <summary>The barricade of the current scene while it stands, or none.</summary>
    public static ZombieBarricade? onStage { get => RunState<State>.Current.onStage; set => RunState<State>.Current.onStage = value; }

    /// <summary>The run's barricade health, 0 to 100, carried between scenes.</summary>
    public static float currentHealth { get => SettingsStartGame.barricadeHealth; set => SettingsStartGame.barricadeHealth = value; }

    public float health = maxHealth;

    /// <summary>The bar's fill; its parent is the whole bar.</summary>
    public Image? indicatorHealth;

    public PlayerMove? player;

    /// <summary>Where the player is walked to after the fall.</summary>
    public float targetPositionX;

    /// <summary>The wall picture: its frames are the fall.</summary>
    public AnimatorSprite? animatorWall;

    public AudioSource? sourceAudio;
    public AudioClip? soundDamage;
    public AudioClip? soundBreak;

    /// <summary>Tilt in degrees of a barricade about to break.</summary>
    public float angleBreak = 8f;

    /// <summary>Shown once the player stands at <see cref="targetPositionX"/>.</summary>
    public List<SceneObject> buttonsControlls = new();

    [NonSerialized]
    private float rotate;

    [NonSerialized]
    private Vector3 rotationWallStart;

    [NonSerialized]
    private Vector3 rotationWallEnd;

    /// <summary>Whether the barricade has fallen.</summary>
    public bool Broken => health <= 0f;

    protected override void Start()
    {
        onStage = this;
        currentHealth = Math.Clamp(currentHealth < 0f ? health : currentHealth, 0f, maxHealth);
        health = currentHealth;
        Log.Info(FormattableString.Invariant($"ZombieBarricade: the level starts with the barricade at {health}"));
        UpdateInidicatorHealth(health);
        if (health == 0f)
        {
            if (sourceAudio.IsAlive())
            {
                SceneObject.Destroy(sourceAudio);
                sourceAudio = null;
            }

            if (animatorWall.IsAlive() && animatorWall.totalFrames > 0)
            {
                animatorWall.GotoAndStop(animatorWall.totalFrames);
            }

            OnStrikeZombie(0f);
        }
    }

    /// <summary>Shows <paramref name="value"/> on the bar: hidden when full, green to yellow as it drops. Answers the fill.</summary>
    public float UpdateInidicatorHealth(float value)
    {
        var v = Math.Clamp(MathF.Floor(value) / maxHealth, 0f, 1f);
        if (!indicatorHealth.IsAlive())
        {
            return v;
        }

        var bar = indicatorHealth.Transform.Parent?.SceneObject ?? indicatorHealth.SceneObject;
        if (v == 1f)
        {
            bar.SetActive(false);
        }
        else if (!bar.ActiveSelf)
        {
            bar.Transform.SetAsLastSibling();
            bar.SetActive(true);
        }

        indicatorHealth.Transform.LocalScale = new Vector2(v, 1f);
        indicatorHealth.color = new Color(1f - v, 235f / 255f + 20f / 255f * v, 4f / 255f * (1f - v), 1f);
        return v;
    }

    /// <summary>A zombie's blow of <paramref name="damage"/>; the blow that empties the health brings the wall down.</summary>
    public void OnStrikeZombie(float damage)
    {
        health = MathF.Max(health - damage, 0f);
        currentHealth = MathF.Round(health, MidpointRounding.ToEven);
        if (health == 0f)
        {
            Break();
            return;
        }

        if (damage <= 0f)
        {
            return;
        }

        var v = UpdateInidicatorHealth(health);
        var tilt = angleBreak * (1f - v);
        if (Wall is { } wall)
        {
            wall.LocalRotation = tilt;
            rotationWallEnd = new Vector3(0f, 0f, wall.LocalRotation);
        }

        rotationWallStart = new Vector3(0f, 0f, GameRandom.Range(tilt + 1f, tilt + 2.5f));
        rotate = 1f;
        PlayDamage();
    }

    protected override void Update()
    {
        if (health > 0f)
        {
            if (rotate != 0f)
            {
                rotate = MathF.Max(rotate - JoltSpeed * Time.deltaTime, 0f);
                if (Wall is { } wall)
                {
                    wall.LocalRotation = rotationWallEnd.Z + (rotationWallStart.Z - rotationWallEnd.Z) * Math.Clamp(rotate, 0f, 1f);
                }
            }

            return;
        }

        if (!player.IsAlive())
        {
            return;
        }

        if (player.Transform.Position.X > targetPositionX)
        {
            if (player.move != PlayerMove.Move.LEFT)
            {
                player.MoveLeft();
            }

            return;
        }

        player.MoveStop();
        for (var i = 0; i < buttonsControlls.Count; i++)
        {
            if (buttonsControlls[i].IsAlive())
            {
                buttonsControlls[i].SetActive(true);
            }
        }

        if (indicatorHealth.IsAlive())
        {
            SceneObject.Destroy(indicatorHealth.Transform.Parent?.SceneObject ?? indicatorHealth.SceneObject);
        }

        // The wall lies in its last frame for the rest of the level.
        if (animatorWall.IsAlive())
        {
            animatorWall.GotoAndStop(animatorWall.totalFrames);
            SceneObject.Destroy(animatorWall);
        }

        SceneObject.Destroy(this);
    }

    /// <inheritdoc />
    public void AddState(StateHash hash)
    {
        hash.Add(health);
        hash.Add(rotate);
    }

    protected override void OnDestroy()
    {
        if (onStage == this)
        {
            onStage = null;
        }
    }

    private Transform? Wall => animatorWall.IsAlive() ? animatorWall.Transform : null;

    private void Break()
    {
        if (indicatorHealth.IsAlive())
        {
            (indicatorHealth.Transform.Parent?.SceneObject ?? indicatorHealth.SceneObject).SetActive(false);
        }

        onStage = null;
        rotate = 0f;
        if (animatorWall.IsAlive())
        {
            animatorWall.loop = false;
            animatorWall.Play();
            animatorWall.Transform.LocalRotation = 0f;
        }

        if (GetComponent<Collider>() is { } wallCollider)
        {
            SceneObject.Destroy(wallCollider);
        }

        if (sourceAudio.IsAlive() && soundBreak is not null)
        {
            sourceAudio.PlayOneShot(soundBreak);
        }

        Log.Info("ZombieBarricade: the barricade is broken");
    }

    // A fresh blow restarts the sound unless the last one has only just begun.
    private void PlayDamage()
    {
        if (!sourceAudio.IsAlive() || soundDamage is null)
        {
            return;
        }

        var quarter = (soundBreak?.Length ?? 0f) / 4f;
        sourceAudio.Clip = soundDamage;
        if (sourceAudio.IsPlaying && sourceAudio.Time <= quarter)
        {
            return;
        }

        sourceAudio.Play();
    }

    private sealed class State
    {
        public ZombieBarricade? onStage;
    }
}
