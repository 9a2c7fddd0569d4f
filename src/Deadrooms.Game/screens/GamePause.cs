using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Flow;
using Deadrooms.Game.Players;
using VexaSDK;

namespace Deadrooms.Game.Screens;

/// <summary>
/// Pauses a level: the pause action (P, Escape, the pad's Start) or the resume button switches between
/// running and paused; losing the window's focus or being minimised pauses. Paused means time scale 0 (no
/// fixed steps, scaled waits stop), the audio paused, the authored <see cref="switchingActive"/> objects
/// toggled and, with <see cref="showOverlay"/>, a dimmed screen with a title over everything (a canvas of
/// its own above every other, which also keeps clicks from reaching the level; a click on it resumes).
/// </summary>
/// <remarks>
/// The component stays enabled while paused so that it still hears the resume key; <see cref="IsPaused"/>
/// stands for the "disabled while paused" state. It disables itself once the player on stage is dead.
/// Nothing but the advertisement happens within <see cref="timeFreeze"/> seconds of the level's start. Leaving the level (destroying this component,
/// <see cref="LoadSceneMenu"/>, <see cref="Load(string)"/>, <see cref="ResetScene"/>) always resumes first.
/// </remarks>
public sealed class GamePause : Component
{
    /// <summary>Above every canvas a scene authors.</summary>
    private const int ScreenSortingOrder = 30000;

    public Button? resumeButton;

    public Button? exitInMenu;

    /// <summary>Seconds after the level's start during which pausing only shows the advertisement.</summary>
    public float timeFreeze = 2.5f;

    /// <summary>Scene loaded by <see cref="LoadSceneMenu"/>.</summary>
    public string sceneMenu = string.Empty;

    /// <summary>Objects whose active state is toggled on pause and on resume (the pause screen).</summary>
    public List<SceneObject> switchingActive = new();

    /// <summary>Show a dimmed screen with <see cref="title"/> and <see cref="hint"/> while paused.</summary>
    public bool showOverlay = true;

    public string title = "Paused";

    public string hint = "Click, P, Escape or Start to resume";

    [NonSerialized]
    private float lastTimeScale;

    [NonSerialized]
    private bool lastStateListener = true;

    [NonSerialized]
    private float markTimeStart;

    [NonSerialized]
    private bool paused;

    [NonSerialized]
    private SceneObject? screen;

    [NonSerialized]
    private bool navigationBefore = true;

    /// <summary>True while this component holds the game paused.</summary>
    public bool IsPaused => paused;

    /// <summary>Pauses, or resumes when paused; shows the pause advertisement either way.</summary>
    public void SwitchPause()
    {
        SdkTool.ShowAD("pause");
        Switch(toggleObjects: true);
    }

    /// <summary>Pauses or resumes for an advertisement panel: no advertisement, the pause screen untouched.</summary>
    public void SwitchPauseByAd() => Switch(toggleObjects: false);

    /// <summary>Resumes when paused, then hides the banner.</summary>
    public void Resume()
    {
        if (paused)
        {
            Restore();
            FollowMenuNavigation();
            Log.Warning("resume:400");
        }

        SdkTool.ShowAD("btn_hidebanner");
    }

    /// <summary>Resumes, saves and loads <see cref="sceneMenu"/>.</summary>
    public void LoadSceneMenu() => Load(sceneMenu);

    /// <summary>Resumes, saves and loads a scene by name.</summary>
    public void Load(string name)
    {
        Resume();
        PlayerPrefsFile.Save();
        if (Engine.Engine.Current is { } engine && !string.IsNullOrEmpty(name) && engine.Scenes.Has(name))
        {
            SceneLoader.Load(name, SceneObject.Name);
        }
        else
        {
            Log.Warning($"GamePause: no scene named '{name}'");
        }
    }

    /// <summary>Resumes, saves and loads a scene by build index.</summary>
    public void Load(int buildIndex)
    {
        if (Engine.Engine.Current is { } engine && buildIndex >= 0 && buildIndex < engine.Scenes.SceneCountInBuildSettings)
        {
            Load(engine.Scenes.NameOf(buildIndex));
        }
        else
        {
            Log.Warning($"GamePause: no scene at build index {buildIndex}");
        }
    }

    /// <summary>Resumes and reloads the active scene.</summary>
    public void ResetScene()
    {
        Resume();
        if (Engine.Engine.Current is { } engine)
        {
            SceneLoader.Load(engine.Scenes.ActiveScene.Name, SceneObject.Name);
        }
    }

