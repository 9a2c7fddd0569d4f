using System.Collections;
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Counters;
using Deadrooms.Game.Effects;

namespace Deadrooms.Game.Combat;

/// <summary>
/// One weapon held by the player: decides when it may fire (cadence, semi-automatic trigger, shot
/// freeze, magazine), what each shot does (sound, cooldown, recoil and jitter, shell, magazine count,
/// shot animation and muzzle flash, the cartridge's rays), runs the reloads, drops shells and magazines
/// at authored frames, and keeps the laser on the body part the last bullet struck.
/// </summary>
/// <remarks>
/// The player drives it once per frame: <see cref="IsReady"/>, then <see cref="Shot"/> when ready, and
/// <see cref="GetRecoil"/>. The cooldown counts frame times inside <see cref="IsReady"/>, so at most one
/// shot leaves per frame whatever the cadence.
/// </remarks>
public sealed class WeaponHands : Component
{
    /// <summary>Recoil decay never counts more than this much of one frame, seconds.</summary>
    public const float maxDeltaTime = 0.04f;

    // Frame times are floats: six frames of 1/60 s may sum to a hair under 0.1 s.
    private const double CooldownSlack = 1e-6;

    /// <summary>Whether shells and magazines are dropped; written by the settings screen.</summary>
    public static bool shells { get => RunState<State>.Current.shells; set => RunState<State>.Current.shells = value; }

    /// <summary>Shots use up no bullets; cleared whenever any weapon is destroyed.</summary>
    public static bool UnlimitFire { get => RunState<State>.Current.UnlimitFire; set => RunState<State>.Current.UnlimitFire = value; }

    public string ID = "ak12";

    /// <summary>Current recoil angle, degrees.</summary>
    [NonSerialized]
    public float recoil;

    /// <summary>Shots of continuous fire that reach <see cref="recoilMax"/>.</summary>
    public int recoilSteps;

    public float recoilMax;

    /// <summary>Recoil decay, degrees per second.</summary>
    public float recoilDecrease;

    /// <summary>Amplitude of the random jitter of the recoil limit, degrees.</summary>
    public float shotDirection;

    /// <summary>x, y: the muzzle in the weapon's local space; z: the muzzle's angle offset, degrees.</summary>
    public Vector3 bolt;

    /// <summary>Automatic fire while the trigger is held; otherwise a release is needed between shots.</summary>
    public bool automat;

    public int shotsInMinute = 750;

    /// <summary>Bullets per magazine; 0 = never runs dry.</summary>
    public int magazineMax = 30;

    public float scaleAngleScatter = 1f;

    /// <summary>Seconds from the trigger to the cartridge's shot.</summary>
    public float delayBullet;

    public WeaponCartridge? cartridge;
    public AudioClip? audioShot;
    public List<NameAnimationFire> shotAnimations = new();
    public KeyframeAnimationName keyframe;

    /// <summary>Bullets added by one completed loading animation.</summary>
    public int addBulletsReload = 1;

    /// <summary>The shot animation plays on every n-th shot.</summary>
    public int stepAnimationShot;

    /// <summary>Seconds after a shot animation starts during which the weapon is not ready.</summary>
    public float timeFreezeShot;

    public List<SoundFrameAnimation> soundsAnimation = new();
    public SourceWeaponShell shell = new(0);
    public SourceWeaponShell magazineAnimation = new(0);

    /// <summary>The weapon's picture when carried as the spare weapon.</summary>
    public SpriteRenderer? renderInSpare;

    /// <summary>Aiming laser, drawn from the muzzle in the weapon's local space.</summary>
    public LineRenderer? laser;

    [NonSerialized]
    public bool stateReload;

    [NonSerialized]
    public AudioSource? audioSource;

    [NonSerialized]
    public AnimatorCurve? animator;

    /// <summary>The collider the last bullet struck first; the laser aims at it.</summary>
    [NonSerialized]
    public Collider? bulletHitCollider;

    [NonSerialized]
    private float timePauseShot;

    // Cooldown, seconds; negative while cooling down. Kept in double so that frame times summing to the
    // interval reach it instead of missing zero by a rounding error.
    [NonSerialized]
    private double pauseShot;

    [NonSerialized]
    private float recoilSpeed;

    [NonSerialized]
    private float randomShotAngle;

    [NonSerialized]
    private bool currentTriggerShot = true;

    [NonSerialized]
    private bool abortAddBullets;

    [NonSerialized]
    private int lastFrameID = -1;

    // The start of the animator's range when lastFrameID was seen: a new range is a jump, not a passage.
    [NonSerialized]
    private int lastRangeStart = -1;

