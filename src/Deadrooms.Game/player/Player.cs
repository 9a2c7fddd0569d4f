using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Animation;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Combat;
using Deadrooms.Game.Counters;
using Deadrooms.Game.Damage;
using Deadrooms.Game.Economy;
using Deadrooms.Game.Screens;
using VexaSDK;

namespace Deadrooms.Game.Players;

/// <summary>
/// The player character of a fight scene: aims the arm and head at the touched point, fires the weapon in
/// hand, switches weapons with a lowering-and-raising arm, tilts with recoil and sways after blows and
/// heavy shots, keeps health with a bar and a slow regeneration, takes the zombies' blows, dies (and is
/// eaten), counts the money and score earned by hits and offers invincibility for a rewarded video.
/// </summary>
/// <remarks>
/// The controls (touch areas, the desktop actions) feed <see cref="AimToPoint(PointerEventData?)"/> and the
/// trigger; <see cref="LateUpdate"/>, after all per-frame work, turns the arm and asks the weapon to fire,
/// so a shot leaves along the pose the animators left this frame. <see cref="PlayerMove"/> talks to it
/// only by the messages "OnStartMove", "OnBeginStrikeLeg" and "OnStrikeLegComplete". What must survive a
/// scene change (weapons carried, their magazines, the health) lives in the statics, which the run state
/// saves. The component holds the authored tuning and runs the order of a blow, a shot and the death; the
/// aim, the weapon in hand, the health and the earnings are helpers it owns, each with its own state
/// (<see cref="PlayerAim"/>, <see cref="PlayerWeapons"/>, <see cref="PlayerHealth"/>, <see cref="PlayerScores"/>).
/// </remarks>
public sealed class Player : Component, IStateHashSource, IScreenApperancePlayExit
{
    /// <summary>Told once when the player dies.</summary>
    public delegate void ListenerDeath();

    /// <summary>Widest aim above or below the horizon, degrees.</summary>
    public const float AimLimit = 45f;

    /// <summary>Seconds a body sway lasts.</summary>
    public const float SwayTime = 0.4f;

    /// <summary>The arm is lowered to this angle during a weapon switch, degrees.</summary>
    public const float SwitchLowAngle = -80f;

    /// <summary>The animator state played on death.</summary>
    public const string StateDeath = "Death";

    /// <summary>Toast shown when invincibility is granted.</summary>
    public const string ToastInvincible = "进入无敌状态";

    /// <summary>Name of the head body part: the best-paid hit.</summary>
    public const string PartHead = "Голова";

    /// <summary>Name of the torso body part.</summary>
    public const string PartBody = "Тело";

    public List<WeaponHands> weapons = new();

    /// <summary>Body sway per weapon after a shot.</summary>
    public List<WeaponAxe> rotateBodyShot = new();

    public WeaponHands? mainWeapon;
    public WeaponHands? backupWeapon;

    /// <summary>Destroy, at creation, every weapon that is neither main nor backup.</summary>
    public bool clearOtherWeapon = true;

    /// <summary>The head bone, turned with the aim.</summary>
    public Transform? head;

    /// <summary>The torso bone, tilted by recoil and sway.</summary>
    public Transform? body;

    public int health = 6;

    /// <summary>Health regenerates up to this level; 0 = no regeneration.</summary>
    public int recoveryHealth;

    public PlayerMove? mover;
    public AudioClip? soundDamage;
    public AudioClip? soundDeath;
    public AudioClip? soundEathDeath;
    public Text? textScores;
    public Text? textMoney;

    /// <summary>The health bar, scaled along x; its parent is hidden at full health.</summary>
    public RectTransform? displayHealth;

    /// <summary>The aiming and firing area of the screen.</summary>
    public TouchButton? buttonAimShot;

    public Button? buttonMainWeapon;
    public Button? buttonAddonWeapon;
    public Button? buttonReload;

    /// <summary>The use button of interaction areas.</summary>
    public Button? buttonUse;

    /// <summary>Raised on death; its calls may be written in content.</summary>
    public UiEvent death = new();

    /// <summary>The character's audio source; found at creation when not set.</summary>
    public AudioSource? sound;

    [NonSerialized]
    public bool isDead;

    /// <summary>The pause button (the scene object named "Pause"); found at creation.</summary>
    [NonSerialized]
    public Button? pause;

    /// <summary>The invincibility button.</summary>
    public Button? btnInvincible;

    /// <summary>The level's pause controller.</summary>
    public GamePause? gamePause;

    [NonSerialized]
    private Animator? animator;

