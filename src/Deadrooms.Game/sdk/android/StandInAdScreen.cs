using System.Globalization;
using Deadrooms.Engine;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.UI;

namespace VexaSDK;

/// <summary>
/// The stand-in platform's own views over the game, on a canvas above every other and kept across scenes: the
/// bottom banner, the interstitial (the game at a time scale of 0.01 under it, its close button after a delay),
/// the rewarded "video" (the game paused and muted, a countdown; closing it early forfeits the reward) and a queue
/// of toasts shown one after another. All timing is real time: the game's time is slowed or stopped under an ad.
/// </summary>
public sealed class StandInAdScreen : Component
{
    public const string Mould = "StandIn/AdScreen";
    private const float InterstitialTimeScale = 0.01f;

    public SceneObject? banner;
    public SceneObject? interstitial;
    public Button? interstitialClose;
    public Text? interstitialWait;
    public SceneObject? rewarded;
    public Button? rewardedClose;
    public Text? rewardedCount;
    public SceneObject? toast;
    public Text? toastText;

    [NonSerialized]
    private DesktopAndroidSdk? sdk;
    [NonSerialized]
    private float interstitialLeft;
    [NonSerialized]
    private float rewardedLeft;
    [NonSerialized]
    private float toastLeft;
    [NonSerialized]
    private float savedTimeScale = 1f;
    [NonSerialized]
    private Action<bool>? rewardedAnswer;
    [NonSerialized]
    private int interstitialShownSeconds = -1;
    [NonSerialized]
    private int rewardedShownSeconds = -1;
    // Run-time state of a copy starts at its type's default: made on first use.
    [NonSerialized]
    private Queue<string>? toasts;

    public bool BannerShown => banner is { ActiveSelf: true };

    public bool InterstitialShown => interstitial is { ActiveSelf: true };

    public bool RewardedShown => rewarded is { ActiveSelf: true };

    /// <summary>The close button a person (or a bot) can press now, or none.</summary>
    public Button? CloseButtonShown =>
        RewardedShown ? rewardedClose : InterstitialShown && interstitialClose is { SceneObject.ActiveSelf: true } ? interstitialClose : null;

    /// <summary>Toasts waiting behind the one shown.</summary>
    public int ToastsQueued => toasts?.Count ?? 0;

    /// <summary>The toast shown now, or none.</summary>
    public string? ToastShown => toast is { ActiveSelf: true } ? toastText?.text : null;

    /// <summary>Makes the screen from its template, kept across scenes; none without an engine or template.</summary>
    public static StandInAdScreen? Create(DesktopAndroidSdk sdk)
    {
        if (Engine.Current is not { } engine || Res.GetMould(Mould) is not { } mould)
        {
            return null;
        }

        var copy = SceneObject.Instantiate(mould);
        engine.Scenes.KeepAcrossLoads(copy);
        if (copy.GetComponent<StandInAdScreen>() is not { } screen)
        {
            Log.Warning("StandIn: the template " + Mould + " has no StandInAdScreen");
            return null;
        }

        screen.sdk = sdk;
        return screen;
    }

    protected override void Start()
    {
        interstitialClose?.onClick.AddListener(CloseInterstitial);
        rewardedClose?.onClick.AddListener(() => EndRewarded(false));
    }

    public void SetBanner(bool show)
    {
        if (banner is null || banner.ActiveSelf == show)
        {
            return;
        }

        banner.SetActive(show);
        AdPlacementLog.Shown(show ? "banner shown" : "banner hidden");
    }

    /// <summary>Shows an interstitial unless an ad already covers the game (the network has no fill then).</summary>
    public void ShowInterstitial()
    {
        if (interstitial is null || InterstitialShown || RewardedShown)
        {
            return;
        }

        savedTimeScale = Time.timeScale;
        Time.timeScale = InterstitialTimeScale;
        interstitialLeft = sdk?.Settings.interstitialCloseSeconds ?? 3f;
        interstitialClose?.SceneObject.SetActive(false);
        interstitialWait?.SceneObject.SetActive(true);
        interstitialShownSeconds = -1;
        interstitial.SetActive(true);
        interstitial.Transform.SetAsLastSibling();
        AdPlacementLog.Shown("interstitial shown");
    }