    [NonSerialized]
    private int numShots;

    [NonSerialized]
    private float timeMarkAnimationShot;

    [NonSerialized]
    private int magazCurrent = 1000000;

    [NonSerialized]
    private bool emptyMagazine;

    [NonSerialized]
    private bool runShell;

    [NonSerialized]
    private bool runMagazin;

    [NonSerialized]
    private float distLaser = 123f;

    [NonSerialized]
    private bool laserLastValue = true;

    /// <summary>Seconds between shots: 60 / <see cref="shotsInMinute"/>, to 5 decimals.</summary>
    public float TimePauseShot => timePauseShot;

    /// <summary>Recoil added per shot.</summary>
    public float RecoilSpeed => recoilSpeed;

    /// <summary>Current jitter of the recoil limit, degrees.</summary>
    public float RandomShotAngle => randomShotAngle;

    /// <summary>Length of the laser.</summary>
    public float DistLaser => distLaser;

    /// <summary>
    /// Bullets in the magazine. Reading gives 1 when the weapon never runs dry, else the count capped at
    /// <see cref="magazineMax"/>, and writes that result back.
    /// </summary>
    public int magazine
    {
        get
        {
            var value = magazineMax == 0 ? 1 : Math.Min(magazineMax, magazCurrent);
            magazCurrent = value;
            return value;
        }

        set
        {
            if (magazineMax < 0)
            {
                magazineMax = 0;
            }

            magazCurrent = magazineMax <= 0 ? 1 : Math.Min(value, magazineMax);
        }
    }

    /// <summary>Asked once per frame with the state of the fire button; true when a shot may leave now.</summary>
    /// <remarks>
    /// The frame in which the cooldown runs out keeps how far past zero it went: a shot that leaves in that
    /// frame, later than it was due, starts the next cooldown that much earlier, so the cadence holds at frame
    /// rates that do not divide the interval. A weapon that stays ready without firing banks nothing: idle
    /// time never shortens the first interval of the next burst.
    /// </remarks>
    public bool IsReady(bool trigger)
    {
        pauseShot = pauseShot < -CooldownSlack ? pauseShot + Time.deltaTime : 0.0;

        if (Time.time < timeMarkAnimationShot || stateReload || trigger != currentTriggerShot)
        {
            return false;
        }

        // A released trigger re-arms a semi-automatic weapon here.
        currentTriggerShot = true;
        if (!trigger || !Enabled || pauseShot < -CooldownSlack)
        {
            return false;
        }

        return magazine > 0;
    }

    /// <summary>Fires once; <paramref name="distToAim"/> is the distance from the muzzle to the aim point.</summary>
    public void Shot(float distToAim)
    {
        if (audioSource.IsAlive())
        {
            audioSource.Clip = audioShot;
            audioSource.Play();
        }

        FightCounters.AddShot();
        RunTally.Shot(SceneObject.Name);
        // At most one interval carries over, so a long frame never lets two shots leave in one frame.
        pauseShot = Math.Clamp(pauseShot, 0.0, timePauseShot) - timePauseShot;
        recoil = MathF.Min(recoil + recoilSpeed, recoilMax + randomShotAngle);
        randomShotAngle = -shotDirection + MathF.Ceiling(GameRandom.value * shotDirection * 200f) / 100f;

        runShell = shells && shell.frame != 0;
        if (shells && shell.frame == 0)
        {
            shell.Reset(Transform);
        }

        if (magazineMax <= 0)
        {
            currentTriggerShot = automat;
            ShotAnimation();
        }
        else
        {
            if (!UnlimitFire)
            {
                magazine -= 1;
            }

            currentTriggerShot = automat;
            if (magazineMax == 1 && !stateReload)
            {
                // Single-bullet weapons go straight to reloading.
                StartReload();
            }
            else
            {
                ShotAnimation();
            }
        }

        if (delayBullet != 0f)
        {
            StartCoroutine(DelayedShot(delayBullet, distToAim));
        }
        else
        {
            using (FrameProfile.MeasureCurrent(FrameSection.Shot))
            {
                cartridge?.Shot(this, distToAim);
            }
        }
    }

    /// <summary>Decays the recoil by at most <see cref="maxDeltaTime"/> of decay and returns it.</summary>
    public float GetRecoil(float deltaTime)
    {
        recoil = MathF.Max(0f, recoil - MathF.Min(deltaTime, maxDeltaTime) * recoilDecrease);
        return recoil;
    }

