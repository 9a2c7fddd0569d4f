using System.Globalization;
using Deadrooms.Engine;
using Deadrooms.Game.Counters;
using Deadrooms.Game.Economy;
using Deadrooms.Game.Effects;
using Deadrooms.Game.Players;
using VexaSDK;

namespace Deadrooms.Game.Flow.Run;

// The run's game-wide state and the operations the mode managers and stores call on it.
public sealed partial class SettingsStartGame
{
    /// <summary>The mode name while no run is going on.</summary>
    public const string NONE = "none";

    /// <summary>Health of a barricade that has taken no damage.</summary>
    public const float FullBarricadeHealth = 100f;

    /// <summary>The mode of the current run; <see cref="NONE"/> outside a run.</summary>
    public static string gameMode { get => S.gameMode; set => S.gameMode = value ?? NONE; }

    public static int numLives { get => S.numLives; set => S.numLives = value; }

    /// <summary>The highscores table of the current run's mode.</summary>
    public static string idFormHigscores { get => S.idFormHigscores; set => S.idFormHigscores = value ?? ""; }

    /// <summary>Index of the current level of the run, from 0.</summary>
    public static int currentCorridor { get => S.currentCorridor; set => S.currentCorridor = value; }

    /// <summary>Level index at which this process took the run up.</summary>
    public static int startLoadedCorridor { get => S.startLoadedCorridor; set => S.startLoadedCorridor = value; }

    public static int scores { get => S.scores; set => S.scores = value; }

    /// <summary>Whole seconds of unscaled time at which the current level scene was started.</summary>
    public static int markStartTime { get => S.markStartTime; set => S.markStartTime = value; }

    public static int kills { get => S.kills; set => S.kills = value; }

    public static int allMoney { get => S.allMoney; set => S.allMoney = value; }

    public static int scoresBest { get => S.scoresBest; set => S.scoresBest = value; }

    /// <summary>A life is held back while the application is in the background.</summary>
    public static bool pauseGame { get => S.pauseGame; set => S.pauseGame = value; }

    /// <summary>The barricade's health carried between its levels; the barricade mode reads and writes it.</summary>
    public static float barricadeHealth { get => S.barricadeHealth; set => S.barricadeHealth = value; }

    /// <summary>The zombies left over in the rooms ("" = none); the room mode reads and writes it.</summary>
    public static string leftZombies { get => S.leftZombies; set => S.leftZombies = value ?? ""; }

    /// <summary>The start screen that started the level in play; the level returns to it.</summary>
    public static string startScreenScene { get => S.startScreenScene; set => S.startScreenScene = value ?? ""; }

    /// <summary>The run's levels so far: the run's score after each level and the kills in it.</summary>
    public static List<LevelResult> levels => S.levels;

    private static State S => RunState<State>.Current;

    /// <summary>Whether a run is going on.</summary>
    public static bool InRun => gameMode != NONE;

    /// <summary>A level's result: money to the balance, the figures to the run, the statistics updated.</summary>
    public static void ResultGame(int kills, float scores, int money)
    {
        StoreWeapons.money += money;
        S.kills += kills;
        S.allMoney += money;
        S.scores += (int)MathF.Floor(scores);
        S.scoresBest = Math.Max(S.scoresBest, S.scores);
        S.levels.Add(new LevelResult(S.scores, kills));
        SdkTool.gameData.Coin = StoreWeapons.money;
        StatisticsGame.UpdateData(S.scores, StoreWeapons.money, S.kills);
    }

    /// <summary>The run moves to the next level; answers the new level index.</summary>
    public static int NextCorridor()
    {
        SpriteRoomInfo.Reset();
        S.currentCorridor += 1;
        BackgroundRandom.corridor += 1;
        StatisticsGame.UpdateMaxLevel(gameMode, S.currentCorridor);
        SdkTool.gameData.Level = S.currentCorridor;
        return S.currentCorridor;
    }

    /// <summary>Game over without a death: the run ends.</summary>
    public static void GameOver(bool resetWeapon) => GameOver(resetWeapon, false);

