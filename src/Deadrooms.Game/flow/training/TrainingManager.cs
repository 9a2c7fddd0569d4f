using System.Globalization;
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Economy;
using Deadrooms.Game.Players;
using Deadrooms.Game.Screens;
using VexaSDK;

namespace Deadrooms.Game.Flow.Training;

/// <summary>
/// The training range, outside any run, in two roles. On the set-up screen (no <see cref="sceneGameOver"/>) it
/// offers how many zombies may be on stage, the pause between waves and an invulnerable switch, illustrated by a
/// crowd of pictures, and stores the choice when the screen closes. In the training level it applies the choice to
/// its spawner, owns every weapon, and stops the game while the weapon store is open.
/// </summary>
/// <remarks>
/// The choice lives in <see cref="settings"/> and in the save under "training."; nothing of a mode's run is read or
/// written, so a run in progress is untouched by a training.
/// </remarks>
public sealed class TrainingManager : Component
{
    public const string KeyPeriodAdd = "training.periodAdd";
    public const string KeyLimitOnStage = "training.limitOnStage";
    public const string KeyGodMode = "training.godMode";
    public const float DeathDelay = 4f;

    private const string StoreCanvas = "Canvas";
    private const float IconSpread = 160f;

    /// <summary>The choice of the last set-up.</summary>
    public static TrainingManagerSettings settings { get => RunState<State>.Current.settings; set => RunState<State>.Current.settings = value; }

    /// <summary>Whole seconds of game time at which the training started.</summary>
    public static int startTimeGame { get => RunState<State>.Current.startTimeGame; set => RunState<State>.Current.startTimeGame = value; }

    /// <summary>The level's spawner; none on the set-up screen.</summary>
    public ManagerZombies? manager;

    /// <summary>The scene after the player's death; empty on the set-up screen.</summary>
    public string sceneGameOver = "";

    public Toggle? godMode;
    public Slider? limitOnStage;
    public Slider? periodAdd;

    /// <summary>The training level.</summary>
    public string sceneStart = "Training";
    public Button? startButton;
    public string sceneMainMenu = "AppodealDemo";
    public Button? mainMenuButton;

    /// <summary>The picture copied into the crowd that illustrates the choice.</summary>
    public Image? zombieIcon;

    [NonSerialized]
    private List<Image> zombieIcons = new();

    [NonSerialized]
    private List<Vector2> startPositionIcons = new();

    [NonSerialized]
    private List<Vector2> targetPositionIcons = new();

    [NonSerialized]
    private StoreWeapons? storeWeapon;

    [NonSerialized]
    private float lastTimeScale;

    [NonSerialized]
    private bool lastStateListener = true;

    /// <summary>Whether this is the training level (not the set-up screen).</summary>
    public bool IsLevel => sceneGameOver.Length != 0;

    /// <summary>The crowd's pictures, the template first.</summary>
    public IReadOnlyList<Image> Icons => zombieIcons;

    protected override void Awake()
    {
        // The spawner takes the choice before it starts, so its first wave already follows it.
        if (IsLevel && manager.IsAlive())
        {
            manager.periodAdd = settings.periodAdd;
            manager.limitOnStage = settings.limitOnStage;
        }

        if (zombieIcon is null)
        {
            return;
        }

        var n = limitOnStage is null ? 1 : (int)MathF.Floor(limitOnStage.maxValue);
        var max = limitOnStage?.maxValue ?? 1f;
        zombieIcons.Clear();
        startPositionIcons.Clear();
        targetPositionIcons.Clear();
        zombieIcons.Add(zombieIcon);
        var rect = zombieIcon.RectTransform;
        var p = rect.anchoredPosition;
        var c = zombieIcon.color;
        startPositionIcons.Add(p);
        targetPositionIcons.Add(p);
        for (var i = 1; i < n; i++)
        {
            var copy = SceneObject.Instantiate(zombieIcon, zombieIcon.Transform.Parent);
            copy.SceneObject.Name = zombieIcon.SceneObject.Name + i.ToString(CultureInfo.InvariantCulture);
            copy.RectTransform.anchoredPosition = p;
            var t = Math.Clamp(i / max, 0f, 1f);
            copy.color = new Color(0.25f + (c.r - 0.25f) * t, c.g * t, c.b * t, 1f + (c.a - 1f) * t);
            zombieIcons.Add(copy);
            var s = i % 2 == 1 ? -1f : 1f;
            startPositionIcons.Add(p + new Vector2(0f, -GameRandom.Range(0, 5)));
            targetPositionIcons.Add(p + new Vector2(s * MathF.Ceiling(i / 2f) * IconSpread, -GameRandom.Range(0, 5)));
        }

        zombieIcon.Transform.SetAsLastSibling();
    }

    protected override void Start()
    {
        Player.godMode = false;
        if (!IsLevel)
        {
            StartSetup();
        }
        else
        {
            StartLevel();
        }
    }

    protected override void OnDestroy()
    {
        if (manager is not null)
        {
            var seconds = (int)MathF.Floor(Time.unscaledTime) - startTimeGame;
            var player = Player.onStage;
            GameResult.SetParametr("scoresTraining", (int)MathF.Floor(player.IsAlive() ? player.scores : 0f));
            GameResult.SetParametr("timeTraining", GameResult.FullTime(Math.Max(seconds, 0)));
            GameResult.SetParametr("kills", ManagerZombies.kills.ToString(CultureInfo.InvariantCulture));
            if (Player.listenersDeath == (Player.ListenerDeath)OnDeathPlayer)
            {
                Player.listenersDeath = null;
            }

            // A store left open must not leave the next scene stopped.
            OnCloseWeaponMenu();
            Player.godMode = false;
        }
        else if (limitOnStage is not null)
        {
            settings = new TrainingManagerSettings(periodAdd?.value ?? settings.periodAdd, (int)MathF.Floor(limitOnStage.value), godMode?.isOn ?? false);
            startTimeGame = (int)MathF.Floor(Time.unscaledTime);
            PlayerPrefsFile.SetFloat(KeyPeriodAdd, settings.periodAdd);
            PlayerPrefsFile.SetInt(KeyLimitOnStage, settings.limitOnStage);
            PlayerPrefsFile.SetBool(KeyGodMode, settings.godMode);
            PlayerPrefsFile.Save();
            PlayerSkinSwitcher.SwitchSkin();
        }
    }