    /// <summary>The fire button was pressed: aborts a bullet-by-bullet reload once a bullet is in, or starts a reload when empty.</summary>
    public void OnKeyShot()
    {
        if (!abortAddBullets && stateReload && animator is not null && IsNamed(animator.currentAnimation, keyframe.anotherBullet) && magazine >= 1)
        {
            abortAddBullets = true;
            if (!string.IsNullOrEmpty(keyframe.bolt) && emptyMagazine)
            {
                animator.SwitchAnimation(keyframe.bolt);
            }
            else if (!string.IsNullOrEmpty(keyframe.completeBullet))
            {
                animator.SwitchAnimation(keyframe.completeBullet);
            }

            animator.GotoAndPlay(0);
        }

        if (magazine == 0)
        {
            StartReload();
        }
    }

    /// <summary>Starts a reload; refused while disabled, reloading, never running dry, or full.</summary>
    public bool StartReload()
    {
        if (!Enabled || stateReload || magazineMax <= 0 || magazine >= magazineMax)
        {
            return false;
        }

        if (animator is not null)
        {
            if (!string.IsNullOrEmpty(keyframe.addBullet))
            {
                animator.SwitchAnimation(keyframe.addBullet);
                animator.GotoAndPlay(0);
            }
            else if (animator.clip is not null && animator.clip.HasKeyframe("reload"))
            {
                animator.SwitchAnimation("reload");
                animator.GotoAndPlay(0);
            }
            else
            {
                animator.GotoAndPlay(1);
            }
        }

        SetActiveLaser(false);
        stateReload = true;
        emptyMagazine = magazine == 0;
        runMagazin = shells && magazineAnimation.frame != 0;
        if (string.IsNullOrEmpty(keyframe.anotherBullet))
        {
            numShots = 0;
        }

        if (animator is null)
        {
            CompleteReloadAtOnce();
        }

        return true;
    }

    /// <summary>Ends the reload: the animator stops and the laser comes back.</summary>
    public void StopReload()
    {
        animator?.Stop();
        stateReload = false;
        abortAddBullets = false;
        Enabled = true;
        SetActiveLaser(true);
    }

    /// <summary>Adds min(<paramref name="bullets"/>, magazineMax) bullets, capped at magazineMax.</summary>
    public void AddBullets(int bullets)
    {
        magazine = Math.Min(magazine + Math.Min(bullets, magazineMax), magazineMax);
    }

    /// <summary>Switches the laser; remembers its previous state for <see cref="SetActiveLaser()"/>.</summary>
    public void SetActiveLaser(bool active)
    {
        if (!laser.IsAlive())
        {
            laserLastValue = false;
            return;
        }

        if (laser.Enabled != active)
        {
            laserLastValue = laser.Enabled;
            laser.Enabled = active;
        }
    }

    /// <summary>Restores the laser's remembered state.</summary>
    public void SetActiveLaser() => SetActiveLaser(laserLastValue);

    public void SetActiveRenderSpare(bool value)
    {
        if (renderInSpare.IsAlive())
        {
            renderInSpare.Enabled = value;
        }
    }

    /// <summary>Remembers the collider of a first hit, as the cartridge does.</summary>
    public void OnHitBullet(HitBullet hit)
    {
        if (hit.countHits == 1)
        {
            bulletHitCollider = hit.collider;
        }
    }

    /// <summary>Takes the weapon in hand (<paramref name="value"/> true) or puts it away.</summary>
    public void OnSwitchWeapon(bool value, bool enableSpareRender)
    {
        SceneObject.SetActive(value);
        SetActiveRenderSpare(enableSpareRender);
        animator = GetComponentInChildren<AnimatorCurve>(includeInactive: true);
        if (animator is null)
        {
            return;
        }

        animator.SetRenderActive(value);
        if (!value)
        {
            animator.Stop();
        }
        else if (stateReload)
        {
            animator.Play();
        }
        else if (magazine == 0)
        {
            StartReload();
        }
        else if (string.IsNullOrEmpty(keyframe.onEnable))
        {
            ShowFirstShotFrame();
            animator.GotoAndStop(0);
        }
        else
        {
            animator.SwitchAnimation(keyframe.onEnable);
            animator.GotoAndPlay(0);
        }
    }

