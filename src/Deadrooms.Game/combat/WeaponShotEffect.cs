using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Game.Effects;

namespace Deadrooms.Game.Combat;

/// <summary>
/// A muzzle flash or smoke puff: plays a random flip-book animation at the muzzle, may drift away, and
/// may be followed by further effects of a chain. It deactivates itself when its animation ends.
/// </summary>
public sealed class WeaponShotEffect : Component
{
    // Guards against an authored chain that loops back on itself.
    private const int MaxChain = 64;

    /// <summary>Turn to a random angle instead of the direction of flight.</summary>
    public bool randomRotate;

    public bool flipX;
    public bool flipY;

    /// <summary>Drift direction, degrees, in the parent's space.</summary>
    public float direction;

    /// <summary>± random spread of the direction, degrees.</summary>
    public float directionRange;

    public float speedMin;
    public float speedMax;
    public WeaponShotEffect? nextEffectShot;

    [NonSerialized]
    private AnimatorSprite? animator;

    [NonSerialized]
    private Vector3 startPosition;

    [NonSerialized]
    private Vector2 currentSpeed;

    [NonSerialized]
    private float randomAngle;

    [NonSerialized]
    private bool prepared;

    /// <summary>Plays this effect and then every effect of its chain.</summary>
    public void OnShot()
    {
        var effect = this;
        for (var i = 0; effect.IsAlive() && i < MaxChain; i++)
        {
            effect.Play();
            effect = effect.nextEffectShot;
            if (ReferenceEquals(effect, this))
            {
                break;
            }
        }
    }

    protected override void Awake() => Prepare();

    protected override void Update()
    {
        if (currentSpeed != Vector2.Zero)
        {
            var p = Transform.LocalPosition;
            var dt = Time.deltaTime;
            Transform.LocalPosition = new Vector3(p.X + currentSpeed.X * dt, p.Y + currentSpeed.Y * dt, 0f);
        }
        if (animator is not null && !animator.isPlaying)
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void OnCloned(Component source)
    {
        animator = null;
        prepared = false;
    }

    // Effects of a chain may sit inactive until their first shot; they prepare on first use then.
    private void Prepare()
    {
        if (prepared)
        {
            return;
        }

        prepared = true;
        animator = GetComponent<AnimatorSprite>();
        if (animator is not null)
        {
            animator.Stop();
            if (animator.render is { } r)
            {
                r.sprite = null;
            }
        }

        startPosition = Transform.LocalPosition;
    }

    private void Play()
    {
        Prepare();
        SceneObject.SetActive(true);
        Transform.LocalPosition = startPosition;
        Enabled = true;

        var s = speedMin + GameRandom.value * speedMax;
        randomAngle = (direction + GameRandom.Range(-directionRange, directionRange)) * Mathf.Deg2Rad;
        currentSpeed = new Vector2(s * MathF.Cos(randomAngle), s * MathF.Sin(randomAngle));

        // An effect without speed stays enabled and drifts by nothing: its frame update is also what puts
        // it out when the animation ends.
        if (currentSpeed != Vector2.Zero)
        {
            Transform.LocalRotation = randomRotate ? GameRandom.Range(0, 360) : randomAngle * Mathf.Rad2Deg;
        }

        if (animator is not null)
        {
            if (animator.isPlaying)
            {
                animator.SwitchNextAnimation();
                animator.PlayRandomFrame(3);
            }
            else
            {
                animator.SwitchRandomAnimation();
                animator.GotoAndPlay(1);
            }

            var render = animator.render;
            if (render is not null)
            {
                if (flipX)
                {
                    render.flipX = GameRandom.value > 0.5f;
                }

                if (flipY)
                {
                    render.flipY = GameRandom.value > 0.5f;
                }
            }
        }
    }
}
