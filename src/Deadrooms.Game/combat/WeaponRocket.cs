using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Effects;

namespace Deadrooms.Game.Combat;

/// <summary>
/// A rocket: flies straight from the muzzle, and on reaching its target traces the cartridge's ray from
/// there, shows the game's one explosion and shakes the camera.
/// </summary>
/// <remarks>
/// One shake runs at a time: a rocket exploding during another's shake takes over from it, keeping the
/// camera's place from before the first, and a rocket whose life ends mid-shake puts the camera back, so
/// the camera always comes to rest where it was.
/// </remarks>
public class WeaponRocket : WeaponBaseArrow
{
    /// <summary>The one explosion object of the game, made on first use.</summary>
    public static AnimatorSprite? objectHitStage { get => RunState<State>.Current.objectHitStage; set => RunState<State>.Current.objectHitStage = value; }

    /// <summary>Every flip-book of the explosion.</summary>
    public static List<AnimatorSprite> animationExplode { get => RunState<State>.Current.animationExplode; set => RunState<State>.Current.animationExplode = value; }

    // The rocket whose shake moves the camera now.
    private static WeaponRocket? shaking { get => RunState<State>.Current.shaking; set => RunState<State>.Current.shaking = value; }

    public float speed = 80f;

    /// <summary>Seconds from launch until the rocket object is destroyed.</summary>
    public float timerLive = 3f;

    public float scaleGravity = 0.25f;

    /// <summary>Radius of the living-target test; aim distance of the explosion ray.</summary>
    public float distLivedEntity = 20f;

    /// <summary>Shake amplitude along x; along y it is 1.3 times this.</summary>
    public float distanceSnake = 0.1f;

    /// <summary>Duration of the shake, seconds.</summary>
    public float timeSnake = 0.5f;

    /// <summary>Half swings of the shake.</summary>
    public int periodSnake = 6;

    public AudioClip? soundHit;

    /// <summary>How far before the struck surface the explosion sits, per axis.</summary>
    public Vector2 slideExplode;

    /// <summary>Template of the explosion.</summary>
    public AnimatorSprite? objectExplode;

    [NonSerialized]
    private float speedSnake;

    [NonSerialized]
    private Vector3 startCamera;

    [NonSerialized]
    private float currentTimeSnake;

    [NonSerialized]
    private float distRayHit = 1.5f;

    [NonSerialized]
    private bool exploded;

    [NonSerialized]
    private List<RaycastHit> raycastAll = new();

    /// <summary>Whether the rocket has exploded.</summary>
    public bool Exploded => exploded;

    /// <summary>Remaining shake phase; 0 when the camera is still.</summary>
    public float CurrentTimeSnake => currentTimeSnake;

    public override void OnShot(WeaponHands weapon, WeaponCartridgeArrows cartridge)
    {
        var muzzle = weapon.GetPositionBolt();
        Transform.Position = new Vector3(muzzle.X, muzzle.Y, 0f);
        Transform.Rotation = weapon.GetAngleBolt();
        Launch(weapon, cartridge, speed, distLivedEntity);
        Step(Time.fixedDeltaTime);
    }

    public override void OnHitBullet(HitBullet hit)
    {
        if (exploded)
        {
            return;
        }

        exploded = true;
        startHitCollider = null;
        if (GetComponent<SpriteRenderer>() is { } render)
        {
            render.Enabled = false;
        }

        StartShake();
        if (soundHit is not null && weapon.IsAlive() && weapon.audioSource.IsAlive() && weapon.audioSource.IsActiveAndEnabled)
        {
            weapon.audioSource.PlayOneShot(soundHit);
        }

        ShowExplosion();
    }

    /// <summary>Whether the flight may stop at <paramref name="trigger"/>.</summary>
    public bool IsTriggerForShot(Collider trigger) => CanHit(trigger);

