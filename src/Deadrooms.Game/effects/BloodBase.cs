using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Combat;

namespace Deadrooms.Game.Effects;

/// <summary>
/// A pooled gore or hit particle: taken from its pool, placed at a wound or a bullet hit, flown and
/// landed by the kind that derives from it. A taken particle is reset, never created anew.
/// </summary>
public class BloodBase : Component
{
    private static readonly List<BloodBase?> NoPool = new();

    /// <summary>The flip-book of the particle's object, found with <see cref="FindParts"/>.</summary>
    [NonSerialized]
    protected AnimatorSprite? animator;

    /// <summary>The animator's authored speed.</summary>
    [NonSerialized]
    protected int startSpeedAnimation;

    /// <summary>The particle's own picture.</summary>
    [NonSerialized]
    protected SpriteRenderer? render;

    [NonSerialized]
    private bool partsFound;

    /// <summary>The particle is taken from its pool: its object is activated and the component enabled.</summary>
    public virtual void OnGetDrops()
    {
        SceneObject.SetActive(true);
        Enabled = true;
    }

    /// <summary>The particle is placed at a bullet hit.</summary>
    public virtual void OnEffectHitBullet(HitBullet hitBullet)
    {
        var p = hitBullet.raycastHit.Point;
        Transform.Position = new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>Starts the flight at <paramref name="speed"/> towards <paramref name="angle"/> degrees.</summary>
    public virtual void SetMove(float speed, float angle)
    {
    }

    /// <summary>The world y at which the particle lands.</summary>
    public virtual void SetFloor(float value)
    {
    }

    /// <summary>Adds the motion of the body the particle leaves.</summary>
    public virtual void AddSpeedBody(Vector2 speed)
    {
    }

    /// <summary>The pool of this kind; empty when the kind has none.</summary>
    public virtual List<BloodBase?> GetListObjects()
    {
        NoPool.Clear();
        return NoPool;
    }

    /// <summary>
    /// Forgets what the particle kinds remember of the last scene (the last shot's id, the next skin), so a
    /// scene played again under one seed plays the same.
    /// </summary>
    internal static void ResetSceneState()
    {
        CloudBlood.lastIdShot = 0;
        CloudBlood.lastPosition = default;
        Meat.currentSprite = 0;
    }

    /// <summary>Finds the particle's animator and picture on its object, once.</summary>
    protected void FindParts()
    {
        if (partsFound)
        {
            return;
        }

        partsFound = true;
        animator = GetComponent<AnimatorSprite>();
        startSpeedAnimation = animator?.speed ?? 0;
        render = GetComponent<SpriteRenderer>();
    }

    protected override void OnCloned(Component source)
    {
        partsFound = false;
        animator = null;
        render = null;
        startSpeedAnimation = 0;
    }

    public void SetScale(float scaleX, float scaleY) => Transform.LocalScale = new Vector2(scaleX, scaleY);

    /// <summary>
    /// The pool rule of the pooled kinds: made with <paramref name="max"/> empty slots on first use, emptied
    /// when the size drops below 1 or the gore level hides blood.
    /// </summary>
    internal static List<BloodBase?> PoolOf(ref List<BloodBase?> pool, int max)
    {
        var size = GoreSettings.BloodShown ? max : 0;
        if (size > 0 && pool.Count == 0)
        {
            pool = new List<BloodBase?>(size);
            for (var i = 0; i < size; i++)
            {
                pool.Add(null);
            }
        }
        else if (size < 1 && pool.Count > 0)
        {
            pool = new List<BloodBase?>();
        }

        return pool;
    }

    /// <summary>Adds a pool's size and which of its slots have been filled to a state hash.</summary>
    internal static void AddPool(StateHash hash, List<BloodBase?> pool)
    {
        hash.Add(pool.Count);
        for (var i = 0; i < pool.Count; i++)
        {
            hash.Add(pool[i].IsAlive());
        }
    }

    /// <summary>Sets the scale of a drop stretched at random between 0.6 × 1.4 and 1.4 × 0.6.</summary>
    internal void RandomStretch()
    {
        var r = 80f * GameRandom.value;
        Transform.LocalScale = new Vector2(MathF.Floor(r + 60f) / 100f, MathF.Floor(140f - r) / 100f);
    }

    /// <summary>Velocity of <paramref name="speed"/> towards <paramref name="angleDegrees"/>, floored to hundredths.</summary>
    internal static Vector2 MoveOf(float speed, float angleDegrees)
    {
        var a = angleDegrees * MathF.PI / 180f;
        return new Vector2(MathF.Floor(MathF.Cos(a) * speed * 100f) / 100f, MathF.Floor(MathF.Sin(a) * speed * 100f) / 100f);
    }

    /// <summary>Plays a random list of the animator from its first frame, a little slower than authored.</summary>
    internal static void StartAnimation(AnimatorSprite? animator, int startSpeed, int slower)
    {
        if (!animator.IsAlive())
        {
            return;
        }

        animator.Enabled = true;
        animator.SwitchRandomAnimation();
        animator.GotoAndPlay(1);
        animator.speed = GameRandom.Range(startSpeed - slower, startSpeed);
    }

    /// <summary>Ends the flight on the floor: animation stopped, picture hidden, no rotation. Answers the frame shown.</summary>
    internal int StopOnFloor(AnimatorSprite? animator, SpriteRenderer? render)
    {
        var frame = 0;
        if (animator.IsAlive())
        {
            frame = animator.preSetFrame;
            animator.Stop();
            animator.Enabled = false;
        }

        if (render.IsAlive())
        {
            render.Enabled = false;
        }

        Enabled = false;
        Transform.Rotation = 0f;
        return frame;
    }

    /// <summary>Shows the stain of <paramref name="frame"/>, flipped at random; the particle's own picture takes the same flips.</summary>
    internal static void ShowStain(SpriteRenderer stain, SpriteRenderer? render, List<Sprite> sprites, int frame)
    {
        stain.Enabled = true;
        stain.sprite = sprites[Math.Clamp(frame, 0, sprites.Count - 1)];
        stain.flipX = GameRandom.value > 0.5f;
        stain.flipY = GameRandom.value > 0.5f;
        if (render.IsAlive())
        {
            render.flipX = stain.flipX;
            render.flipY = stain.flipY;
        }
    }
}
