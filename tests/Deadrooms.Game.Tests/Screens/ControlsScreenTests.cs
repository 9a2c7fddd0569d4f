/*
 * Drives the main menu with key presses to check rebinding, conflict reports, saved controls and
 * the change of language. The constructor opens the menu afresh for each test, and the tests walk
 * from there to a page, so they depend on the order of the menu's buttons. Results are read both
 * from the settings objects and from the texts on screen, since either could be right while the
 * other lags.
 */
using Deadrooms.Engine.Input;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Screens;

namespace Deadrooms.Game.Tests.Screens;

/// <summary>The controls page and the language choice of the main menu's settings, worked by the keyboard.</summary>
public sealed class ControlsScreenTests : IDisposable
{
    private readonly MenuFixture menu = new();

    public ControlsScreenTests() => menu.Open("AppodealDemo");

    public void Dispose() => menu.Dispose();

    [Fact]
    public void A_control_chosen_by_its_key_is_bound_a_control_bound_twice_is_shown_and_reset_brings_the_defaults_back()
    {
        var screen = OpenControls();
        var kick = menu.Engine.Scenes.ActiveScene.Find("Menu")!.Transform.Find("Settings/Controls/Left/Kick")!;
        // Selecting the button directly spares the walk through the rows; Enter then presses
        // Kick's keyboard button and the page waits for a key.
        menu.Engine.GetSystem<UiSystem>()!.EventSystem.SetSelectedGameObject(kick.Find("Keyboard")!.SceneObject);
        menu.Press(Key.Enter);
        Assert.True(screen.IsListening);
        Assert.Equal("Press…", kick.Find("Keyboard/Text")!.SceneObject.GetComponent<Text>()!.text);

        // R is the reload key: Kick and Reload now share it, which the page reports.
        menu.Press(Key.R);
        Assert.False(screen.IsListening);
        // Index 0 is the keyboard binding; a gamepad binding follows it in the list.
        Assert.Equal(InputBinding.Of(Key.R), menu.Controls.GetBindings(InputActions.Kick)[0]);
        Assert.Contains(screen.Conflicts, c => c is { First: InputActions.Kick, Second: InputActions.Reload });
        Assert.StartsWith("Bound twice: R: Kick / Reload", screen.conflictText!.text, StringComparison.Ordinal);
        Assert.Equal(screen.conflictColor, kick.Find("Label")!.SceneObject.GetComponent<Text>()!.color);

        // Escape while waiting cancels and cannot be bound; the page stays open.
        menu.Press(Key.Enter);
        // Escape otherwise leads back out of a page, so this press must be used up by the waiting
        // control, or the page would close as well.
        menu.Press(Key.Escape);
        Assert.False(screen.IsListening);
        Assert.True(menu.Shown("Menu/Settings/Controls"));
        Assert.DoesNotContain(menu.Controls.GetBindings(InputActions.Kick), b => b.IsKey(Key.Escape));

        screen.ResetToDefaults();
        // Compares the whole list, so the gamepad binding is covered along with the key.
        Assert.Equal(InputActions.Defaults(InputActions.Kick), menu.Controls.GetBindings(InputActions.Kick));
        Assert.Empty(screen.Conflicts);
        Assert.Equal(string.Empty, screen.conflictText!.text);
    }

    [Fact]
    public void The_default_bindings_have_no_conflict_and_a_rebind_survives_a_restart()
    {
        Assert.Empty(ControlConflicts.Find(new ControlSettings()));
        // The random name keeps test runs that overlap from sharing a file. File.Delete accepts a
        // missing file, so the clean-up also works if saving failed.
        var path = Path.Combine(Path.GetTempPath(), "deadrooms-controls-" + Guid.NewGuid().ToString("N") + ".cfg");
        try
        {
            // A gamepad button replaces only the gamepad binding: E must still be there after
            // reading back.
            menu.Controls.Rebind(InputActions.Use, InputBinding.Of(GamepadButton.LeftStick));
            menu.Controls.Save(path);
            var read = ControlSettings.Load(path);
            Assert.Equal([InputBinding.Of(Key.E), InputBinding.Of(GamepadButton.LeftStick)], read.GetBindings(InputActions.Use));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Choosing_Russian_in_the_settings_changes_every_shown_text_at_once()
    {
        // Held from before the change, so the later check sees the same text component change its
        // words and not a rebuilt one.
        var play = menu.Engine.Scenes.ActiveScene.Find("Menu")!.Transform.Find("Main/Buttons/Play/Text")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("Play", play.text);

        // Play, Training, Highscores, Statistics, Settings.
        menu.Press(Key.Down);
        menu.Press(Key.Down);
        menu.Press(Key.Down);
        menu.Press(Key.Down);
        menu.Press(Key.Enter);
        menu.Press(Key.Down);
        menu.Press(Key.Enter);
        var language = menu.Find<SettingsScreen>().language!;
        // Relies on the dropdown listing its options in the order of Choices; the last assertion
        // confirms it by reading the option's own name.
        language.value = Array.IndexOf(GameLanguage.Choices, "ru");
        menu.Host.Run(2);
        var tab = menu.Engine.Scenes.ActiveScene.Find("Menu")!.Transform.Find("Settings/Tabs/Game/Text")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("Игра", tab.text);
        menu.Press(Key.Escape);
        // Play is on the main page, so it is read after Escape has left the settings.
        Assert.Equal("Играть", play.text);
        Assert.Equal("ru", DesktopSettings.Current.Language);
        Assert.Equal("Русский", language.options[language.value]);
    }

    /// <summary>
    /// Four steps down from Play reach Settings, and two more inside it reach Controls. A button
    /// added or moved on the way breaks this walk, which the check on the shown page reports before
    /// a test goes on.
    /// </summary>
    private ControlsRebinding OpenControls()
    {
        // Play, Training, Highscores, Statistics, Settings.
        menu.Press(Key.Down);
        menu.Press(Key.Down);
        menu.Press(Key.Down);
        menu.Press(Key.Down);
        menu.Press(Key.Enter);
        menu.Press(Key.Down);
        menu.Press(Key.Down);
        menu.Press(Key.Enter);
        Assert.True(menu.Shown("Menu/Settings/Controls"));
        return menu.Find<ControlsRebinding>();
    }
}