    protected override void Start()
    {
        resumeButton?.onClick.AddListener(SwitchPause);
        exitInMenu?.onClick.AddListener(LoadSceneMenu);
        markTimeStart = Time.time;
        if (showOverlay && SceneObject.Scene is { } scene)
        {
            screen = BuildScreen(scene);
        }
    }

    protected override void Update()
    {
        // A dead player's level is over: no pausing over the death and the score.
        if (!paused && Player.onStage is { isDead: true })
        {
            Enabled = false;
            return;
        }

        if (Engine.Engine.Current?.GetSystem<InputSystem>() is { } input && input.WasReleased(InputActions.Pause))
        {
            SwitchPause();
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused && !paused)
        {
            SwitchPause();
        }
    }

    protected override void OnApplicationPause(bool pausedBySystem)
    {
        if (pausedBySystem && !paused)
        {
            SwitchPause();
        }
    }

    protected override void OnDestroy()
    {
        if (paused)
        {
            Resume();
        }
    }

    protected override void OnCloned(Component source)
    {
        paused = false;
        lastTimeScale = 0f;
        lastStateListener = true;
        screen = null;
    }

    private void Switch(bool toggleObjects)
    {
        // The level's first seconds belong to its start; a pause then would only confuse it.
        if (Time.time - markTimeStart < timeFreeze)
        {
            return;
        }

        if (!paused && Time.timeScale != 0f)
        {
            lastStateListener = AudioListener.Pause;
            lastTimeScale = Time.timeScale;
            Time.timeScale = 0f;
            AudioListener.Pause = true;
            if (GetComponent<RectTransform>() is not null)
            {
                Transform.SetAsLastSibling();
            }

            Log.Warning("pause:300.400");
            paused = true;
        }
        else if (paused && Time.timeScale == 0f)
        {
            Restore();
            Log.Warning("resume:300");
        }
        else
        {
            return;
        }

        FollowMenuNavigation();
        if (toggleObjects)
        {
            if (screen.IsAlive())
            {
                screen!.SetActive(paused);
            }

            foreach (var o in switchingActive)
            {
                if (o.IsAlive())
                {
                    o.SetActive(!o.ActiveSelf);
                }
            }
        }
    }

    // A fight keeps its keys off the on-screen controls; the pause screen is a menu and is worked by keyboard
    // and pad, with its resume button selected.
    private void FollowMenuNavigation()
    {
        if (Engine.Engine.Current?.GetSystem<UiSystem>()?.EventSystem is not { } events)
        {
            return;
        }

        if (paused)
        {
            navigationBefore = events.sendNavigationEvents;
            events.sendNavigationEvents = true;
            events.SetSelectedGameObject(resumeButton.IsAlive() ? resumeButton.SceneObject : null);
        }
        else
        {
            events.sendNavigationEvents = navigationBefore;
            events.SetSelectedGameObject(null);
        }
    }

    private void Restore()
    {
        AudioListener.Pause = lastStateListener;
        Time.timeScale = lastTimeScale;
        lastTimeScale = 0f;
        paused = false;
    }

    private SceneObject BuildScreen(Scene scene)
    {
        var canvas = UiBuilder.Canvas(scene, SceneObject.Name + " Screen", new Vector2(1280, 720), 0.5f, ScreenSortingOrder);
        var dim = UiBuilder.Image(canvas.Transform, "Dim", Vector2.Zero, new Color(0.02f, 0.02f, 0.03f, 0.6f));
        dim.SceneObject.GetComponent<RectTransform>()!.Stretch();

        // The screen covers the level's own pause button: a click anywhere on it resumes.
        dim.SceneObject.AddComponent<Button>().onClick.AddListener(SwitchPause);
        var heading = UiBuilder.Text(canvas.Transform, "Title", title, 64);
        var rt = heading.SceneObject.GetComponent<RectTransform>()!;
        rt.sizeDelta = new Vector2(900, 96);
        rt.anchoredPosition = new Vector2(0, 40);
        heading.color = new Color(0.95f, 0.93f, 0.86f, 1f);
        var line = UiBuilder.Text(canvas.Transform, "Hint", hint, 26);
        rt = line.SceneObject.GetComponent<RectTransform>()!;
        rt.sizeDelta = new Vector2(900, 40);
        rt.anchoredPosition = new Vector2(0, -30);
        line.color = new Color(0.8f, 0.78f, 0.72f, 1f);
        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }
}