    protected override void OnCloned(Component source)
    {
        zombieIcons = new List<Image>();
        startPositionIcons = new List<Vector2>();
        targetPositionIcons = new List<Vector2>();
    }

    /// <summary>Shows as many pictures as zombies may be on stage.</summary>
    public void ChangeLimitStage(float value)
    {
        var n = (int)MathF.Floor(value);
        for (var i = 0; i < zombieIcons.Count; i++)
        {
            zombieIcons[i].SceneObject.SetActive(i < n);
        }
    }

    /// <summary>The longer the pause between waves, the more spread out the crowd of pictures.</summary>
    public void ChangedPeriodAdd(float value)
    {
        var max = periodAdd?.maxValue ?? 1f;
        var c = max > 0f ? Math.Clamp((max * 0.1f + value) / max, 0f, 1f) : 1f;
        for (var i = 0; i < zombieIcons.Count; i++)
        {
            zombieIcons[i].RectTransform.anchoredPosition = startPositionIcons[i] + (targetPositionIcons[i] - startPositionIcons[i]) * c;
        }
    }

    /// <summary>Puts <paramref name="value"/> on the sliders and the switch.</summary>
    public void UpdateValueSlider(TrainingManagerSettings value)
    {
        if (limitOnStage is null || periodAdd is null)
        {
            return;
        }

        limitOnStage.value = value.limitOnStage;
        periodAdd.value = value.periodAdd;
        ChangeLimitStage(limitOnStage.value);
        ChangedPeriodAdd(periodAdd.value);
        if (godMode is not null)
        {
            godMode.isOn = value.godMode;
        }
    }

    public void LoadSceneStart()
    {
        SdkTool.ShowAD("Game");
        SceneLoader.Load(sceneStart, Name);
    }

    public void LoadSceneMenu() => SceneLoader.Load(sceneMainMenu, Name);

    /// <summary>The store opens: the game stops (unless it was stopped already) and its sound pauses.</summary>
    public void OnShowWeaponMenu()
    {
        lastTimeScale = Time.timeScale;
        lastStateListener = AudioListener.Pause;
        if (Time.timeScale != 0f)
        {
            Time.timeScale = 0f;
            AudioListener.Pause = true;
        }
    }

    /// <summary>The store closes: the game goes on as it was, the player takes the chosen weapons.</summary>
    public void OnCloseWeaponMenu()
    {
        if (lastTimeScale != 0f)
        {
            Time.timeScale = lastTimeScale;
            AudioListener.Pause = lastStateListener;
            lastTimeScale = 0f;
        }

        if (storeWeapon.IsAlive() && Player.onStage is { } player && player.IsAlive())
        {
            player.SelectWeapon(storeWeapon.selectedMain, storeWeapon.selectedBackup);
        }
    }

    public void OnDeathPlayer() => Invoke(nameof(LoadSceneGameOver), DeathDelay);

    public void LoadSceneGameOver() => SceneLoader.Load(sceneGameOver, Name);

    private void StartSetup()
    {
        if (PlayerPrefsFile.HasKey(KeyLimitOnStage))
        {
            var s = settings;
            settings = new TrainingManagerSettings(
                PlayerPrefsFile.GetFloat(KeyPeriodAdd, s.periodAdd),
                PlayerPrefsFile.GetInt(KeyLimitOnStage, s.limitOnStage),
                PlayerPrefsFile.GetBool(KeyGodMode, false));
        }

        if (limitOnStage is not null && periodAdd is not null)
        {
            UpdateValueSlider(settings);
            limitOnStage.onValueChanged.AddListener(ChangeLimitStage);
            periodAdd.onValueChanged.AddListener(ChangedPeriodAdd);
        }

        startButton?.onClick.AddListener(LoadSceneStart);
        mainMenuButton?.onClick.AddListener(LoadSceneMenu);
    }

    private void StartLevel()
    {
        Player.listenersDeath = OnDeathPlayer;
        Player.godMode = settings.godMode;
        storeWeapon = FindStore();
        if (storeWeapon.IsAlive())
        {
            storeWeapon.buttonShow?.onClick.AddListener(OnShowWeaponMenu);
            storeWeapon.buttonClose?.onClick.AddListener(OnCloseWeaponMenu);
            storeWeapon.BuyAll();
        }
        else
        {
            Log.Warning("TrainingManager: the training level has no weapon store under 'Canvas'");
        }

        if (manager.IsAlive())
        {
            manager.periodAdd = settings.periodAdd;
            manager.limitOnStage = settings.limitOnStage;
        }
    }

    // The level's store is the one below an object named "Canvas" (the player's canvas has that name too).
    private StoreWeapons? FindStore()
    {
        var stores = new List<StoreWeapons>();
        SceneObject.Scene?.FindObjectsOfType(stores, includeInactive: true);
        foreach (var store in stores)
        {
            for (var t = store.Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.Name == StoreCanvas)
                {
                    return store;
                }
            }
        }

        return null;
    }

    private sealed class State
    {
        public TrainingManagerSettings settings = TrainingManagerSettings.First;
        public int startTimeGame;
    }
}
