using System.Globalization;
using System.Text;
using Deadrooms.Engine;
using Deadrooms.Engine.Audio;

namespace Deadrooms.Game.Screens;

/// <summary>
/// The settings a desktop game keeps beside the game's own: the master, music and effects volumes, the window mode,
/// vsync, the frame cap and the language. Kept in settings.cfg in the settings folder, written at every change; a
/// bad or out-of-range value is logged with its file and line and clamped (or left at its default).
/// </summary>
public sealed class DesktopSettings
{
    /// <summary>File name inside the settings folder.</summary>
    public const string FileName = "settings.cfg";

    /// <summary>The lowest frame cap besides 0 (the display's refresh rate).</summary>
    public const int MinFrameCap = 30;

    /// <summary>The highest frame cap.</summary>
    public const int MaxFrameCap = 360;

    /// <summary>The frame caps the settings screen offers; 0 is the display's refresh rate.</summary>
    public static readonly int[] FrameCaps = [0, 30, 60, 120, 144, 240];

    private float masterVolume = 1f;
    private float musicVolume = 0.7f;
    private float effectsVolume = 1f;
    private int frameCap;

    /// <summary>The settings in force; a host sets them at start-up (tests set their own).</summary>
    [ProcessWide("the player's settings file, read once at start-up; a run applies it and never replaces it")]
    public static DesktopSettings Current { get; set; } = new();

    /// <summary>Puts the window into the mode, vsync and frame cap of the settings; set by the window's host.</summary>
    [ProcessWide("wiring of the process, set by the window's host; a run never changes it")]
    public static Action<DesktopSettings>? WindowApplier { get; set; }

    /// <summary>Where the settings are written; none keeps them in memory.</summary>
    public string? Path { get; set; }

    public float MasterVolume { get => masterVolume; set => masterVolume = Volume(value, masterVolume); }

    public float MusicVolume { get => musicVolume; set => musicVolume = Volume(value, musicVolume); }

    public float EffectsVolume { get => effectsVolume; set => effectsVolume = Volume(value, effectsVolume); }

    public WindowMode WindowMode { get; set; }

    public bool VSync { get; set; } = true;

    /// <summary>Frames per second at most: 0 for the display's refresh rate, else <see cref="MinFrameCap"/> … <see cref="MaxFrameCap"/>.</summary>
    public int FrameCap { get => frameCap; set => frameCap = ClampFrameCap(value); }

    /// <summary>"auto", "ru" or "en".</summary>
    public string Language { get; set; } = GameLanguage.Auto;

    /// <summary>The frame cap a value stands for: 0 stays 0, the rest is held within the limits.</summary>
    public static int ClampFrameCap(int value) => value <= 0 ? 0 : Math.Clamp(value, MinFrameCap, MaxFrameCap);

    /// <summary>Applies everything: the volumes to the running engine's sound, the language, and the window through <see cref="WindowApplier"/>.</summary>
    public void Apply()
    {
        ApplySound();
        if (GameLanguage.Choice != Language)
        {
            GameLanguage.Choose(Language);
        }

        WindowApplier?.Invoke(this);
    }

    /// <summary>Applies the three volumes to the running engine's sound.</summary>
    public void ApplySound()
    {
        if (Engine.Engine.Current is not { } engine)
        {
            return;
        }

        var audio = AudioSystem.For(engine);
        audio.MasterVolume = masterVolume;
        audio.SetGroupVolume(AudioGroup.Music, musicVolume);
        audio.SetGroupVolume(AudioGroup.Effects, effectsVolume);
    }

    /// <summary>Applies and writes the settings (when they have a path).</summary>
    public void Commit()
    {
        Apply();
        Save();
    }

    /// <summary>Writes the settings atomically, when they have a path; a failure is logged.</summary>
    public void Save()
    {
        if (Path is null)
        {
            return;
        }

        var sb = new StringBuilder();
        sb.Append("# Deadrooms settings: volumes 0-1, window = windowed | borderless, frameCap 0 (display) or 30-360, language = auto | ru | en\n");
        sb.Append("volume.master = ").Append(Invariant(masterVolume)).Append('\n');
        sb.Append("volume.music = ").Append(Invariant(musicVolume)).Append('\n');
        sb.Append("volume.effects = ").Append(Invariant(effectsVolume)).Append('\n');
        sb.Append("window = ").Append(WindowMode == WindowMode.BorderlessFullscreen ? "borderless" : "windowed").Append('\n');
        sb.Append("vsync = ").Append(VSync ? "true" : "false").Append('\n');
        sb.Append("frameCap = ").Append(frameCap.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("language = ").Append(Language).Append('\n');
        try
        {
            AtomicFile.WriteAllText(Path, sb.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{Path}: cannot write the settings ({e.Message})");
        }
    }

    /// <summary>Reads the settings of a file; a missing file gives the defaults.</summary>
    public static DesktopSettings Load(string path)
    {
        var settings = new DesktopSettings { Path = path };
        SettingsFile.ReadLines(path, "the settings", (number, key, value) => settings.ReadSetting(path, number, key, value));
        return settings;
    }

    private static float Volume(float value, float keep) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : keep;

    private static string Invariant(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private void ReadSetting(string path, int lineNumber, string key, string value)
    {
        void Bad() => Log.Warning($"{path}:{lineNumber}: bad value '{value}' for {key}; kept {Describe(key)}");
        switch (key)
        {
            case "volume.master" or "volume.music" or "volume.effects":
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                {
                    Bad();
                    return;
                }

                if (v is < 0f or > 1f)
                {
                    Log.Warning($"{path}:{lineNumber}: {key} {value} is outside 0-1; clamped");
                }

                if (key == "volume.master")
                {
                    MasterVolume = v;
                }
                else if (key == "volume.music")
                {
                    MusicVolume = v;
                }
                else
                {
                    EffectsVolume = v;
                }

                return;
            case "window":
                if (value is "windowed" or "borderless")
                {
                    WindowMode = value == "borderless" ? WindowMode.BorderlessFullscreen : WindowMode.Windowed;
                }
                else
                {
                    Bad();
                }

                return;
            case "vsync":
                if (bool.TryParse(value, out var vsync))
                {
                    VSync = vsync;
                }
                else
                {
                    Bad();
                }

                return;
            case "frameCap":
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var cap))
                {
                    Bad();
                    return;
                }

                if (ClampFrameCap(cap) != cap)
                {
                    Log.Warning($"{path}:{lineNumber}: frameCap {value} is outside {MinFrameCap}-{MaxFrameCap}; clamped to {ClampFrameCap(cap)}");
                }

                FrameCap = cap;
                return;
            case "language":
                if (Array.IndexOf(GameLanguage.Choices, value) >= 0)
                {
                    Language = value;
                }
                else
                {
                    Bad();
                }

                return;
            default:
                Log.Warning($"{path}:{lineNumber}: unknown setting '{key}'");
                return;
        }
    }

    private string Describe(string key) => key switch
    {
        "window" => WindowMode.ToString(),
        "vsync" => VSync ? "true" : "false",
        "frameCap" => frameCap.ToString(CultureInfo.InvariantCulture),
        "language" => Language,
        _ => "the default",
    };
}