    protected override void FixedUpdate() => Step(Time.fixedDeltaTime);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(shaking, this))
        {
            EndShake();
        }
    }

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        raycastAll = new List<RaycastHit>();
        exploded = false;
        currentTimeSnake = 0f;
        distRayHit = 1.5f;
    }

    private void Step(float dt)
    {
        Shake(dt);
        if (currentSpeed.LengthSquared() >= 1e-10f && cartridgeWeapon is not null)
        {
            cartridgeWeapon.ActivateTriggers();
            Fly(dt, scaleGravity);
            distRayHit = MathF.Ceiling(speed * dt * 2f) * 0.5f;
            Physics2D.RaycastAll(Transform.Position2D, rayDirection, distRayHit, LayerBodies, raycastAll);
            for (var i = 0; i < raycastAll.Count; i++)
            {
                var hit = raycastAll[i];
                if (hit.Collider is null || !IsTriggerForShot(hit.Collider))
                {
                    continue;
                }

                currentSpeed = Vector2.Zero;
                var at = hit.Point - new Vector2(rayDirection.X * slideExplode.X, rayDirection.Y * slideExplode.Y);
                Transform.Position = new Vector3(at, 0f);
                cartridgeWeapon.ShotArrow(this, distLivedEntity);
                break;
            }
        }

        if (!SceneObject.IsAlive())
        {
            return;
        }

        timerLive -= dt;
        if (timerLive <= 0f)
        {
            Remove();
        }
    }

    private void StartShake()
    {
        var camera = Camera.main;
        if (!camera.IsAlive())
        {
            return;
        }

        if (shaking.IsAlive() && shaking.currentTimeSnake > 0f)
        {
            startCamera = shaking.startCamera;
            shaking.currentTimeSnake = 0f;
        }
        else
        {
            startCamera = camera.Transform.LocalPosition;
        }

        shaking = this;
        currentTimeSnake = distanceSnake * periodSnake * (1f + 0.1f * GameRandom.value);
        speedSnake = timeSnake > 0f ? currentTimeSnake / timeSnake : currentTimeSnake / Time.fixedDeltaTime;
    }

    // A triangle wave per axis: the phase runs down from its start to 0 over timeSnake seconds.
    private void Shake(float dt)
    {
        if (currentTimeSnake <= 0f)
        {
            return;
        }

        var camera = Camera.main;
        if (camera.IsAlive())
        {
            var offsetX = Swing(currentTimeSnake, distanceSnake);
            var offsetY = Swing(currentTimeSnake, 1.3f * distanceSnake);
            camera.Transform.LocalPosition = new Vector3(startCamera.X + offsetX, startCamera.Y + offsetY, startCamera.Z);
        }

        currentTimeSnake -= speedSnake * dt;
        if (currentTimeSnake <= 0f)
        {
            EndShake();
        }
    }

    private void EndShake()
    {
        currentTimeSnake = 0f;
        shaking = null;
        var camera = Camera.main;
        if (camera.IsAlive())
        {
            camera.Transform.LocalPosition = startCamera;
        }
    }

    private static float Swing(float t, float a) => a <= 0f ? 0f : Mathf.PingPong(t, a);

    private void ShowExplosion()
    {
        if (!objectHitStage.IsAlive())
        {
            if (objectExplode is null)
            {
                return;
            }

            var copy = SceneObject.Instantiate(objectExplode.SceneObject);
            objectHitStage = copy.GetComponent<AnimatorSprite>();
            animationExplode = new List<AnimatorSprite>();
            copy.GetComponentsInChildren(animationExplode, includeInactive: true);
        }

        if (objectHitStage is null)
        {
            return;
        }

        var obj = objectHitStage.SceneObject;
        obj.SetActive(true);
        var p = Transform.Position;
        obj.Transform.Position = new Vector3(p.X, p.Y, obj.Transform.Position.Z);
        for (var i = 0; i < animationExplode.Count; i++)
        {
            var a = animationExplode[i];
            a.SceneObject.SetActive(true);
            a.Enabled = true;
            a.Transform.Rotation += GameRandom.Range(0, 360);
            a.GotoAndPlay(1);
        }
    }

    private sealed class State
    {
        public AnimatorSprite? objectHitStage;

        public List<AnimatorSprite> animationExplode = new();

        public WeaponRocket? shaking;
    }
}
