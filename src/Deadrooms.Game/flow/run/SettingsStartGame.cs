using System.Globalization;
using System.Text;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Combat;
using Deadrooms.Game.Economy;
using Deadrooms.Game.Effects;
using Deadrooms.Game.Players;
using Deadrooms.Game.Screens;
using VexaSDK;

namespace Deadrooms.Game.Flow.Run;

/// <summary>
/// A mode's start screen, shown before every level of a run: lives, money, score, level and the chosen weapons,
/// the start and main-menu buttons, and the rewarded videos for unlimited fire and for money. Entering it from
/// outside the run loads the mode's run from the save table; every return to it from a level stores the run.
/// </summary>
/// <remarks>
/// The run itself is game-wide (<see cref="gameMode"/> and the other statics), so the screen alternates with the
/// level scene and each return writes what the level changed. A level index past <see cref="lastGameLevel"/> or
/// a damaged value in the save is logged and replaced by the new run's value.
/// </remarks>
public sealed partial class SettingsStartGame : Component
{
    private const string StatusTick = "✓";

    /// <summary>The mode's name, the prefix of its save keys.</summary>
    public string nameGameMode = "";

    /// <summary>The mode's highscores table.</summary>
    public string formHigscores = "";

    /// <summary>Application versions whose saved runs stay valid.</summary>
    public List<string> versions = new();

    /// <summary>Lives of a new run, also the cap on stored lives.</summary>
    public int startNumLives = 3;

    /// <summary>Level index of a new run; shows the current level afterwards.</summary>
    public int currentGameLevel;

    /// <summary>The last level index of the mode; a saved level past it restarts from <see cref="currentGameLevel"/>. Negative: no limit.</summary>
    public int lastGameLevel = -1;

    /// <summary>This screen owns every weapon of its store.</summary>
    public bool weaponBayed;

    public Button? buttonStartGame;
    public Button? buttonMainMenu;
    public Button? buttonUnlimitFire;
    public Button? buttonMoneyByAd;

    /// <summary>Money a rewarded video on <see cref="buttonMoneyByAd"/> pays.</summary>
    public int moneyByAd = 300;

    public string sceneGameLevel = "";
    public string sceneMainMenu = "";

    /// <summary>The main menu's screen the main-menu button opens.</summary>
    public string screenModes = "Modes";

    /// <summary>The panel of the screen itself, hidden while the store is open.</summary>
    public SceneObject? screenStart;

    public Image? imageMainWeapon;
    public Image? imageBackupWeapon;

    /// <summary>Shown in the backup weapon's place while there is none, so the slot does not read as missing art.</summary>
    public SceneObject? noBackupWeapon;
    public Text? moneyDisplay;
    public Text? gameLevelDisplay;
    public Text? scoresDisplay;
    public Text? scoresBestText;
    public Text? healthPlayer;
    public Text? numLivesText;
    public Text? healthBarricade;
    public Text? numZombies;

    /// <summary>The barricade's row of figures (label and value), shown only where <see cref="showBarricade"/> says the mode has one.</summary>
    public List<SceneObject> rowBarricade = new();

    /// <summary>Whether this mode has a barricade whose health the screen shows.</summary>
    public bool showBarricade;

    /// <summary>The row of the zombies left over from the last level (label and value), shown only when some are.</summary>
    public List<SceneObject> rowZombies = new();
    public Text? statusSaved;
    public List<Image> showImageNumLives = new();

    [NonSerialized]
    private StoreWeapons? storeWeapon;

    [NonSerialized]
    private bool saved;

    [NonSerialized]
    private int statusFontSize;

    /// <summary>The result of the last save, as the status shows it.</summary>
    public bool Saved => saved;

    /// <summary>The scene's weapon store.</summary>
    public StoreWeapons? Store => storeWeapon;

