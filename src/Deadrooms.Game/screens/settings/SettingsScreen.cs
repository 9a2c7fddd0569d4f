/*
 * Fills the settings controls from the stored state once, in Awake, then lets each control's
 * listener write its own change back. Desktop values go through Change, which sets the property
 * and commits; the UI scale and the gore level bypass it because they live in other stores. Option
 * texts depend on the language, so LateUpdate compares a serial number and refills the dropdowns
 * when it moves. Controls left null are skipped.
 */
using System.Globalization;
using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Effects;

namespace Deadrooms.Game.Screens;

/// <summary>
/// The settings pages beside the game's own (<see cref="SettingsGame"/>): the three volumes, the window mode, vsync,
/// the frame cap, the UI scale, the gore level and the language. Every change applies at once and is written: the
/// desktop settings to settings.cfg, the UI scale to the controls file, the gore level to the save file.
/// </summary>
public sealed class SettingsScreen : Component
{
    public Slider? masterVolume;

    public Slider? musicVolume;

    public Slider? effectsVolume;

    public Toggle? fullscreen;

    public Toggle? vsync;

    public Dropdown? frameCap;

    /// <summary>UI scale, 0.5 … 2.</summary>
    public Slider? uiScale;

    public Dropdown? goreLevel;

    public Dropdown? language;

    /// <summary>
    /// Serial of the language the option texts were last built for; it lets LateUpdate refill on a
    /// change instead of every frame.
    /// </summary>
    [NonSerialized]
    private int shownSerial = -1;

    private static DesktopSettings Settings => DesktopSettings.Current;

    /// <summary>
    /// Null while no engine is current or it has no input system; the UI scale slider then shows 1
    /// and ignores changes.
    /// </summary>
    private static ControlSettings? Controls => Engine.Engine.Current?.GetSystem<InputSystem>()?.Settings;

    protected override void Awake()
    {
        // Options come before values, so the indices set below refer to filled lists.
        FillOptions();
        var s = Settings;
        Bind(masterVolume, s.MasterVolume, v => s.MasterVolume = v);
        Bind(musicVolume, s.MusicVolume, v => s.MusicVolume = v);
        Bind(effectsVolume, s.EffectsVolume, v => s.EffectsVolume = v);
        if (fullscreen is not null)
        {
            // Values are set without notifying, so showing the stored state does not write it
            // back.
            fullscreen.SetIsOnWithoutNotify(s.WindowMode == WindowMode.BorderlessFullscreen);
            fullscreen.onValueChanged.AddListener(on => Change(() => s.WindowMode = on ? WindowMode.BorderlessFullscreen : WindowMode.Windowed));
        }

        if (vsync is not null)
        {
            vsync.SetIsOnWithoutNotify(s.VSync);
            vsync.onValueChanged.AddListener(on => Change(() => s.VSync = on));
        }

        if (frameCap is not null)
        {
            // A stored cap that is not in the list gives -1 and shows entry 0; the setting itself
            // stays as it is until the player picks an entry.
            var at = Array.IndexOf(DesktopSettings.FrameCaps, s.FrameCap);
            frameCap.SetValueWithoutNotify(at < 0 ? 0 : at);
            frameCap.onValueChanged.AddListener(i => Change(() => s.FrameCap = DesktopSettings.FrameCaps[Math.Clamp(i, 0, DesktopSettings.FrameCaps.Length - 1)]));
        }

        if (uiScale is not null)
        {
            uiScale.minValue = ControlSettings.MinUiScale;
            uiScale.maxValue = ControlSettings.MaxUiScale;
            uiScale.SetValueWithoutNotify(Controls?.UiScale ?? 1f);
            uiScale.onValueChanged.AddListener(v =>
            {
                // Looked up at each change rather than captured in Awake. For example, 1.23
                // becomes 24.6, rounds to 25 and is stored as 1.25.
                if (Controls is { } c)
                {
                    // Steps of 0.05 keep the slider from shaking the whole screen at every pixel of a drag.
                    c.UiScale = MathF.Round(v * 20f) / 20f;
                }
            });
        }

        if (goreLevel is not null)
        {
            // The enum's number serves as the option index, so GoreLevel's values must follow the
            // order of the gore keys in FillOptions.
            goreLevel.SetValueWithoutNotify((int)GoreSettings.level);
            goreLevel.onValueChanged.AddListener(i =>
            {
                GoreSettings.Set(Enum.IsDefined(typeof(GoreLevel), i) ? (GoreLevel)i : GoreLevel.Full);
                Flow.PlayerPrefsFile.Save();
            });
        }

        if (language is not null)
        {
            // A choice that is not in the list falls back to entry 0. Choices must keep the order
            // of the language keys in FillOptions.
            language.SetValueWithoutNotify(Math.Max(0, Array.IndexOf(GameLanguage.Choices, GameLanguage.Choice)));
            language.onValueChanged.AddListener(i => Change(() => s.Language = GameLanguage.Choices[Math.Clamp(i, 0, GameLanguage.Choices.Length - 1)]));
        }

        shownSerial = GameLanguage.Serial;
    }

    protected override void LateUpdate()
    {
        if (shownSerial != GameLanguage.Serial)
        {
            shownSerial = GameLanguage.Serial;
            FillOptions();
        }
    }

    /// <summary>
    /// The change must run before Commit, or the commit would miss it. The setters write to the
    /// instance Awake captured, so that must still be the current one.
    /// </summary>
    private static void Change(Action change)
    {
        change();
        Settings.Commit();
    }

    private static void Bind(Slider? slider, float value, Action<float> set)
    {
        if (slider is null)
        {
            return;
        }

        // The range is set before the value, so the value is placed on the 0 to 1 scale.
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.SetValueWithoutNotify(value);
        slider.onValueChanged.AddListener(v => Change(() => set(v)));
    }

    // The options' texts are in the language in force; their order is the value's.
    private void FillOptions()
    {
        // These items are finished texts, so they are passed without the keys flag: a cap of 0
        // gets a translated label, 60 would read "60".
        Fill(frameCap, DesktopSettings.FrameCaps.Select(c => c == 0 ? GameLanguage.Text("settings.frame_cap.display") : c.ToString(CultureInfo.InvariantCulture)));
        Fill(goreLevel, ["settings.gore.off", "settings.gore.low", "settings.gore.full"], true);
        Fill(language, ["settings.language.auto", "settings.language.ru", "settings.language.en"], true);
    }

    private static void Fill(Dropdown? dropdown, IEnumerable<string> items, bool keys = false)
    {
        if (dropdown is null)
        {
            return;
        }

        // The list is edited in place and the selected index is left alone, so the shown text has
        // to be refreshed explicitly.
        dropdown.options.Clear();
        dropdown.options.AddRange(keys ? items.Select(GameLanguage.Text) : items);
        dropdown.RefreshShownValue();
    }
}
