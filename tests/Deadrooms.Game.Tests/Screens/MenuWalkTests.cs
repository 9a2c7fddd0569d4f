using Deadrooms.Engine.Input;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Screens;

namespace Deadrooms.Game.Tests.Screens;

/// <summary>The main menu worked by the keyboard alone, as a player without a mouse works it.</summary>
public sealed class MenuWalkTests : IDisposable
{
    private readonly MenuFixture menu = new();

    public void Dispose() => menu.Dispose();

    [Fact]
    public void Every_screen_opens_by_arrows_and_Enter_and_Escape_backs_out_without_a_warning()
    {
        menu.Open("AppodealDemo");
        Assert.Equal("Play", menu.Selected);

        // Play → the modes with their help; the quick fight is the one shown, its start button selected.
        menu.Press(Key.Enter);
        Assert.True(menu.Shown("Menu/Modes"));
        Assert.False(menu.Shown("Menu/Main"));
        Assert.True(menu.Shown("Menu/Modes/Titles/Fight"));
        Assert.Equal("Play", menu.Selected);
        Assert.Equal(0f, Engine.Audio.AudioListener.Volume);
        menu.Press(Key.Escape);
        Assert.True(menu.Shown("Menu/Main"));
        Assert.False(menu.Shown("Menu/Modes"));
        Assert.Equal(1f, Engine.Audio.AudioListener.Volume);

        // The modes' back button comes back the same way: Escape on the main screen then stays there.
        menu.Press(Key.Enter);
        menu.Engine.GetSystem<UiSystem>()!.EventSystem.SetSelectedGameObject(menu.Engine.Scenes.ActiveScene.Find("Menu")!.Transform.Find("Modes/Back")!.SceneObject);
        menu.Press(Key.Enter);
        menu.Press(Key.Escape);
        Assert.True(menu.Shown("Menu/Main"));
        Assert.Equal("Play", menu.Selected);

        // Down goes from Play to Training, Highscores, Statistics, then Settings.
        menu.Press(Key.Down);
        Assert.Equal("Training", menu.Selected);
        menu.Press(Key.Down);
        Assert.Equal("Highscores", menu.Selected);
        menu.Press(Key.Down);
        Assert.Equal("Statistics", menu.Selected);
        menu.Press(Key.Down);
        menu.Press(Key.Enter);
        Assert.True(menu.Shown("Menu/Settings/Game"));
        foreach (var tab in new[] { "Display", "Controls" })
        {
            menu.Press(Key.Down);
            Assert.Equal(tab, menu.Selected);
            menu.Press(Key.Enter);
            Assert.True(menu.Shown("Menu/Settings/" + tab));
            Assert.False(menu.Shown("Menu/Settings/Game"));
        }

        menu.Press(Key.Escape);
        Assert.True(menu.Shown("Menu/Main"));

        // Back on the menu, the button that left it is selected again. The guide pages on with Enter.
        Assert.Equal("Settings", menu.Selected);
        menu.Press(Key.Tab);
        Assert.Equal("Guide", menu.Selected);
        menu.Press(Key.Enter);
        var page = menu.Engine.Scenes.ActiveScene.Find("Menu")!.Transform.Find("Guide/Page")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("1 / 5", page.text);
        menu.Press(Key.Enter);
        Assert.Equal("2 / 5", page.text);
        menu.Press(Key.Escape);
        Assert.True(menu.Shown("Menu/Main"));

        menu.Press(Key.Down);
        Assert.Equal("Quit", menu.Selected);
        menu.Press(Key.Enter);
        Assert.True(menu.Engine.QuitRequested);
        Assert.Empty(menu.Problems);
    }

    [Fact]
    public void The_quick_fight_starts_from_its_help_and_the_pause_screen_leads_back_to_the_menu_with_time_running_and_the_save_written()
    {
        menu.Open("AppodealDemo");
        menu.Press(Key.Enter);
        menu.Press(Key.Enter);
        Assert.Equal("Fight", menu.ActiveScene);

        menu.Host.RunSeconds(3f);
        Game.Flow.PlayerPrefsFile.SetInt("probe", 1);
        menu.Press(Key.P);
        var pause = menu.Find<GamePause>();
        Assert.True(pause.IsPaused);
        Assert.Equal(0f, Engine.Time.timeScale);
        Assert.True(pause.Transform.Find("Screen")!.SceneObject.ActiveSelf);
        Assert.Equal("Resume", menu.Selected);

        menu.Press(Key.Down);
        Assert.Equal("Menu", menu.Selected);
        menu.Press(Key.Enter);

        // The fight fades out before the menu loads.
        menu.Host.RunSeconds(1f);
        Assert.Equal("AppodealDemo", menu.ActiveScene);
        Assert.Equal(1f, Engine.Time.timeScale);
        Assert.False(Engine.Audio.AudioListener.Pause);
        Assert.Contains("probe", menu.Store.SaveText, StringComparison.Ordinal);
        Assert.Equal("Play", menu.Selected);
    }
}