    public void CloseInterstitial()
    {
        if (!InterstitialShown)
        {
            return;
        }

        interstitial!.SetActive(false);

        // The game may have paused or resumed under the ad: give back the saved scale only over the ad's own.
        if (Time.timeScale == InterstitialTimeScale)
        {
            Time.timeScale = savedTimeScale;
        }

        AdPlacementLog.Shown("interstitial closed");
    }

    /// <summary>Plays a rewarded "video"; <paramref name="answer"/> gets true only when the countdown runs out.</summary>
    public void ShowRewarded(Action<bool> answer)
    {
        if (rewarded is null)
        {
            answer(false);
            return;
        }

        // A new request replaces the one playing, which the game has already settled as failed: the old one gets
        // no answer of its own, or that late "0" would settle the new request.
        if (RewardedShown)
        {
            AdPlacementLog.Shown("rewarded replaced");
        }

        // No second ad over an interstitial: the network has no fill then, and the request fails.
        if (InterstitialShown)
        {
            AdPlacementLog.Shown("rewarded not filled");
            answer(false);
            return;
        }

        rewardedAnswer = answer;
        rewardedLeft = sdk?.Settings.rewardedSeconds ?? 5f;
        Time.timeScale = 0f;
        AudioListener.Volume = 0f;
        rewarded.SetActive(true);
        rewarded.Transform.SetAsLastSibling();
        rewardedShownSeconds = -1;
        ShowCount();
        AdPlacementLog.Shown("rewarded shown");
    }

    /// <summary>Queues a toast; toasts show one at a time.</summary>
    public void Toast(string message)
    {
        (toasts ??= new Queue<string>()).Enqueue(message ?? "");
        if (ToastShown is null)
        {
            NextToast();
        }
    }

    protected override void Update()
    {
        var dt = Time.unscaledDeltaTime;
        sdk?.Deliver(Engine.Current?.Clock.UnscaledTime ?? 0);
        if (InterstitialShown && interstitialClose is { } close && !close.SceneObject.ActiveSelf && (interstitialLeft -= dt) <= 0f)
        {
            close.SceneObject.SetActive(true);
            interstitialWait?.SceneObject.SetActive(false);
        }
        else if (InterstitialShown && interstitialWait is not null)
        {
            ShowSeconds(interstitialWait, "Close in ", interstitialLeft, ref interstitialShownSeconds);
        }

        if (RewardedShown)
        {
            rewardedLeft -= dt;
            ShowCount();
            if (rewardedLeft <= 0f)
            {
                EndRewarded(true);
            }
        }

        if (ToastShown is not null && (toastLeft -= dt) <= 0f)
        {
            toast!.SetActive(false);
            NextToast();
        }
    }

    private void EndRewarded(bool earned)
    {
        if (!RewardedShown)
        {
            return;
        }

        rewarded!.SetActive(false);
        AdPlacementLog.Shown(earned ? "rewarded watched to the end" : "rewarded closed early");
        var answer = rewardedAnswer;
        rewardedAnswer = null;
        answer?.Invoke(earned);
    }

    private void ShowCount()
    {
        if (rewardedCount is not null)
        {
            ShowSeconds(rewardedCount, "Reward in ", rewardedLeft, ref rewardedShownSeconds);
        }
    }

    // The text changes once a second, not every frame.
    private static void ShowSeconds(Text text, string lead, float left, ref int shown)
    {
        var seconds = (int)Math.Ceiling(Math.Max(0f, left));
        if (seconds != shown)
        {
            shown = seconds;
            text.text = lead + seconds.ToString(CultureInfo.InvariantCulture) + " s";
        }
    }

    private void NextToast()
    {
        if (toast is null || toasts is null || !toasts.TryDequeue(out var message))
        {
            return;
        }

        toastText?.SetPlainText(message);
        toast.SetActive(true);
        toastLeft = sdk?.Settings.toastSeconds ?? 2f;
    }
}
