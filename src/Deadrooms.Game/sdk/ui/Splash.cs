using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace VexaSDK;

/// <summary>
/// The first scene's splash: the background sprite "VexaSDKLoadingBg" on its child "Image", and build scene 1
/// loaded in the background, held until the SDK's loading gate opens.
/// </summary>
public sealed class Splash : Component
{
    public const string BackgroundSprite = "VexaSDKLoadingBg";

    [NonSerialized]
    public float curTime;
    [NonSerialized]
    public float tmpProgress;
    public int maxDeltaTime = SdkLoadingGate.MaxSeconds;
    public CanvasGroup? canvasgroup;

    [NonSerialized]
    private SceneLoadOperation? operation;

    protected override void Start()
    {
        if (VexaTool.GetChildComponent<Image>("Image", SceneObject) is { } image && Res.LoadSprite(BackgroundSprite) is { } sprite)
        {
            image.sprite = sprite;
            image.color = Deadrooms.Engine.Rendering.Color.white;
        }

        if (Engine.Current is { } engine && engine.Scenes.SceneCountInBuildSettings > 1)
        {
            operation = engine.Scenes.LoadSceneAsync(1);
            operation.allowSceneActivation = false;
        }
    }

    protected override void Update()
    {
        if (operation is null || operation.isDone)
        {
            return;
        }

        curTime += Time.deltaTime;
        if (operation.progress >= 0.9f && SdkLoadingGate.Open(curTime, maxDeltaTime))
        {
            operation.allowSceneActivation = true;
        }
    }
}
