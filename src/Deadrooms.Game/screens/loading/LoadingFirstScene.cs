using Deadrooms.Engine;
using VexaSDK;

namespace Deadrooms.Game.Screens;

/// <summary>
/// The game's first scene goes on to the main menu, or to the advertising-consent screen while that question is
/// unanswered. With a loading screen on the same object, that screen opens the scene once its steps are done.
/// </summary>
public sealed class LoadingFirstScene : Component
{
    /// <summary>The main menu's scene.</summary>
    public const string MenuScene = "AppodealDemo";

    /// <summary>The consent screen's scene.</summary>
    public const string ConsentScene = "GDPR";

    /// <summary>The scene that follows the first one: the menu once consent was answered, else the consent screen.</summary>
    public static string NextScene() => VexaSDKDataMgr.Instance.GetI(GDPR.KeyResult) != 0 ? MenuScene : ConsentScene;

    protected override void Start()
    {
        var next = NextScene();
        if (GetComponent<LoadingGameObject>() is { } loader)
        {
            loader.openScene = next;
        }
        else
        {
            SceneLoader.Load(next, SceneObject.Name);
        }
    }
}
