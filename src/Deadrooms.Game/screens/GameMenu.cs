using Deadrooms.Engine;
using Deadrooms.Engine.Net;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Economy;
using Deadrooms.Game.Flow;
using VexaSDK;

namespace Deadrooms.Game.Screens;

/// <summary>
/// The main menu: shows the main screen, the game's name and version, and serves the buttons that leave it (a
/// mode's start screen, the training range, the highscores tables, statistics, settings, the guide, Quit).
/// </summary>
/// <remarks>
/// The first showing in a process differs from a return: <see cref="restartScene"/> fires on every showing but the
/// first. The save is written when the menu goes.
/// </remarks>
public sealed class GameMenu : Component
{
    private sealed class State
    {
        public bool restartMainMenu;
    }

    /// <summary>Whether the menu has been shown before in this run.</summary>
    public static bool restartMainMenu
    {
        get => RunState<State>.Current.restartMainMenu;
        set => RunState<State>.Current.restartMainMenu = value;
    }

    public ScreenMenu? screenMainMenu;

    /// <summary>The object holding the results screen (an <see cref="IResultsScreen"/>), or none.</summary>
    public SceneObject? gameResult;

    public Text? textVersionGame;

    /// <summary>Fired when the menu comes back in a run where it was shown before.</summary>
    public UiEvent restartScene { get; } = new();

    public Button? quitGameButton;

    /// <summary>The product name shown before the version.</summary>
    public string productName = "Deadrooms";

    /// <summary>Loads a scene by name (a button's listener).</summary>
    public void LoadScene(string name)
    {
        if (Engine.Engine.Current is not { } engine || !engine.Scenes.Has(name))
        {
            Log.Warning($"GameMenu: no scene named '{name}'");
            return;
        }

        SceneLoader.Load(name, SceneObject.Name);
    }

    /// <summary>Loads a scene by build index.</summary>
    public void LoadScene(int index)
    {
        if (Engine.Engine.Current is { } engine && index >= 0 && index < engine.Scenes.SceneCountInBuildSettings)
        {
            LoadScene(engine.Scenes.NameOf(index));
        }
        else
        {
            Log.Warning($"GameMenu: no scene at build index {index}");
        }
    }

    /// <summary>Reloads the active scene.</summary>
    public void SceneReset()
    {
        if (Engine.Engine.Current is { } engine)
        {
            SceneLoader.Load(engine.Scenes.ActiveScene.Name, SceneObject.Name);
        }
    }

    /// <summary>Opens an address in the desktop's browser (https only).</summary>
    public void OpenURL(string url) => ExternalUrl.Open(url);

    /// <summary>Ends the game after this frame.</summary>
    public void Quit()
    {
        PlayerPrefsFile.Save();
        Engine.Engine.Current?.Quit();
    }

    /// <summary>Shows the results' panel and the main screen.</summary>
    public void OnShowResult()
    {
        if (ResultsScreen is { } results)
        {
            SwitchUI.ShowScene(results.Panel);
        }

        screenMainMenu?.Show();
    }

    private IResultsScreen? ResultsScreen => gameResult.IsAlive() ? gameResult.GetComponent<IResultsScreen>() : null;

    protected override void Start()
    {
        SdkTool.ShowAD("Menu");
        if (Engine.Engine.Current?.GetSystem<UiSystem>() is { } ui)
        {
            // A fight leaves the keys off the controls; the menus are worked by keyboard and pad.
            ui.EventSystem.sendNavigationEvents = true;
        }

        if (textVersionGame is not null)
        {
            textVersionGame.text = productName + " " + GameVersion.Current;
        }

        quitGameButton?.onClick.AddListener(Quit);
        if (restartMainMenu)
        {
            restartScene.Invoke();
        }

        restartMainMenu = true;
        if (ResultsScreen is { } results)
        {
            if (results.WasShown)
            {
                OnShowResult();
                return;
            }

            results.WhenShown(OnShowResult);
        }

        screenMainMenu?.Show();
    }

    protected override void OnDestroy() => PlayerPrefsFile.Save();
}