    [NonSerialized]
    private Canvas? canvas;

    // The helpers start afresh in every copy: their state is this character's alone.
    [NonSerialized]
    private PlayerWeapons hands;

    [NonSerialized]
    private PlayerAim aim;

    [NonSerialized]
    private PlayerHealth life;

    [NonSerialized]
    private PlayerScores earnings;

    public Player()
    {
        hands = new PlayerWeapons(this);
        aim = new PlayerAim(this, hands);
        life = new PlayerHealth(this);
        earnings = new PlayerScores(this);
    }

    /// <summary>The player of the current scene.</summary>
    public static Player? onStage { get => RunState<State>.Current.onStage; set => RunState<State>.Current.onStage = value; }

    /// <summary>The mode managers' death listeners; cleared when the player is destroyed.</summary>
    public static ListenerDeath? listenersDeath { get => RunState<State>.Current.listenersDeath; set => RunState<State>.Current.listenersDeath = value; }

    /// <summary>Invincible: blows are ignored. Cleared when the player is destroyed.</summary>
    public static bool godMode { get => RunState<State>.Current.godMode; set => RunState<State>.Current.godMode = value; }

    /// <summary>ID of the weapon in hand when the last scene ended.</summary>
    public static string idLastWeapon { get => RunState<State>.Current.idLastWeapon; set => RunState<State>.Current.idLastWeapon = value; }

    public static string idLastWeaponMain { get => RunState<State>.Current.idLastWeaponMain; set => RunState<State>.Current.idLastWeaponMain = value; }
    public static string idLastWeaponBackup { get => RunState<State>.Current.idLastWeaponBackup; set => RunState<State>.Current.idLastWeaponBackup = value; }
    public static int magazinMain { get => RunState<State>.Current.magazinMain; set => RunState<State>.Current.magazinMain = value; }
    public static int magazinBackup { get => RunState<State>.Current.magazinBackup; set => RunState<State>.Current.magazinBackup = value; }

    /// <summary>Health carried into the next scene; 0 = start with full health.</summary>
    public static int currentHealth { get => RunState<State>.Current.currentHealth; set => RunState<State>.Current.currentHealth = value; }

    /// <summary>World position of the last death.</summary>
    public static Vector3 positionDeath { get => RunState<State>.Current.positionDeath; set => RunState<State>.Current.positionDeath = value; }

    /// <summary>The weapon in hand.</summary>
    public WeaponHands? currentWeapon => hands.currentWeapon;

    /// <summary>Money earned in this scene, masked.</summary>
    public float moneyHash => earnings.moneyHash;

    /// <summary>Score earned in this scene, masked.</summary>
    public float scoresHash => earnings.scoresHash;

    /// <summary>Money earned in this scene.</summary>
    public float moneyHits
    {
        get => earnings.moneyHits;
        set => earnings.moneyHits = value;
    }

    /// <summary>Score earned in this scene.</summary>
    public float scores
    {
        get => earnings.scores;
        set => earnings.scores = value;
    }

    /// <summary>Health at start: the full bar.</summary>
    public int StartHealth => life.startHealth;

    /// <summary>The aim angle, degrees.</summary>
    public float AngleMouse => aim.angleMouse;

    /// <summary>The aim point in the arm's parent space (x, y) and the aim angle (z).</summary>
    public Vector3 TargetPoint => aim.targetPoint;

    /// <summary>Distance from the muzzle line to the aim point.</summary>
    public float DistToAim => aim.distToAim;

    /// <summary>Whether the fire button is held.</summary>
    public bool TriggerShotWeapon => hands.triggerShotWeapon;

    /// <summary>Whether the weapon is in use (false while the arm switches weapons or the leg strikes).</summary>
    public bool AimEnabled => hands.aimEnabled;

    /// <summary>Whether a weapon switch animation is running.</summary>
    public bool IsSwitchingWeapon => hands.IsSwitching;

    /// <summary>The bone the weapons hang from: the parent of the weapon in hand.</summary>
    public Transform? Arm => currentWeapon.IsAlive() ? currentWeapon.Transform.Parent : null;

    /// <summary>Clears what the last scene left for the next: weapons in hand and their magazines.</summary>
    public static void ResetWeapon()
    {
        idLastWeapon = string.Empty;
        idLastWeaponMain = string.Empty;
        idLastWeaponBackup = string.Empty;
        magazinMain = -1;
        magazinBackup = -1;
    }

