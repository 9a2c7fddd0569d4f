using System.Globalization;
using System.Text.Json;
using Deadrooms.Engine;
using Deadrooms.Engine.Snapshots;

namespace VexaSDK;

/// <summary>
/// The SDK's key/value store over the engine's preferences. Every key is stored with the app id appended
/// (fixed when the store is created, so a later back-end answer cannot move the values); <see cref="WriteS"/>
/// and <see cref="ReadS{T}"/> use the key unchanged. Every write is flushed to disk at once: writes are rare
/// (settings, tokens, the game's save text) and must survive a crash.
/// </summary>
[ProcessWide("the SDK's store, started once per process; it mirrors the stored file")]
public sealed class VexaSDKDataMgr
{
    [InSnapshots]
    private static VexaSDKDataMgr? instance;
    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };
    private readonly Preferences preferences;

    /// <summary>Creates a store over <paramref name="preferences"/> whose keys end with <paramref name="appId"/>.</summary>
    public VexaSDKDataMgr(Preferences preferences, string appId)
    {
        this.preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        AppId = appId ?? string.Empty;
    }

    /// <summary>
    /// The process's store, created on first use over <see cref="Preferences.Shared"/> with the app id the
    /// facade answers at that moment.
    /// </summary>
    public static VexaSDKDataMgr Instance => instance ??= new VexaSDKDataMgr(
        Preferences.Shared ?? throw new InvalidOperationException("Preferences.Shared must be set before the SDK store is used."),
        SdkTool.GetAppId());

    /// <summary>True once <see cref="Instance"/> exists (its app id is then fixed).</summary>
    public static bool IsCreated => instance is not null;

    /// <summary>The suffix appended to every key.</summary>
    public string AppId { get; }

    /// <summary>Replaces the process's store (the host at start-up, tests with their own preferences).</summary>
    public static void Install(VexaSDKDataMgr? store) => instance = store;

    /// <summary>Stores a string; broken UTF-16 (a lone surrogate) is stored with U+FFFD in its place.</summary>
    public bool Set(string key, string value)
    {
        preferences.SetString(Key(key), WellFormed(key, value ?? string.Empty));
        return preferences.Save();
    }

    public bool Set(string key, int value)
    {
        preferences.SetInt(Key(key), value);
        return preferences.Save();
    }

    /// <summary>Stores the bool as the int 1 or 0.</summary>
    public bool Set(string key, bool value) => Set(key, value ? 1 : 0);

    /// <summary>Stores a finite float; a non-finite one is refused with a warning and the old value kept.</summary>
    public bool Set(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"VexaSDKDataMgr: refused a non-finite value for '{key}'");
            return false;
        }

        preferences.SetFloat(Key(key), value);
        return preferences.Save();
    }

    /// <summary>Stores the long as its decimal text.</summary>
    public bool Set(string key, long value) => Set(key, value.ToString(CultureInfo.InvariantCulture));

    public string GetS(string key, string def = "") => preferences.GetString(Key(key), def);

    public int GetI(string key, int def = 0) => preferences.GetInt(Key(key), def);

    public float GetF(string key, float def = 0f) => preferences.GetFloat(Key(key), def);

    /// <summary>True when the stored int (or <paramref name="def"/>) is non-zero.</summary>
    public bool GetB(string key, int def = 0) => GetI(key, def) != 0;

    /// <summary>The stored text as a decimal int64; 0 when absent or not a number.</summary>
    public long GetL(string key) =>
        long.TryParse(GetS(key, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0L;

    public bool HasKey(string key) => preferences.HasKey(Key(key));

    public void DeleteKey(string key)
    {
        preferences.DeleteKey(Key(key));
        preferences.Save();
    }

    /// <summary>Empties the whole preference store, values that are not the SDK's included.</summary>
    public void ClearAll()
    {
        preferences.DeleteAll();
        preferences.Save();
    }

    /// <summary>Stores <paramref name="value"/> as JSON (fields by name) under <paramref name="file"/> unchanged.</summary>
    public bool WriteS<T>(string file, T value)
    {
        string json;
        try
        {
            json = JsonSerializer.Serialize(value, JsonOptions);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException)
        {
            // A record JSON cannot hold (a NaN or infinite number) is refused; what was stored stays.
            Log.Warning($"VexaSDKDataMgr.WriteS('{file}'): the value cannot be stored as JSON ({e.Message})");
            return false;
        }

        preferences.SetString(file, json);
        return preferences.Save();
    }

    /// <summary>
    /// The value stored by <see cref="WriteS{T}"/> under <paramref name="file"/>; else <paramref name="def"/>,
    /// or a new default value when <paramref name="def"/> is none. A stored text that fails to decode is logged
    /// and treated as absent.
    /// </summary>
    public T ReadS<T>(string file, T? def = null) where T : class, new()
    {
        var text = preferences.GetString(file, string.Empty);
        if (text.Length > 0)
        {
            try
            {
                if (JsonSerializer.Deserialize<T>(text, JsonOptions) is { } value)
                {
                    return value;
                }
            }
            catch (JsonException e)
            {
                Log.Warning($"VexaSDKDataMgr: '{file}' holds unreadable JSON ({e.Message})");
            }
        }

        return def ?? new T();
    }

    // The preferences file is UTF-8 JSON, which cannot hold a lone surrogate.
    private static string WellFormed(string key, string value)
    {
        var broken = false;
        var chars = value.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(chars[i]))
            {
                chars[i] = '\uFFFD';
                broken = true;
            }
        }

        if (!broken)
        {
            return value;
        }

        Log.Warning($"VexaSDKDataMgr: '{key}' held broken UTF-16; replaced it");
        return new string(chars);
    }

    private string Key(string key) => (key ?? throw new ArgumentNullException(nameof(key))) + AppId;
}
