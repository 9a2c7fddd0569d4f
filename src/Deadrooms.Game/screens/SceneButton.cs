using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Screens;

/// <summary>
/// A menu button that opens a scene. It hides itself when the scene is not in this build, so a menu names every
/// scene it may offer and shows those that exist.
/// </summary>
public sealed class SceneButton : Component
{
    public string sceneName = string.Empty;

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

    /// <summary>Leaves for the scene.</summary>
    public void Open() => SceneLoader.Load(sceneName, SceneObject.Name);
}