    /// <summary>Health, regeneration and death go into a run's state hash.</summary>
    public void AddState(StateHash hash)
    {
        hash.Add(health);
        hash.Add(life.speedHealth);
        hash.Add(isDead);
    }

    /// <summary>Plays a clip once on the character's audio source.</summary>
    public void PlaySound(AudioClip? clip)
    {
        if (sound.IsAlive() && clip is not null)
        {
            sound.PlayOneShot(clip);
        }
    }

    public void LoadScene(string name) => SceneLoader.Load(name, Name);

    /// <summary>Pauses or resumes the game through the pause controller.</summary>
    public void PauseGame() => gamePause?.SwitchPause();

    /// <summary>The character left the screen at the end of a level: everything on it stops.</summary>
    public void OnScreenPlayExit(string nameObject)
    {
        for (var i = 0; i < SceneObject.ComponentCount; i++)
        {
            SceneObject.GetComponentAt(i).Enabled = false;
        }
    }

    /// <summary>Aims at the touched point; without data the aim goes to 45 degrees.</summary>
    public void AimToPoint(PointerEventData? eventData)
    {
        if (eventData is null)
        {
            aim.AimAtFortyFive();
            return;
        }

        aim.AimToScreenPoint(eventData.position);
    }

    /// <summary>Aims at a screen point (pixels, y up), as a touch of the aiming area does.</summary>
    public void AimToScreenPoint(Vector2 screenPoint) => aim.AimToScreenPoint(screenPoint);

    /// <summary>Aims at a world point: the angle from the shoulder's muzzle line, clamped to ±<see cref="AimLimit"/>.</summary>
    public void AimToWorldPoint(Vector2 world) => aim.AimToWorldPoint(world);

    /// <summary>
    /// Aims along a direction given as an angle above the horizon in front of the character (keys and
    /// sticks have no point to aim at), clamped to ±<see cref="AimLimit"/>, at <paramref name="distance"/>.
    /// </summary>
    public void AimToAngle(float degrees, float distance) => aim.AimToAngle(degrees, distance);

    /// <summary>Turns the arm (and half as far the head) to <paramref name="angle"/> degrees.</summary>
    public void AimTarget(float angle) => aim.AimTarget(angle);

    /// <summary>Starts a body sway of <paramref name="angleBody"/> degrees: it leans that far halfway and back.</summary>
    public void AxeStrike(float angleBody) => aim.AxeStrike(angleBody);

    /// <summary>Takes <paramref name="weapon"/> in hand and puts every other weapon away.</summary>
    public void SelectWeapon(WeaponHands? weapon) => hands.SelectWeapon(weapon);

    /// <summary>Takes the first weapon with that ID.</summary>
    public void SelectWeapon(string id) => hands.SelectWeapon(hands.FindWeapon(id));

    /// <summary>Makes the weapons with these IDs the main and backup weapon (none when absent) and takes the main one.</summary>
    public void SelectWeapon(string idMain, string idBackup)
    {
        mainWeapon = hands.FindWeapon(idMain);
        backupWeapon = hands.FindWeapon(idBackup);
        SelectWeapon(mainWeapon);
    }

    /// <summary>The backup weapon when the main one is in hand, else the main one.</summary>
    public void SwitchWeapon()
    {
        if (currentWeapon == mainWeapon && backupWeapon.IsAlive())
        {
            SelectWeapon(backupWeapon);
        }
        else
        {
            SelectWeapon(mainWeapon);
        }
    }

    public void TakeMainWeapon() => SelectWeapon(mainWeapon);

    public void TakeAdditWeapon()
    {
        if (backupWeapon.IsAlive())
        {
            SelectWeapon(backupWeapon);
        }
    }

    public void ReloadWeapon()
    {
        if (currentWeapon.IsAlive())
        {
            currentWeapon.StartReload();
        }
    }

    /// <summary>The fire button went down.</summary>
    public void TriggerShotTrue() => hands.TriggerShotTrue();

    /// <summary>The fire button went up.</summary>
    public void TriggerShotFalse() => hands.triggerShotWeapon = false;

    /// <summary>Puts the weapon in use or out of it (a reloading weapon keeps running) and shows or hides the aiming area.</summary>
    public void WeaponEnable(bool value) => hands.WeaponEnable(value);

    /// <summary>Lowers the arm and raises it back to the aim; the weapon works again at the end.</summary>
    public void EffectSelectWeapon() => hands.EffectSelectWeapon();

    /// <summary>A walk starts: facing the other way lowers and raises the arm.</summary>
    public void OnStartMove()
    {
        if (!hands.TurnedSinceLastMove())
        {
            return;
        }

        AimTarget(10f);
        EffectSelectWeapon();
        hands.triggerShotWeapon = false;
    }