    protected override void Awake()
    {
        storeWeapon = SceneObject.Scene?.FindObjectOfType<StoreWeapons>(includeInactive: true);
        if (storeWeapon is not null)
        {
            // The balance must be this store's before the run's old-version cap reads it.
            storeWeapon.Load();
            storeWeapon.buttonShow?.onClick.AddListener(HideStart);
            storeWeapon.buttonClose?.onClick.AddListener(ShowStart);
            if (weaponBayed)
            {
                storeWeapon.BuyAll();
            }
        }

        var fileVersion = PlayerPrefsFile.HasKey(RunKeys.GlobalVersion)
            ? PlayerPrefsFile.GetString(RunKeys.GlobalVersion, "")
            : RunVersions.Decode(PlayerPrefsFile.GetString(nameGameMode + RunKeys.Version, ""));
        Log.Info("version:" + fileVersion);

        if (gameMode != nameGameMode)
        {
            LoadRun(fileVersion);
        }
        else
        {
            StoreRun(fileVersion);
        }

        buttonStartGame?.onClick.AddListener(LoadScene);
        buttonMainMenu?.onClick.AddListener(ExitToModes);
        buttonUnlimitFire?.onClick.AddListener(OnBtnUnlimitFireClick);
        buttonMoneyByAd?.onClick.AddListener(OnBtnMoneyByAdClick);
    }

    protected override void Start()
    {
        SdkTool.ShowAD("Settings");
        ShowStart();
    }

    protected override void OnEnable() => Display();

    protected override void Update()
    {
        if (MenuInput.BackPressed())
        {
            Back();
        }
    }

    protected override void OnDestroy()
    {
        Player.ResetWeapon();
        PlayerPrefsFile.Save();
    }

    /// <summary>Shows the run's figures and the chosen weapons.</summary>
    public void Display()
    {
        for (var i = 0; i < showImageNumLives.Count; i++)
        {
            var icon = showImageNumLives[i];
            if (icon is null)
            {
                continue;
            }

            icon.SceneObject.SetActive(i + 1 <= numLives);
            if (i == 0 && numLives == 1)
            {
                icon.color = icon.color with { r = 0.8f, g = 0f, b = 0f };
            }
        }

        currentGameLevel = currentCorridor;
        Set(numLivesText, numLives);
        moneyDisplay?.SetPlainText(storeWeapon?.GetMoney() ?? StoreWeapons.MoneyText(StoreWeapons.money));
        Set(gameLevelDisplay, currentCorridor + 1);
        Set(scoresDisplay, scores);
        Set(scoresBestText, scoresBest);
        if (Player.currentHealth != 0)
        {
            Set(healthPlayer, Player.currentHealth);
        }
        else
        {
            // 0 is the full health carried into the next level.
            healthPlayer?.SetPlainText(GameLanguage.Text("run.health_full"));
        }

        Set(healthBarricade, (int)MathF.Floor(barricadeHealth));
        numZombies?.SetPlainText(leftZombies);
        ShowRow(rowBarricade, showBarricade);
        ShowRow(rowZombies, leftZombies.Length > 0);
        ShowWeapons();
    }

    /// <summary>Escape or the pad's East: closes the innermost open panel, or goes back to the main menu.</summary>
    public void Back()
    {
        var lives = SceneObject.Scene?.FindObjectOfType<StoreLives>();
        if (storeWeapon is { IsSelectOpen: true })
        {
            storeWeapon.CloseScreenSelect();
        }
        else if (storeWeapon is not null && storeWeapon.SceneObject.ActiveSelf)
        {
            storeWeapon.OnCloseScreen();
            ShowStart();
        }
        else if (lives is not null && lives.SceneObject.ActiveSelf)
        {
            lives.SceneObject.SetActive(false);
        }
        else
        {
            ExitToModes();
        }
    }

    /// <summary>Starts the level.</summary>
    public void LoadScene()
    {
        SdkTool.ShowAD("Game");
        markStartTime = (int)MathF.Floor(Time.unscaledTime);
        PlayerPrefsFile.SetInt(nameGameMode + RunKeys.CountStart, PlayerPrefsFile.GetInt(nameGameMode + RunKeys.CountStart, 0) + 1);
        PlayerPrefsFile.Save();
        SdkTool.gameData.Level = currentCorridor;
        startScreenScene = SceneObject.Scene?.Name ?? "";
        SceneLoader.Load(sceneGameLevel, Name);
    }

    /// <summary>Back to the main menu; the run stays saved and resumes when the mode is entered again.</summary>
    public void ExitMainMenu()
    {
        Player.currentHealth = 0;
        gameMode = NONE;
        SceneLoader.Load(sceneMainMenu, Name);
    }

    /// <summary>Back to the main menu, opened at its screen <paramref name="screenMenu"/>.</summary>
    public void ExitMainMenu(string screenMenu)
    {
        MenuScreens.OpenAtStart(screenMenu ?? "");
        ExitMainMenu();
    }