    /// <summary>
    /// A death (<paramref name="playerDeath"/>) costs a life and leaves the run going while lives remain; otherwise the
    /// run ends: its result becomes the pending highscore, fills the results screen, and the run's keys are removed.
    /// </summary>
    public static void GameOver(bool resetWeapon, bool playerDeath)
    {
        SdkTool.ShowAD("Settings");
        var inRun = InRun;
        var deaths = inRun ? PlayerPrefsFile.GetInt(gameMode + RunKeys.Deaths, 0) : 0;
        if (playerDeath)
        {
            S.numLives -= 1;
            deaths += 1;

            // Outside a run nothing is stored under a mode's keys: "none_deaths" would be a key of no run.
            if (inRun)
            {
                PlayerPrefsFile.SetInt(gameMode + RunKeys.Deaths, deaths);
            }

            PlayerSkinSwitcher.SwitchSkin();
        }

        SdkTool.gameData.Level = S.currentCorridor;
        SdkTool.gameData.Life = Math.Max(S.numLives, 0);
        SdkTool.ForeceVideo();
        if (!inRun || (playerDeath && S.numLives > 0))
        {
            return;
        }

        var mode = gameMode;
        RunMarks.Add(RunMarks.GameOver, mode);
        PlayerPrefsFile.SetInt(mode + RunKeys.ScoresBest, S.scoresBest);
        var seconds = PlayerPrefsFile.GetInt(mode + RunKeys.TimeLives, 0) + (int)MathF.Floor(Time.unscaledTime) - S.markStartTime;

        var versions = RunVersions.Decode(PlayerPrefsFile.GetString(mode + RunKeys.Version, RunVersions.Encode(GameVersion.Current)));
        SendHighscores.AddonInfo("versions", versions);
        SendHighscores.AddonInfo("mode", mode);
        SendHighscores.AddonInfo("time", GameResult.FullTime(seconds, false));
        SendHighscores.AddonInfo("kills", S.kills);
        SendHighscores.AddonInfo("money", S.allMoney);
        SendHighscores.AddonInfo("corridor", Text(S.startLoadedCorridor) + "/" + Text(S.currentCorridor), "0/0");
        SendHighscores.AddonInfo("weapons", StoreWeapons.mainWeapon + "/" + StoreWeapons.backupWeapon);
        SendHighscores.AddonInfo("deaths", Text(deaths), "0");
        SendHighscores.AddonInfo("countStart", Text(PlayerPrefsFile.GetInt(mode + RunKeys.CountStart, 1)), "0");
        SendHighscores.GameOver(S.scores, seconds, S.idFormHigscores);

        GameResult.SetParametr("scores", S.scores);
        GameResult.SetParametr("timeLives", GameResult.FullTime(seconds));
        GameResult.SetParametr("kills", S.kills);
        GameResult.SetParametr(mode, S.currentCorridor);
        StatisticsGame.RecordRun(mode, S.scores, S.levels);

        if (resetWeapon)
        {
            StoreWeapons.Reset();
        }

        foreach (var suffix in RunKeys.ClearedAtGameOver)
        {
            PlayerPrefsFile.DeleteKey(mode + suffix);
        }

        PlayerPrefsFile.DeleteKey(RunKeys.GlobalVersion);
        PlayerPrefsFile.Save();

        S.currentCorridor = 0;
        S.scores = 0;
        BackgroundRandom.ResetSkin();
        SpriteRoomInfo.Reset();
        S.levels.Clear();
        gameMode = NONE;
    }

    /// <summary>One more life (the lives store); stored at once, saved with the next save.</summary>
    public static void AddLive()
    {
        S.numLives += 1;
        if (InRun)
        {
            PlayerPrefsFile.SetInt(gameMode + RunKeys.NumOfLives, S.numLives);
        }
    }

    /// <summary>
    /// The application lost or regained focus: a life is held back while it is away, so quitting from the
    /// background mid-level costs the life the death would have.
    /// </summary>
    public static void ApplicationFocus(bool hasFocus)
    {
        if (!InRun)
        {
            return;
        }

        if (!hasFocus && !S.pauseGame)
        {
            S.numLives -= 1;
            PlayerPrefsFile.SetInt(gameMode + RunKeys.NumOfLives, S.numLives);
            S.pauseGame = true;
            PlayerPrefsFile.Save();
        }
        else if (hasFocus && S.pauseGame)
        {
            S.numLives += 1;
            PlayerPrefsFile.SetInt(gameMode + RunKeys.NumOfLives, S.numLives);
            PlayerPrefsFile.Save();
            S.pauseGame = false;
        }
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private sealed class State
    {
        public string gameMode = NONE;
        public int numLives;
        public string idFormHigscores = "";
        public int currentCorridor;
        public int startLoadedCorridor;
        public int scores;
        public int markStartTime;
        public int kills;
        public int allMoney;
        public int scoresBest;
        public bool pauseGame;
        public float barricadeHealth = FullBarricadeHealth;
        public string leftZombies = "";
        public string startScreenScene = "";
        public readonly List<LevelResult> levels = new();
    }
}