    public void OnBeginStrikeLeg() => WeaponEnable(false);

    public void OnStrikeLegComplete() => WeaponEnable(true);

    /// <summary>An interaction area was entered: its use button replaces the kick.</summary>
    public void OnActiveArea(Component? area) => PlayerWeapons.SetShown(mover?.buttonStrikeLeg?.SceneObject, false);

    /// <summary>An interaction area was left: the kick button comes back.</summary>
    public void OnInactiveArea(Component? area) => PlayerWeapons.SetShown(mover?.buttonStrikeLeg?.SceneObject, true);

    /// <summary>A zombie's blow lands: a sixth of the full health (on integers), a sway, a sound; death at zero.</summary>
    public void StrikeZombie()
    {
        if (godMode || isDead)
        {
            return;
        }

        AxeStrike(15f);
        life.TakeBlow();
        PlaySound(soundDamage);

        if (health == 0 && !godMode)
        {
            Death();
        }
    }

    /// <summary>A zombie starts eating the dead player: the eating area shows its gore, the eaten sound plays.</summary>
    public void ZombieBeginEath() => life.BeginEaten();

    /// <summary>Redraws the health bar when the health changed since it was last shown.</summary>
    public void UpdateIndicatorHealth() => life.UpdateIndicatorHealth();

    /// <summary>Shows the bar at <paramref name="percent"/>: hidden when full, red when empty, yellow near full.</summary>
    public void UpdateIndicatorHealth(float percent) => life.UpdateIndicatorHealth(percent);

    /// <summary>Asks for a rewarded video; when earned the player is invincible and healed.</summary>
    public void OnBtnInvincibleClick() => life.AskInvincible();

    /// <summary>
    /// Scores a bullet hit on <paramref name="objectHit"/>: money and score by the part's name, the ray's
    /// share <paramref name="scaleScoresBullet"/> doubled below 1, the score scaled by <paramref name="scale"/>
    /// (0.5 on a corpse). Returns what the creature has left of <paramref name="maxScores"/>.
    /// </summary>
    public float AddScoresHits(SceneObject? objectHit, float scaleScoresBullet, float maxScores, float scale) =>
        earnings.AddScoresHits(objectHit, scaleScoresBullet, maxScores, scale);

    internal void CollectWeapons()
    {
        weapons.Clear();
        SceneObject.GetComponentsInChildren(weapons, includeInactive: true);
    }

    protected override void Awake()
    {
        onStage = this;
        canvas = FindCanvas();
        sound ??= GetComponent<AudioSource>();
        animator = GetComponent<Animator>();
        CollectWeapons();
        life.areaEathDeath = GetComponentInChildren<AreaDamage>(includeInactive: true);

        // A run's store chose the weapons this level starts with.
        if (!string.IsNullOrEmpty(StoreWeapons.mainWeapon))
        {
            mainWeapon = hands.FindWeapon(StoreWeapons.mainWeapon);
            backupWeapon = hands.FindWeapon(StoreWeapons.backupWeapon);
        }

        RestoreMagazine(mainWeapon, idLastWeaponMain, ref RunState<State>.Current.magazinMain);
        RestoreMagazine(backupWeapon, idLastWeaponBackup, ref RunState<State>.Current.magazinBackup);

        if (clearOtherWeapon)
        {
            for (var i = weapons.Count - 1; i >= 0; i--)
            {
                var w = weapons[i];
                if (w != mainWeapon && w != backupWeapon)
                {
                    w.DestroyWeapon();
                    weapons.RemoveAt(i);
                }
            }
        }

        var pauseObject = SceneObject.Scene?.Find("Pause", includeInactive: true);
        pause = pauseObject?.GetComponent<Button>();
        pause?.onClick.AddListener(PauseGame);
    }