    /// <summary>The main-menu button: back to the menu's list of modes.</summary>
    public void ExitToModes() => ExitMainMenu(screenModes);

    /// <summary>Unlimited fire for a rewarded video, then the level starts.</summary>
    public void OnBtnUnlimitFireClick() => SdkTool.ShowFree(() =>
    {
        WeaponHands.UnlimitFire = true;
        LoadScene();
    }, null, isStillWanted: SdkTool.WhileActive(this));

    public void OnBtnMoneyByAdClick() => AddMoneyByAd(moneyByAd);

    /// <summary>Money for a rewarded video.</summary>
    public void AddMoneyByAd(int value) => SdkTool.ShowFree(() =>
    {
        if (storeWeapon is not null)
        {
            storeWeapon.AddMoney(value);
        }
        else
        {
            StoreWeapons.money += value;
        }

        moneyDisplay?.SetPlainText(StoreWeapons.MoneyText(StoreWeapons.money));
    }, null, isStillWanted: SdkTool.WhileActive(this));

    /// <summary>Shows the result of a save for a moment: a tick, or the error, which stays.</summary>
    public void DisplayStatusSave(bool status)
    {
        saved = status;
        if (statusSaved is null || statusSaved.SceneObject.ActiveSelf)
        {
            return;
        }

        statusFontSize = statusSaved.fontSize;
        statusSaved.SceneObject.SetActive(true);
        Invoke(nameof(StatusStep), 0.5f);
    }

    /// <summary>The next step of the save status.</summary>
    public void StatusStep()
    {
        if (statusSaved is null)
        {
            return;
        }

        if (statusSaved.text == StatusTick)
        {
            statusSaved.SceneObject.SetActive(false);
            statusSaved.fontSize = statusFontSize;
        }
        else if (!saved)
        {
            statusSaved.text = GameLanguage.Text("run.save_error");
        }
        else
        {
            statusSaved.text = StatusTick;
            statusSaved.fontSize = statusFontSize * 2;
            Invoke(nameof(StatusStep), 1.5f);
        }
    }

    private void LoadRun(string fileVersion)
    {
        var m = nameGameMode;
        numLives = RunKeys.ReadInt(m + RunKeys.NumOfLives, startNumLives, 0, startNumLives);
        Player.currentHealth = RunKeys.ReadInt(m + RunKeys.CurrentHealth, 0);
        gameMode = m;
        idFormHigscores = formHigscores;
        var level = RunKeys.ReadInt(m + RunKeys.IdGameLevel, currentGameLevel);
        if (lastGameLevel >= 0 && level > lastGameLevel)
        {
            Log.Warning($"SettingsStartGame: the saved level {level.ToString(CultureInfo.InvariantCulture)} of {m} is past its last level {lastGameLevel.ToString(CultureInfo.InvariantCulture)}; the run goes on from level {currentGameLevel.ToString(CultureInfo.InvariantCulture)}");
            level = currentGameLevel;
        }

        currentCorridor = startLoadedCorridor = level;
        scores = RunKeys.ReadInt(m + RunKeys.Scores, 0);
        kills = RunKeys.ReadInt(m + RunKeys.Kills, 0);
        allMoney = RunKeys.ReadInt(m + RunKeys.AllMoney, 0);
        scoresBest = RunKeys.ReadInt(m + RunKeys.ScoresBest, 0);
        barricadeHealth = RunKeys.ReadFloat(m + RunKeys.BarricadeHealth, FullBarricadeHealth, 0f, FullBarricadeHealth);
        leftZombies = PlayerPrefsFile.GetString(m + RunKeys.NumZombies, "");
        PlayerSkinSwitcher.current = PlayerPrefsFile.HasKey(m + RunKeys.PlayerSkin)
            ? RunKeys.ReadInt(m + RunKeys.PlayerSkin, 0)
            : GameRandom.Range(0, 4);
        BackgroundRandom.corridor = Math.Max(currentCorridor, 1);
        ReadLevels(PlayerPrefsFile.GetString(m + RunKeys.Levels, ""), levels);
        pauseGame = false;
        SpriteRoomInfo.Reset();

        if (RunVersions.IsOld(fileVersion, GameVersion.Current, versions))
        {
            var capped = Math.Min(StoreWeapons.money, StoreWeapons.OldVersionMoneyCap);
            if (storeWeapon is not null)
            {
                storeWeapon.SetMoney(capped);
            }
            else
            {
                StoreWeapons.money = capped;
            }

            scores = 0;
        }
    }

