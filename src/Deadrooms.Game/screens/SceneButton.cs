using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Screens;

/// <summary>
/// A menu button that opens a scene. It hides itself when the scene is not in this build, so a menu names every
/// scene it may offer and shows those that exist. With <see cref="onBack"/> the back action (Escape, the pad's
/// East) presses it too: the way out of a screen that is a scene of its own.
/// </summary>
public sealed class SceneButton : Component
{
    public string sceneName = string.Empty;

    /// <summary>Whether the back action presses the button.</summary>
    public bool onBack;

    protected override void Awake()
    {
        if (Engine.Engine.Current?.Scenes.Has(sceneName) != true)
        {
            Log.Info($"SceneButton '{Name}': '{sceneName}' is not in this build; the button is hidden");
            SceneObject.SetActive(false);
            return;
        }

        GetComponent<Button>()?.onClick.AddListener(Open);
    }

    protected override void Update()
    {
        if (!onBack || Engine.Engine.Current is not { } engine)
        {
            return;
        }

        var ui = engine.GetSystem<UiSystem>();
        if (engine.GetSystem<InputSystem>()?.WasPressed(InputActions.Back) == true && ui is { EventSystem: { BackConsumed: false, sendNavigationEvents: true } })
        {
            Open();
        }
    }

    /// <summary>Leaves for the scene.</summary>
    public void Open() => SceneLoader.Load(sceneName, SceneObject.Name);
}
