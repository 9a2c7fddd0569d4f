using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Combat;

namespace Deadrooms.Game.Effects;

/// <summary>
/// Smoke rising from a wound: after a short delay, puff after puff drifts away from the hit point of a
/// body part, following the part as it moves, slowing and thinning until <see cref="timeLive"/> runs out.
/// A newer puff close to it on the same part puts it out.
/// </summary>
public class CloudSmokeHit : BloodBase
{
    /// <summary>Every puff of the pools; refilled when empty.</summary>
    public static List<CloudSmokeHit> list { get => RunState<State>.Current.list; set => RunState<State>.Current.list = value; }

    public bool randomRotate;

    /// <summary>Drift direction, degrees.</summary>
    public float direction;

    public float directionRange;
    public float speed;
    public float maxSpeed;

    /// <summary>Distance over which one puff plays its whole animation.</summary>
    public float distanceFade = 2f;

    public Color colorStart = Color.white;
    public Color colorFade = Color.white;

    /// <summary>Seconds during which puffs are re-emitted.</summary>
    public float timeLive = 5f;

    public float minRadius = 0.25f;

    /// <summary>The struck body part.</summary>
    public Transform? body;

    /// <summary>The hit point in the body's local space.</summary>
    [NonSerialized]
    public Vector3 localPositionHit;

    [NonSerialized]
    private float delayStart = 0.5f;

    [NonSerialized]
    private float currentTimerLive;

    [NonSerialized]
    private Vector2 currentSpeed;

    [NonSerialized]
    private Vector3 position;

    // The pending delayed start: seconds left, below 0 when none. A countdown rather than a routine, so
    // a hit allocates nothing.
    [NonSerialized]
    private float delayLeft = -1f;

    [NonSerialized]
    private bool puffing;

    public override void OnEffectHitBullet(HitBullet hitBullet)
    {
        body = hitBullet.collider.IsAlive() ? hitBullet.collider.Transform : null;
        localPositionHit = new Vector3(hitBullet.localPoint, 0f);
        var p = hitBullet.raycastHit.Point;
        Transform.Position = new Vector3(p.X, p.Y, 0f);
        currentTimerLive = timeLive;
        puffing = false;
        if (animator.IsAlive())
        {
            animator.Stop();
            ClearSprite();
            if (animator.render is { } r)
            {
                r.color = colorStart;
            }
        }

        if (list.Count == 0 || !list[0].IsAlive())
        {
            list = new List<CloudSmokeHit>();
            hitBullet.cartridge?.effectsHits?.parent.AliveOrNull()?.GetComponentsInChildren(list, includeInactive: true);
        }

        var limit = minRadius * minRadius;
        for (var i = 0; i < list.Count; i++)
        {
            var other = list[i];
            if (!ReferenceEquals(other, this) && other.IsAlive() && ReferenceEquals(other.body, body) &&
                other.SceneObject.ActiveSelf && Vector3.DistanceSquared(other.localPositionHit, localPositionHit) < limit)
            {
                other.Disable();
            }
        }

        ResetWithDelay(p);
    }

    /// <summary>Starts puffing after <c>delayStart</c> seconds, from the body's hit point or, when the body is gone, not at all.</summary>
    public void ResetWithDelay(Vector2 globalPosition)
    {
        Transform.Position2D = globalPosition;
        delayLeft = delayStart;
    }

    /// <summary>Starts one puff at <paramref name="globalPosition"/>.</summary>
    public void Reset(Vector2 globalPosition)
    {
        var s = speed + GameRandom.value * maxSpeed;
        var a = (direction + GameRandom.Range(-directionRange, directionRange)) * Mathf.Deg2Rad;
        currentSpeed = s * new Vector2(MathF.Cos(a), MathF.Sin(a));
        if (randomRotate)
        {
            Transform.Rotation = GameRandom.Range(0, 360);
        }

        position = new Vector3(globalPosition, 0f);
        Transform.Position = position;
        puffing = true;
        if (animator.IsAlive())
        {
            var frames = animator.totalFrames;
            animator.speed = distanceFade > 0f ? (int)MathF.Round(s / distanceFade * frames, MidpointRounding.ToEven) : animator.speed;
            animator.GotoAndPlay(1);
        }
    }

    /// <summary>Puts the puff out.</summary>
    public void Disable()
    {
        delayLeft = -1f;
        puffing = false;
        SceneObject.SetActive(false);
    }

    protected override void Awake()
    {
        FindParts();
        ClearSprite();
        delayStart = MathF.Floor(GameRandom.value * 1000f) / 1000f + 0.25f;
    }

    protected override void Update()
    {
        if (delayLeft < 0f)
        {
            return;
        }

        delayLeft -= Time.deltaTime;
        if (delayLeft > 0f)
        {
            return;
        }

        delayLeft = -1f;
        if (BodyAlive)
        {
            Reset(body!.TransformPoint(new Vector2(localPositionHit.X, localPositionHit.Y)));
        }
        else
        {
            Disable();
        }
    }

    protected override void FixedUpdate()
    {
        if (!puffing || !animator.IsAlive())
        {
            return;
        }

        var frames = animator.totalFrames;
        var t = frames > 0 ? Math.Clamp(animator.currentFrame / (float)frames, 0f, 1f) : 1f;
        if (animator.isPlaying)
        {
            var dt = Time.fixedDeltaTime;
            position += new Vector3(currentSpeed * dt, 0f);
            Transform.Position = position;
            if (animator.render is { } r)
            {
                r.color = Color.Lerp(colorStart, colorFade, t);
            }

            currentTimerLive -= dt;
        }

        // A one-shot list stops on its last frame; at a high frame rate the stop can fall between two
        // physics steps, so a stopped animator ends the puff as the last frame does.
        if (t < 1f && animator.isPlaying)
        {
            return;
        }

        if (currentTimerLive <= 0f || !BodyAlive)
        {
            Disable();
            return;
        }

        Reset(body!.TransformPoint(new Vector2(localPositionHit.X, localPositionHit.Y)));
        var f = MathF.Max(currentTimerLive / timeLive, 0.25f);
        currentSpeed *= f;
        animator.speed = (int)MathF.Ceiling(MathF.Max(f, 0.75f) * animator.speed);
    }

    protected override void OnDestroy() => list = new List<CloudSmokeHit>();

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        delayLeft = -1f;
        puffing = false;
    }

    private bool BodyAlive => body is not null && body.SceneObject.IsAlive();

    private void ClearSprite()
    {
        if (animator?.render is { } r)
        {
            r.sprite = null;
        }
    }

    [HashedState(80)]
    private sealed class State : IStateHashSource
    {
        public List<CloudSmokeHit> list = new();

        public void AddState(StateHash hash) => hash.Add(list.Count);
    }
}
