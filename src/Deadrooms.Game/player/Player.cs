using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Animation;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Combat;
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
/// saves.
/// </remarks>
public sealed partial class Player : Component, IScreenApperancePlayExit
{
    /// <summary>Told once when the player dies.</summary>
    public delegate void ListenerDeath();

    // Money and score are held multiplied by these; powers of two keep the products exact, so a shown
    // floor never drops a point to rounding.
    private const float MoneyMask = 16f;
    private const float ScoresMask = 64f;

    /// <summary>Seconds per regenerated point of health.</summary>
    private const float timeRecoveryHealth = 2f;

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

    public List<WeaponHands> weapons = new();

    /// <summary>Body sway per weapon after a shot.</summary>
    public List<WeaponAxe> rotateBodyShot = new();

    [NonSerialized]
    public WeaponHands? currentWeapon;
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

    [NonSerialized]
    public float moneyHash;

    [NonSerialized]
    public float scoresHash;

    /// <summary>The pause button (the scene object named "Pause"); found at creation.</summary>
    [NonSerialized]
    public Button? pause;

    /// <summary>The invincibility button.</summary>
    public Button? btnInvincible;

    /// <summary>The level's pause controller.</summary>
    public GamePause? gamePause;

    [NonSerialized]
    private int startHealth;

    [NonSerialized]
    private float speedHealth;

    [NonSerialized]
    private float startAngleHead;

    [NonSerialized]
    private Animator? animator;

    [NonSerialized]
    private float angleMouse = 8f;

    [NonSerialized]
    private Vector3 targetPoint = new(0.98f, 0.17f, 0f);

    [NonSerialized]
    private float distToAim;

    [NonSerialized]
    private Canvas? canvas;

    [NonSerialized]
    private AreaDamage? areaEathDeath;

    [NonSerialized]
    private bool triggerShotWeapon;

    [NonSerialized]
    private float recoil;

    [NonSerialized]
    private float angle;

    [NonSerialized]
    private float addedScore;

    [NonSerialized]
    private float lastScale = 1f;

    [NonSerialized]
    private bool aimEnabled = true;

    /// <summary>Money earned in this scene.</summary>
    public float moneyHits
    {
        get => moneyHash / MoneyMask;
        set => moneyHash = value * MoneyMask;
    }

    /// <summary>Score earned in this scene.</summary>
    public float scores
    {
        get => scoresHash / ScoresMask;
        set => scoresHash = value * ScoresMask;
    }

    /// <summary>Health at start: the full bar.</summary>
    public int StartHealth => startHealth;

    /// <summary>The aim angle, degrees.</summary>
    public float AngleMouse => angleMouse;

    /// <summary>The aim point in the arm's parent space (x, y) and the aim angle (z).</summary>
    public Vector3 TargetPoint => targetPoint;

    /// <summary>Distance from the muzzle line to the aim point.</summary>
    public float DistToAim => distToAim;

    /// <summary>Whether the fire button is held.</summary>
    public bool TriggerShotWeapon => triggerShotWeapon;

    /// <summary>Whether the weapon is in use (false while the arm switches weapons or the leg strikes).</summary>
    public bool AimEnabled => aimEnabled;

    /// <summary>Whether a weapon switch animation is running.</summary>
    public bool IsSwitchingWeapon => timeScaleSwitch != 0f;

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

    protected override void Awake()
    {
        onStage = this;
        canvas = FindCanvas();
        sound ??= GetComponent<AudioSource>();
        animator = GetComponent<Animator>();
        CollectWeapons();
        areaEathDeath = GetComponentInChildren<AreaDamage>(includeInactive: true);

        // A run's store chose the weapons this level starts with.
        if (!string.IsNullOrEmpty(StoreWeapons.mainWeapon))
        {
            mainWeapon = FindWeapon(StoreWeapons.mainWeapon);
            backupWeapon = FindWeapon(StoreWeapons.backupWeapon);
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

        startAngleHead = head is not null ? Transform.NormalizeAngle(head.Rotation) : 0f;
        startHealth = health;
        if (currentHealth > 0)
        {
            health = Math.Min(currentHealth, startHealth);
        }

        UpdateIndicatorHealth();
        Log.Info("SpriteWithDamage.sprites.Length:" + SpriteWithDamage.sprites.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        BindControls();
        SdkTool.gameData.GameStart = true;
    }

    protected override void Update() => RecoverHealth();

    protected override void LateUpdate()
    {
        if (isDead || !currentWeapon.IsAlive())
        {
            return;
        }

        recoil = currentWeapon.GetRecoil(Time.deltaTime);
        TurnArm(currentWeapon);
        SwayBody();
        if (currentWeapon.IsReady(triggerShotWeapon))
        {
            currentWeapon.Shot(distToAim);
            AxeStrike();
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
        isDead = false;
        moneyHash = scoresHash = 0f;
        shownMoney = shownScores = -1f;
        pause = null;
        animator = null;
        canvas = null;
        areaEathDeath = null;
        speedHealth = 0f;
        angleMouse = 8f;
        targetPoint = new Vector3(0.98f, 0.17f, 0f);
        triggerShotWeapon = false;
        lastScale = 1f;
        aimEnabled = true;
        oldHealth = -123;
        weaponSwitch = 0;
        timeScaleSwitch = timerSwitchWeapon = 0f;
        angleStrikeAxe = angleDistStrike = 0f;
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

    private void CollectWeapons()
    {
        weapons.Clear();
        SceneObject.GetComponentsInChildren(weapons, includeInactive: true);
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

    private void OnAimUp(PointerEventData data) => triggerShotWeapon = false;

    private void SwitchPauseByAd()
    {
        if (gamePause.IsAlive())
        {
            gamePause.SwitchPauseByAd();
        }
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
