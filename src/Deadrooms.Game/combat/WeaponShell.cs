using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Combat;

/// <summary>
/// An ejected cartridge case or a dropped magazine: flies under gravity at double time, spins, lands,
/// slides for a while and lies still, or fades out near the ground.
/// </summary>
public sealed class WeaponShell : Component
{
    /// <summary>Fade out while falling below the start height.</summary>
    public bool hide;

    /// <summary>World y of the ground.</summary>
    public float ground;

    /// <summary>Sliding speed on the ground; its sign follows the throw.</summary>
    public float slideOnGround = 1f;

    /// <summary>Seconds of sliding.</summary>
    public float timeSlide = 1f;

    public int minSpeedRotate;
    public int maxSpeedRotate;

    /// <summary>Spin speed drawn for this throw, degrees per second.</summary>
    [NonSerialized]
    public int speedRotate;

    public Vector3 speed;
    public SpriteRenderer? render;

    [NonSerialized]
    private float startPosition;

    [NonSerialized]
    private float currentTimerSlide;

    [NonSerialized]
    private float normalDist = 1f;

    [NonSerialized]
    private Vector2 gravity;

    [NonSerialized]
    private bool thrown;

    /// <summary>Throws the shell from world <paramref name="position"/> towards <paramref name="angleMove"/> degrees.</summary>
    /// <param name="mirrored">The weapon is mirrored: the shell's picture is flipped with it.</param>
    public void Reset(Vector3 position, Sprite? sprite, float angleMove, int impulse, float angleRotation, bool mirrored = false)
    {
        render ??= GetComponent<SpriteRenderer>();

        // Without a skin the shell keeps its template's own picture.
        if (sprite is not null && render is not null)
        {
            render.sprite = sprite;
        }

        Transform.Position = position;
        Transform.Rotation = angleRotation;
        var scale = Transform.LocalScale;
        Transform.LocalScale = new Vector2(MathF.Abs(scale.X), mirrored ? -MathF.Abs(scale.Y) : MathF.Abs(scale.Y));

        var m = (float)(impulse * GameRandom.Range(70, 125) / 100);
        var a = angleMove * Mathf.Deg2Rad;
        speed = new Vector3(m * MathF.Cos(a), m * MathF.Sin(a), 0f);
        slideOnGround = speed.X < 0f ? -MathF.Abs(slideOnGround) : MathF.Abs(slideOnGround);
        speedRotate = GameRandom.Range(minSpeedRotate, maxSpeedRotate);

        thrown = true;
        SceneObject.SetActive(true);
        Enabled = true;
        startPosition = position.Y;
        gravity = Physics2D.Gravity;
        currentTimerSlide = timeSlide;
        normalDist = 1f;
        if (render is not null)
        {
            render.color = new Color(1f, 1f, 1f, 1f);
        }
    }

    protected override void Start()
    {
        render ??= GetComponent<SpriteRenderer>();

        // Pool members wait inactive; a shell thrown before its first frame keeps flying.
        if (!thrown)
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        var dt2 = 2f * dt;
        speed.Y += dt2 * gravity.Y;
        var p = Transform.Position;
        p.X += speed.X * dt2;
        p.Y += speed.Y * dt2;
        Transform.Position = p;

        if (gravity.Y != 0f && speedRotate != 0)
        {
            Transform.Rotation += dt * speedRotate;
        }

        if (p.Y < ground)
        {
            currentTimerSlide -= dt;
            var slide = timeSlide > 0f ? Mathf.Clamp01(currentTimerSlide / timeSlide) : 0f;
            speed.X = slideOnGround * slide;
            if (gravity.Y != 0f)
            {
                speed.Y = 0f;
                gravity.Y = 0f;
                Transform.Rotation += 90f;
                speedRotate = 0;
            }
        }

        if (hide)
        {
            var height = MathF.Abs(ground - startPosition);
            normalDist = height > 1e-6f ? Mathf.Clamp01((p.Y - ground) / height * 2f) : (p.Y > ground ? 1f : 0f);
            if (render is not null)
            {
                render.color = new Color(1f, 1f, 1f, normalDist);
            }

            if (normalDist == 0f)
            {
                SceneObject.SetActive(false);
            }
        }
        else if (gravity.Y == 0f && speed.X == 0f)
        {
            Enabled = false;
        }
    }

    protected override void OnCloned(Component source)
    {
        thrown = false;
        render = null;
    }
}