    protected override void Start()
    {
        if (!mainWeapon.IsAlive() && weapons.Count > 0)
        {
            Log.Warning($"Player {Name}: no main weapon set; taking {weapons[0].ID}.");
            mainWeapon = weapons[0];
        }

        if (backupWeapon.IsAlive() && !string.IsNullOrEmpty(idLastWeapon) && idLastWeapon == idLastWeaponBackup)
        {
            TakeAdditWeapon();
        }
        else if (mainWeapon.IsAlive())
        {
            SelectWeapon(mainWeapon);
        }

        aim.TakeRestPose();
        life.StartScene();
        Log.Info("SpriteWithDamage.sprites.Length:" + SpriteWithDamage.sprites.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        BindControls();
        SdkTool.gameData.GameStart = true;
    }

    protected override void Update() => life.Recover();

    protected override void LateUpdate()
    {
        var weapon = currentWeapon;
        if (isDead || !weapon.IsAlive())
        {
            return;
        }

        aim.Pose(weapon);
        if (weapon.IsReady(hands.triggerShotWeapon))
        {
            weapon.Shot(aim.distToAim);
            aim.SwayAfterShot(weapon);
        }
    }

    protected override void OnDestroy()
    {
        listenersDeath = null;
        godMode = false;
        btnInvincible?.onClick.RemoveAllListeners();
        if (onStage == this)
        {
            onStage = null;
        }

        if (isDead)
        {
            return;
        }

        // The weapons may go down with the character in the same destroy: their fields still read.
        if (currentWeapon is not null)
        {
            idLastWeapon = currentWeapon.ID;
        }

        if (mainWeapon is not null)
        {
            idLastWeaponMain = mainWeapon.ID;
            magazinMain = mainWeapon.magazine;
        }

        currentHealth = Math.Max(health, recoveryHealth);
        if (backupWeapon is not null)
        {
            idLastWeaponBackup = backupWeapon.ID;
            magazinBackup = backupWeapon.magazine;
        }
    }

    protected override void OnCloned(Component source)
    {
        hands = new PlayerWeapons(this);
        aim = new PlayerAim(this, hands);
        life = new PlayerHealth(this);
        earnings = new PlayerScores(this);
    }

    private static void RestoreMagazine(WeaponHands? weapon, string lastId, ref int magazin)
    {
        if (weapon.IsAlive() && lastId == weapon.ID)
        {
            weapon.magazine = magazin;
            magazin = weapon.magazine;
        }
    }

    private Canvas? FindCanvas()
    {
        var scene = SceneObject.Scene;
        if (scene is null)
        {
            return null;
        }

        var canvases = new List<Canvas>();
        scene.FindObjectsOfType(canvases, includeInactive: true);
        foreach (var c in canvases)
        {
            if (c.SceneObject.Name != "WXCanvas")
            {
                return c;
            }
        }

        return null;
    }

    private void BindControls()
    {
        if (buttonAimShot.IsAlive())
        {
            buttonAimShot.pointerDown.AddListener(OnAimDown);
            buttonAimShot.drag.AddListener(AimToPoint);
            buttonAimShot.pointerUp.AddListener(OnAimUp);
        }

        buttonMainWeapon?.onClick.AddListener(SwitchWeapon);
        buttonAddonWeapon?.onClick.AddListener(SwitchWeapon);
        buttonReload?.onClick.AddListener(ReloadWeapon);
        btnInvincible?.onClick.AddListener(OnBtnInvincibleClick);
    }

    private void OnAimDown(PointerEventData data)
    {
        AimToPoint(data);
        TriggerShotTrue();
    }

    private void OnAimUp(PointerEventData data) => TriggerShotFalse();

    // Dies once: the weapon drops, the death plays, the mode managers and the publisher hear of it.
    private void Death()
    {
        if (isDead)
        {
            return;
        }

        isDead = true;
        FightCounters.AddDeath();
        currentHealth = 0;
        ResetWeapon();
        positionDeath = Transform.Position;

        if (mover.IsAlive())
        {
            mover.Enabled = false;
        }

        hands.triggerShotWeapon = false;
        WeaponEnable(false);
        if (currentWeapon.IsAlive())
        {
            currentWeapon.Enabled = false;
            currentWeapon.animator?.GotoAndStop(1);
        }

        PlaySound(soundDeath);

        death.Invoke();
        if (canvas.IsAlive())
        {
            canvas.SceneObject.SetActive(false);
        }

        AimTarget(0f);

        animator?.Play(StateDeath, 0, 0f);
        StopAllCoroutines();
        listenersDeath?.Invoke();

        const int level = 1;
        Log.Info("curLevel:" + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SdkTool.gameData.Level = level;
        SdkTool.ForeceVideo();
    }

    private sealed class State
    {
        public Player? onStage;

        public ListenerDeath? listenersDeath;

        public bool godMode;

        public string idLastWeapon = string.Empty;

        public string idLastWeaponMain = string.Empty;

        public string idLastWeaponBackup = string.Empty;

        public int magazinMain = -1;

        public int magazinBackup = -1;

        public int currentHealth;

        public Vector3 positionDeath;
    }
}
