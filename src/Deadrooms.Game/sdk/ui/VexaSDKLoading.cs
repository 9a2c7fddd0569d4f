using System.Globalization;
using Deadrooms.Engine;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Screens;

namespace VexaSDK;

/// <summary>
/// The SDK's loading screen: holds the next scene until the SDK's first network step has finished (or 5 s have
/// passed) and the privacy step is passed (the window keeps its display's frame rate), with a bar and a percentage that run while it waits. With
/// <see cref="loadScene"/> set it loads that scene in the background itself; without, it is a step of the front
/// door's loading screen (<see cref="LoadingGameObject"/>), which opens the next scene once the step is done.
/// </summary>
public sealed class VexaSDKLoading : Component, IScreenLoadingGame
{
    public Text? TLoadingPer;
    public Text? TTip;
    public string[] randomTip = ["游戏正在加载中请稍后...", "再等等快了", "资源加载中...", "加载中..."];
    public SceneObject? scrollbar;

    /// <summary>The scene to load in the background; empty: run as a loading step.</summary>
    public string loadScene = "";

    [NonSerialized]
    public float curTime;
    [NonSerialized]
    public float tmpProgress;
    public int maxDeltaTime = SdkLoadingGate.MaxSeconds;

    [NonSerialized]
    private SceneLoadOperation? operation;
    [NonSerialized]
    private bool started;

    /// <summary>True once the next scene may appear.</summary>
    public bool Passed { get; private set; }

    protected override void Start()
    {
        Begin();
        if (loadScene.Length > 0 && Engine.Current is { } engine)
        {
            operation = engine.Scenes.LoadSceneAsync(loadScene);
            operation.allowSceneActivation = false;
        }
    }

    protected override void Update()
    {
        if (!started || Passed && operation is null)
        {
            return;
        }

        curTime += Time.deltaTime;
        var progress = operation?.progress ?? 0.9f;
        if (operation is { isDone: true })
        {
            return;
        }

        if (progress >= 0.9f && SdkLoadingGate.WaitOver(curTime, maxDeltaTime))
        {
            Show(progress + 0.09f, (int)Math.Round(progress * 100f, MidpointRounding.AwayFromZero) + 9);
            if (SdkTool.isPrivacy)
            {
                Passed = true;
                if (operation is not null)
                {
                    operation.allowSceneActivation = true;
                }
            }

            return;
        }

        if (!SdkLoadingGate.WaitOver(curTime, maxDeltaTime))
        {
            tmpProgress += Time.deltaTime;
            if (tmpProgress >= 1f)
            {
                tmpProgress = 0f;
            }

            Show(tmpProgress, (int)Math.Round(tmpProgress * 100f, MidpointRounding.ToEven));
        }
    }

    public void OnStartLoad(LoadingGameObject loader) => Begin();

    public bool OnStepLoad(LoadingGameObject loader) => Passed;

    private void Begin()
    {
        if (started)
        {
            return;
        }

        started = true;
        scrollbar ??= VexaTool.GetChildObj("Scrollbar", SceneObject);
        TLoadingPer ??= VexaTool.GetChildComponent<Text>("TLoading", SceneObject);
        TTip ??= VexaTool.GetChildComponent<Text>("TTip", SceneObject);
        if (TTip is not null && randomTip.Length > 0)
        {
            TTip.text = randomTip[GameRandom.Range(0, randomTip.Length)];
        }
    }

    private void Show(float bar, int percent)
    {
        if (scrollbar?.GetComponent<Scrollbar>() is { } s)
        {
            s.size = Math.Clamp(bar, 0f, 1f);
        }
        else if (scrollbar?.GetComponent<Slider>() is { } slider)
        {
            slider.value = Math.Clamp(bar, 0f, 1f);
        }

        if (TLoadingPer is not null)
        {
            TLoadingPer.text = percent.ToString(CultureInfo.InvariantCulture) + "%";
        }
    }
}