    private void StoreRun(string fileVersion)
    {
        var m = nameGameMode;
        PlayerPrefsFile.SetInt(m + RunKeys.IdGameLevel, currentCorridor);
        PlayerPrefsFile.SetInt(m + RunKeys.NumOfLives, numLives);
        PlayerPrefsFile.SetInt(m + RunKeys.CurrentHealth, Player.currentHealth);
        PlayerPrefsFile.SetFloat(m + RunKeys.BarricadeHealth, barricadeHealth);
        PlayerPrefsFile.SetString(m + RunKeys.NumZombies, leftZombies);
        PlayerPrefsFile.SetInt(m + RunKeys.Kills, kills);
        PlayerPrefsFile.SetInt(m + RunKeys.TimeLives, PlayerPrefsFile.GetInt(m + RunKeys.TimeLives, 0) + (int)MathF.Floor(Time.unscaledTime) - markStartTime);
        PlayerPrefsFile.SetInt(m + RunKeys.Scores, scores);
        PlayerPrefsFile.SetInt(m + RunKeys.ScoresBest, scoresBest);
        PlayerPrefsFile.SetInt(m + RunKeys.AllMoney, allMoney);
        PlayerPrefsFile.SetInt(m + RunKeys.PlayerSkin, PlayerSkinSwitcher.current);
        PlayerPrefsFile.SetString(m + RunKeys.Version, RunVersions.Encode(RunVersions.Append(fileVersion, GameVersion.Current)));
        PlayerPrefsFile.SetString(m + RunKeys.Levels, WriteLevels(levels));

        // The time of this level is in "_timeLives" now; a second store before the next level must not count it again.
        markStartTime = (int)MathF.Floor(Time.unscaledTime);
        DisplayStatusSave(PlayerPrefsFile.Save());
    }

    private void ShowWeapons()
    {
        var store = storeWeapon;
        if (store is null)
        {
            return;
        }

        var main = store.selectedMain;
        var backup = store.selectedBackup;
        if (imageMainWeapon is not null)
        {
            imageMainWeapon.sprite = store.FindWeapon(main)?.icon;
        }

        if (imageBackupWeapon is not null)
        {
            var show = !string.IsNullOrEmpty(backup) && backup != main;
            imageBackupWeapon.SceneObject.SetActive(show);
            if (show)
            {
                imageBackupWeapon.sprite = store.FindWeapon(backup)?.icon;
            }

            noBackupWeapon?.SetActive(!show);
        }
    }

    private void HideStart() => screenStart?.SetActive(false);

    private void ShowStart()
    {
        screenStart?.SetActive(true);
        Display();

        // Keyboard and pad start from the start button: Enter plays the level.
        if (buttonStartGame is not null)
        {
            Engine.Engine.Current?.GetSystem<UiSystem>()?.EventSystem.SetSelectedGameObject(buttonStartGame.SceneObject);
        }
    }

    private static void ShowRow(List<SceneObject> row, bool show)
    {
        foreach (var part in row)
        {
            if (part.IsAlive())
            {
                part.SetActive(show);
            }
        }
    }

    private static void Set(Text? text, int value) => text?.SetPlainText(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Reads "score-kills_score-kills"; a damaged piece ends the list there.</summary>
    internal static void ReadLevels(string text, List<LevelResult> into)
    {
        into.Clear();
        foreach (var piece in text.Split('_', StringSplitOptions.RemoveEmptyEntries))
        {
            var dash = piece.IndexOf('-', 1);
            if (dash < 0 ||
                !int.TryParse(piece.AsSpan(0, dash), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ||
                !int.TryParse(piece.AsSpan(dash + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var k))
            {
                Log.Warning($"SettingsStartGame: the saved levels '{text}' are damaged at '{piece}'; the chart keeps the levels before it");
                return;
            }

            into.Add(new LevelResult(s, k));
        }
    }

    internal static string WriteLevels(List<LevelResult> levels)
    {
        var b = new StringBuilder();
        foreach (var l in levels)
        {
            if (b.Length > 0)
            {
                b.Append('_');
            }

            b.Append(l.Scores.ToString(CultureInfo.InvariantCulture)).Append('-').Append(l.Kills.ToString(CultureInfo.InvariantCulture));
        }

        return b.ToString();
    }
}
