/*
 * Plays a brief drifting cloud at a bullet's hit point. OnEffectHitBullet sets velocity, rotation
 * and position and starts the animation; Update then drifts the cloud until the animation stops,
 * returns it to the local position saved in Awake and deactivates it. The last shot's id is shared
 * between clouds, so a further cloud of the same shot is shifted away from the hit point.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Game.Combat;

namespace Deadrooms.Game.Effects;

/// <summary>
/// A short-lived puff at a hit point (blood mist, dust, sparks): drifts under its own gravity while its
/// animation plays once, then goes back to its place and waits. Clouds of one shot are set apart.
/// </summary>
public class CloudBlood : BloodBase
{
    public const float maxDist = 0.75f;

    public static int lastIdShot { get => RunState<State>.Current.lastIdShot; set => RunState<State>.Current.lastIdShot = value; }

    public static Vector3 lastPosition { get => RunState<State>.Current.lastPosition; set => RunState<State>.Current.lastPosition = value; }

    public bool randomRotate;

    /// <summary>Drift direction, degrees.</summary>
    public float direction;

    public float directionRange;

    /// <summary>The direction is relative to the parent's angle.</summary>
    public bool localAngle;

    /// <summary>
    /// Base of the start speed; maxSpeed is the width of the random part added to it, not a cap: 1
    /// and 2 give speeds from 1 to 3.
    /// </summary>
    public float speed;
    public float maxSpeed;
    public Vector2 gravity;

    [NonSerialized]
    private Vector3 startPosition;

    [NonSerialized]
    private Vector2 currentSpeed;

    [NonSerialized]
    private float randomAngle;

    [NonSerialized]
    private float scaleDeltaTime;

    public override void OnEffectHitBullet(HitBullet hitBullet)
    {
        var u = GameRandom.value;
        var d = direction + GameRandom.Range(-directionRange, directionRange);
        if (localAngle && Transform.Parent is { } parent)
        {
            d += parent.Rotation;
        }

        randomAngle = d * Mathf.Deg2Rad;
        var n = hitBullet.raycastHit.Normal;
        // Without randomRotate the cloud faces into the surface, against the normal: normal (0, 1)
        // gives -90 degrees. The drift angle is separate.
        Transform.Rotation = randomRotate ? GameRandom.Range(0, 360) : MathF.Atan2(-n.Y, -n.X) * Mathf.Rad2Deg;
        var s = speed + u * maxSpeed;
        currentSpeed = new Vector2(s * MathF.Cos(randomAngle), s * MathF.Sin(randomAngle));
        var p = hitBullet.raycastHit.Point;
        Transform.Position = new Vector3(p.X, p.Y, 0f);
        StartAnimation(animator, startSpeedAnimation, 10);
        if (hitBullet.idShot == lastIdShot)
        {
            lastPosition = new Vector3(p.X, p.Y, 0f);
            var v = GameRandom.value;
            // Needs the rotation set above, since the shift is given in the cloud's own axes:
            // 0.375 along X and from -0.75 to about 0 along Y, in steps of 0.005; v = 0.5 gives
            // -0.375.
            var shift = Transform.TransformDirection(new Vector2(0.375f, MathF.Floor(v * 0.75f * 200f) / 200f - 0.75f));
            Transform.Position2D += shift;
        }

        lastIdShot = hitBullet.idShot;
    }

    protected override void Awake()
    {
        FindParts();
        startPosition = Transform.LocalPosition;
    }

    protected override void Update()
    {
        scaleDeltaTime = Time.deltaTime * Time.timeScale;
        currentSpeed += gravity * scaleDeltaTime;
        Transform.Position2D += currentSpeed * scaleDeltaTime;
        // A missing animator ends the cloud at its first Update.
        if (animator is null || !animator.isPlaying)
        {
            Transform.LocalPosition = startPosition;
            // EffectHitMaterial takes an inactive object as idle and can then reuse it.
            SceneObject.SetActive(false);
        }
    }

    [HashedState(70)]
    private sealed class State : IStateHashSource
    {
        public int lastIdShot;

        public Vector3 lastPosition;

        public void AddState(StateHash hash)
        {
            hash.Add(lastIdShot);
            hash.Add(lastPosition);
        }
    }
}
