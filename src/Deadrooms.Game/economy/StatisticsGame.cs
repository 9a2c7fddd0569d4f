using System.Globalization;
using System.Text;
using Deadrooms.Engine;
using Deadrooms.Game.Flow;
using Deadrooms.Game.Flow.Run;

namespace Deadrooms.Game.Economy;

/// <summary>
/// Lifetime statistics in the save table: the best score, money and kills added up, the total play time, the best
/// level per mode, and the scores of the last <see cref="RunsKept"/> runs of each mode for the statistics chart.
/// The levels of the run that ended last are kept for the results chart.
/// </summary>
public static class StatisticsGame
{
    public const string KeyMaxScores = "statisticMaxScores";
    public const string KeyTotalMoney = "statisticTotalMoney";
    public const string KeyTotalKills = "statisticTotalKills";
    public const string KeyTotalTime = "statisticTotalTime";
    public const string KeyMaxLevel = "statisticMax.";
    public const string KeyMaxRoom = "statisticMaxRoom";
    public const string KeyRuns = "statisticRuns.";

    /// <summary>Runs of a mode kept for its chart.</summary>
    public const int RunsKept = 20;

    /// <summary>The stored total play time as read at the first update of the process.</summary>
    public static int lastTime { get => S.lastTime; set => S.lastTime = value; }

    /// <summary>The levels of the run that ended last (its mode in <see cref="LastRunMode"/>).</summary>
    public static IReadOnlyList<LevelResult> LastRunLevels => S.lastRun;

    public static string LastRunMode => S.lastRunMode;

    private static State S => RunState<State>.Current;

    /// <summary>A level's result: the best score, the totals and the play time.</summary>
    public static void UpdateData(int scores, int money, int kills)
    {
        PlayerPrefsFile.SetInt(KeyMaxScores, Math.Max(PlayerPrefsFile.GetInt(KeyMaxScores, 0), scores));
        PlayerPrefsFile.SetInt(KeyTotalMoney, PlayerPrefsFile.GetInt(KeyTotalMoney, 0) + money);
        PlayerPrefsFile.SetInt(KeyTotalKills, PlayerPrefsFile.GetInt(KeyTotalKills, 0) + kills);
        if (S.lastTime == 0)
        {
            S.lastTime = PlayerPrefsFile.GetInt(KeyTotalTime, 0);
        }

        // Unscaled: game time divided by a time scale of 0 (pause) or 0.01 (an ad) is no play time.
        PlayerPrefsFile.SetInt(KeyTotalTime, S.lastTime + (int)MathF.Floor(Time.unscaledTime));
    }

    public static void UpdateMaxLevel(string nameLevel, int currentValue) =>
        PlayerPrefsFile.SetInt(KeyMaxLevel + nameLevel, Math.Max(PlayerPrefsFile.GetInt(KeyMaxLevel + nameLevel, 0), currentValue));

    public static int GetMaxScores() => PlayerPrefsFile.GetInt(KeyMaxScores, 0);

    public static int GetTotalMoney() => PlayerPrefsFile.GetInt(KeyTotalMoney, 0);

    public static int GetTotalKills() => PlayerPrefsFile.GetInt(KeyTotalKills, 0);

    public static int GetTotalTime() => PlayerPrefsFile.GetInt(KeyTotalTime, 0);

    public static int GetMaxRoom() => PlayerPrefsFile.GetInt(KeyMaxRoom, 0);

    public static int GetMaxLevel(string mode) => PlayerPrefsFile.GetInt(KeyMaxLevel + mode, 0);

    public static string GetIdFavoriteWeapon(string gameMode) => PlayerPrefsFile.GetString(gameMode + ".favoriteWeapon", "");

    public static void ResetFavoriteWeapon(string gameMode)
    {
        PlayerPrefsFile.DeleteKey(gameMode + ".favoriteWeapon");
        PlayerPrefsFile.DeleteKey(gameMode + ".favoriteWeaponNum");
    }

    /// <summary>A run of <paramref name="mode"/> ended with <paramref name="scores"/>: it joins the mode's last runs.</summary>
    public static void RecordRun(string mode, int scores, IReadOnlyList<LevelResult> levels)
    {
        S.lastRunMode = mode;
        S.lastRun.Clear();
        S.lastRun.AddRange(levels);
        var runs = GetRuns(mode);
        runs.Add(scores);
        if (runs.Count > RunsKept)
        {
            runs.RemoveRange(0, runs.Count - RunsKept);
        }

        var b = new StringBuilder();
        foreach (var r in runs)
        {
            if (b.Length > 0)
            {
                b.Append('_');
            }

            b.Append(r.ToString(CultureInfo.InvariantCulture));
        }

        PlayerPrefsFile.SetString(KeyRuns + mode, b.ToString());
    }

    /// <summary>The scores of the mode's last runs, oldest first; damaged entries are skipped.</summary>
    public static List<int> GetRuns(string mode)
    {
        var list = new List<int>();
        foreach (var piece in PlayerPrefsFile.GetString(KeyRuns + mode, "").Split('_', StringSplitOptions.RemoveEmptyEntries))
        {
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            {
                list.Add(v);
            }
        }

        return list;
    }

    private sealed class State
    {
        public int lastTime;
        public string lastRunMode = "";
        public readonly List<LevelResult> lastRun = new();
    }
}