    /// <summary>Destroys the weapon and its spare picture.</summary>
    public void DestroyWeapon()
    {
        if (renderInSpare.IsAlive())
        {
            SceneObject.Destroy(renderInSpare.SceneObject);
        }

        Log.Info("DestroyWeapon");
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>The muzzle in world space.</summary>
    public Vector3 GetPositionBolt()
    {
        var p = Transform.TransformPoint(new Vector2(bolt.X, bolt.Y));
        return new Vector3(p, Transform.Position.Z);
    }

    /// <summary>The muzzle angle in degrees, in [0, 360).</summary>
    public float GetAngleBolt() => Transform.NormalizeAngle(bolt.Z + Transform.Rotation);

    protected override void Awake()
    {
        audioSource = GetComponentInParent<AudioSource>(includeInactive: true);
        animator ??= GetComponentInChildren<AnimatorCurve>(includeInactive: true);

        // The interval is plain 60 / cadence: scaling it by the time scale would let a weapon made
        // while paused fire every frame.
        var cadence = shotsInMinute;
        if (cadence <= 0)
        {
            Log.Warning($"WeaponHands {Name}: shotsInMinute {cadence} is not positive; using 1.");
            cadence = 1;
        }

        timePauseShot = (float)Math.Round(60.0 / cadence, 5, MidpointRounding.ToEven);
        recoilSteps = recoilSteps < 2 ? 1 : recoilSteps;
        recoilSpeed = MathF.Floor((recoilMax / recoilSteps + timePauseShot * recoilDecrease) * 10000f) / 10000f;

        shell.PrepareShells(SceneObject.Name);
        magazineAnimation.PrepareShells(SceneObject.Name);
        cartridge?.AwakeWeapon(this);
        SetActiveLaser(false);
    }

    protected override void Start()
    {
        cartridge?.StartWeapon(this);
        stepAnimationShot = stepAnimationShot < 2 ? 1 : stepAnimationShot;
    }

    protected override void OnEnable()
    {
        var camera = Camera.main;
        if (camera.IsAlive())
        {
            distLaser = camera.aspect * camera.orthographicSize * 2f;
        }
    }

    protected override void OnDisable() => SetActiveLaser(false);

    protected override void OnDestroy() => UnlimitFire = false;

    protected override void LateUpdate()
    {
        if (animator is null)
        {
            return;
        }

        // At a low frame rate the animator passes several frames per game frame: every frame passed
        // since the last look counts, so no sound or drop is skipped.
        var frame = animator.frameTimeline;
        var start = animator.startFrameClip;
        var forward = lastFrameID >= 0 && start == lastRangeStart && frame > lastFrameID;
        var from = forward ? lastFrameID + 1 : Math.Min(start, frame);
        if (frame != lastFrameID && (animator.isPlaying || forward))
        {
            PlayFrameSounds(from, frame);
            lastFrameID = frame;
            lastRangeStart = start;
        }

        var reloading = stateReload;
        ProgressReload();

        if (runShell && from <= shell.frame && shell.frame <= frame)
        {
            shell.Reset(Transform);
            runShell = false;
        }

        if (reloading && runMagazin && from <= magazineAnimation.frame && magazineAnimation.frame <= frame)
        {
            magazineAnimation.Reset(Transform);
            runMagazin = false;
        }
    }

    protected override void FixedUpdate()
    {
        if (!laser.IsAlive() || stateReload || (animator is not null && animator.isPlaying))
        {
            return;
        }

        SetActiveLaser(true);
        var scaleX = Transform.LossyScale.X;
        var direction = Transform.Right * scaleX;
        var end = new Vector3(distLaser, bolt.Y, 0f);
        var target = bulletHitCollider;
        if (target.IsAlive() && cartridge is not null)
        {
            // A hit trigger waits for the next shot in its group: the laser alone turns it on meanwhile.
            target.Enabled = true;
            target.TriggerGroup?.TurnOn(target);
            var origin = GetPositionBolt();
            var hit = Physics2D.Raycast(new Vector2(origin.X, origin.Y), direction, distLaser, cartridge.sourceBullets.layerBodies);
            if (hit.Collider is not null)
            {
                var local = Transform.InverseTransformPoint(hit.Point);
                end = new Vector3(local.X, bolt.Y, 0f);
            }
        }

        laser.useWorldSpace = false;
        laser.positionCount = 2;
        laser.SetPosition(0, ToLaserSpace(new Vector3(bolt.X, bolt.Y, 0f)));
        laser.SetPosition(1, ToLaserSpace(end));
    }

    protected override void OnCloned(Component source)
    {
        stateReload = false;
        audioSource = null;
        animator = null;
        bulletHitCollider = null;
        currentTriggerShot = true;
        lastFrameID = -1;
        lastRangeStart = -1;
        magazCurrent = 1000000;
        distLaser = 123f;
        laserLastValue = true;
    }

    // The laser may sit on a child of the weapon: carry weapon-local points into its own space.
    private Vector3 ToLaserSpace(Vector3 weaponLocal)
    {
        var world = Transform.TransformPoint(new Vector2(weaponLocal.X, weaponLocal.Y));
        var local = laser!.Transform.InverseTransformPoint(world);
        return new Vector3(local, 0f);
    }

    private static bool IsNamed(string current, string name) =>
        !string.IsNullOrEmpty(name) && string.Equals(current, name, StringComparison.Ordinal);

    private IEnumerator DelayedShot(float delay, float distToAim)
    {
        yield return new WaitForSeconds(delay);
        using (FrameProfile.MeasureCurrent(FrameSection.Shot))
        {
            cartridge?.Shot(this, distToAim);
        }
    }

    private void ShotAnimation()
    {
        if (animator is null)
        {
            return;
        }

        if (shotAnimations.Count == 0)
        {
            animator.GotoAndPlay(1);
            return;
        }

        numShots++;
        var index = shotAnimations.Count switch
        {
            1 => 0,
            2 => numShots % 2,
            _ => GameRandom.Range(0, shotAnimations.Count),
        };
        var entry = shotAnimations[index];
        if (entry.fire.IsAlive())
        {
            entry.fire.OnShot();
        }

        if (numShots % Math.Max(stepAnimationShot, 1) != 0 || animator.clip is null || !animator.clip.HasKeyframe(entry.animation))
        {
            animator.ResetAnimationRange(0);
            animator.Stop();
            return;
        }

        animator.SwitchAnimation(entry.animation);
        animator.GotoAndPlay(0);
        timeMarkAnimationShot = Time.time + timeFreezeShot;
        if (animator.lastFrameClip - animator.startFrameClip > 5)
        {
            SetActiveLaser(false);
        }
    }

    // For each timeline frame of [from, to], the first sound bound to it.
    private void PlayFrameSounds(int from, int to)
    {
        if (!audioSource.IsAlive())
        {
            return;
        }

        for (var frame = from; frame <= to; frame++)
        {
            for (var b = 0; b < soundsAnimation.Count; b++)
            {
                if (soundsAnimation[b].frameID == frame)
                {
                    if (soundsAnimation[b].sound is { } clip)
                    {
                        audioSource.PlayOneShot(clip);
                    }

                    break;
                }
            }
        }
    }

    private void ProgressReload()
    {
        var a = animator!;

        // An animator that does not play (disabled, or a range too short to play) would hold the reload
        // forever: its stage counts as ended.
        if (!stateReload || (a.currentFrame != a.totalFrames && a.isPlaying && a.IsActiveAndEnabled))
        {
            return;
        }

        var ended = a.currentAnimation;
        if (IsNamed(ended, keyframe.addBullet) || IsNamed(ended, keyframe.anotherBullet))
        {
            var before = magazine;
            AddBullets(addBulletsReload);
            string next;

            // A loading stage that adds nothing would cycle for ever: it closes the reload instead.
            if (magazine >= magazineMax || abortAddBullets || magazine == before)
            {
                next = emptyMagazine ? keyframe.bolt : keyframe.completeBullet;
            }
            else
            {
                next = keyframe.anotherBullet;
            }

            a.SwitchAnimation(next ?? string.Empty);
            a.GotoAndPlay(0);
            return;
        }

        if (!IsNamed(ended, keyframe.bolt) && !IsNamed(ended, keyframe.completeBullet))
        {
            // A one-piece reload.
            if (shotAnimations.Count > 0 && a.clip is not null && a.clip.HasKeyframe(shotAnimations[0].animation))
            {
                a.SwitchAnimation(shotAnimations[0].animation);
            }

            a.GotoAndStop(0);
            AddBullets(addBulletsReload);
        }

        StopReload();
    }

    // Without an animator there is no stage to wait for: the loading animations all complete now.
    private void CompleteReloadAtOnce()
    {
        var bulletByBullet = !string.IsNullOrEmpty(keyframe.addBullet);
        int before;
        do
        {
            before = magazine;
            AddBullets(addBulletsReload);
        }
        while (bulletByBullet && magazine < magazineMax && magazine > before);

        if (runMagazin)
        {
            magazineAnimation.Reset(Transform);
            runMagazin = false;
        }

        StopReload();
    }

    // The first shot animation when the clip has it; the whole clip otherwise.
    private void ShowFirstShotFrame()
    {
        var a = animator!;
        if (shotAnimations.Count > 0 && a.clip is not null && a.clip.HasKeyframe(shotAnimations[0].animation))
        {
            a.SwitchAnimation(shotAnimations[0].animation);
        }
        else
        {
            a.ResetAnimationRange(0);
        }
    }

    private sealed class State
    {
        public bool shells = true;

        public bool UnlimitFire;
    }
}
