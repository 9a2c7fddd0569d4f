using System.Globalization;
using Deadrooms.Engine;

namespace Deadrooms.Game.Flow.Run;

/// <summary>
/// The suffixes of a run's keys in the save table (the key is the mode's name followed by one) and the checked
/// reads of them: a value that is not a number or lies outside its range is logged and replaced, so a damaged
/// save starts a sane run instead of a broken one.
/// </summary>
public static class RunKeys
{
    public const string NumOfLives = "_numOfLives";
    public const string CurrentHealth = "_currentHealth";
    public const string IdGameLevel = "_idGameLevel";
    public const string Scores = "_scores";
    public const string Kills = "_kills";
    public const string AllMoney = "_allMoney";
    public const string ScoresBest = "_scoresBest";
    public const string BarricadeHealth = "_barricadeHealth";
    public const string NumZombies = "_numZombies";
    public const string PlayerSkin = "_playerSkin";
    public const string TimeLives = "_timeLives";
    public const string Version = "_version";
    public const string Deaths = "_deaths";
    public const string CountStart = "_countStart";
    public const string Hash = "_hash";
    public const string TotalDamageHealth = "_totalDamageHealth";

    /// <summary>The levels of the run so far, "score-kills" per level joined by "_", for the results chart.</summary>
    public const string Levels = "_levels";

    /// <summary>The key without prefix that, when present, wins over the mode's "_version".</summary>
    public const string GlobalVersion = "version";

    /// <summary>Removed at game over, in this order; "_scoresBest" and "_playerSkin" outlive the run.</summary>
    public static readonly string[] ClearedAtGameOver =
    [
        NumOfLives, CurrentHealth, TotalDamageHealth, BarricadeHealth, NumZombies, IdGameLevel, Scores, Hash, Kills,
        Deaths, AllMoney, TimeLives, Version, CountStart, Levels,
    ];

    /// <summary>The stored integer under <paramref name="key"/>, or <paramref name="def"/> when absent; a value that
    /// does not parse or lies outside [<paramref name="min"/>, <paramref name="max"/>] is logged and answered as
    /// <paramref name="def"/> (below the range) or clamped (above it).</summary>
    public static int ReadInt(string key, int def, int min = 0, int max = int.MaxValue)
    {
        if (!PlayerPrefsFile.HasKey(key))
        {
            return def;
        }

        var text = PlayerPrefsFile.GetString(key, "");
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            Log.Warning($"SettingsStartGame: the saved '{key}' is not a number ('{text}'); using {def.ToString(CultureInfo.InvariantCulture)}");
            return def;
        }

        if (value < min)
        {
            Log.Warning($"SettingsStartGame: the saved '{key}' = {text} is below {min.ToString(CultureInfo.InvariantCulture)}; using {def.ToString(CultureInfo.InvariantCulture)}");
            return def;
        }

        if (value > max)
        {
            Log.Warning($"SettingsStartGame: the saved '{key}' = {text} is above {max.ToString(CultureInfo.InvariantCulture)}; using {max.ToString(CultureInfo.InvariantCulture)}");
            return max;
        }

        return value;
    }

    /// <summary>As <see cref="ReadInt"/> for a finite float in a range.</summary>
    public static float ReadFloat(string key, float def, float min, float max)
    {
        if (!PlayerPrefsFile.HasKey(key))
        {
            return def;
        }

        var text = PlayerPrefsFile.GetString(key, "");
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value) || value < min)
        {
            Log.Warning($"SettingsStartGame: the saved '{key}' ('{text}') is not a number from {min.ToString(CultureInfo.InvariantCulture)}; using {def.ToString(CultureInfo.InvariantCulture)}");
            return def;
        }

        return Math.Min(value, max);
    }
}
