/*
 * Supplies do-nothing defaults for the platform operations, which the static class SdkTool calls
 * through its sdkBase field. SdkTool.Init creates one instance for the build's channel, calls its
 * Init and then routes game calls to it. The base class is itself the back end of the WEBGL
 * channel, so its empty answers are live behaviour there. A method here that takes callbacks drops
 * them: neither success nor fail runs, so a caller gets no answer instead of a negative one.
 * GameTokSdkTool overrides only the rewarded-video members and Init, and inherits the rest.
 */
using Deadrooms.Engine.Rendering;

namespace VexaSDK;

/// <summary>
/// A channel's back end. Every operation does nothing and answers an empty result; a back end overrides
/// what its platform offers. Callbacks are invoked later on the main thread.
/// </summary>
public class SdkBase
{
    /// <summary>
    /// True when <see cref="ShowFree"/> really plays rewarded videos and answers every request. A back end
    /// that does not is refused at once, so a request never waits forever.
    /// </summary>
    public virtual bool ServesRewardedVideo => false;

    /// <summary>
    /// SdkTool.Init calls this straight after creating the back end and before its own first read
    /// of the store. The config is null when no build configuration with a channel name could be
    /// read.
    /// </summary>
    public virtual void Init(BuildConfig? config) { }
    /// <summary>
    /// SdkTool passes callbacks that settle one ticket in RewardedRequests, so an override may
    /// answer late or twice: Complete ignores a ticket that is no longer pending.
    /// </summary>
    public virtual void ShowFree(Action? success, Action? fail, bool isShare, string? properties, bool showBanner, bool isForceCall) { }
    public virtual void ShowAD(string panelName) { }
    public virtual void PreLoadCustomAd() { }
    public virtual void ShowBox(string d) { }
    public virtual void HideBox(string d) { }
    /// <summary>
    /// SdkTool.ShowAD passes a template name as type, a key from "1" to "4", position 0, 0 and true
    /// for the three flags.
    /// </summary>
    public virtual void CreateCustomAd(string type, string key, float x, float y, bool isHCenter, bool isVCenter, bool isShow) { }
    public virtual void CreateCustomAlign(string type, string key, float x, float y, string algin, bool isBig, bool isShow) { }
    public virtual void CreateNewNativeAd(string key, float x, float y, string algin, bool isBig) { }
    public virtual void HideAllNewNativeAd() { }
    public virtual void PreLoadAd() { }
    public virtual void SetCustomGridList(string key, GridList data) { }
    public virtual Grid? GetCustomGrid(string key, int index) => null;
    public virtual void SilentLogin(Action<string>? fun) { }
    public virtual void Login() { }
    public virtual void Login(int score, string? p, Action? fun) { }
    /// <summary>
    /// SdkTool.SetAutoPlay passes NetTool.UpdateInfo here when the user has no nickname; an
    /// override has to invoke fun for that update to run.
    /// </summary>
    public virtual void Login(Action? fun) { }
    public virtual void IsWxFriendInteraction(Action<bool>? fun) { }
    public virtual void SetWxFriendInteraction(Action? success, Action? fail) { }
    public virtual void ReportEvent(string key, string? parm) { }
    /// <summary>
    /// SdkTool reads the stored vibration switch, on by default, before calling this, so an
    /// override need not check it again.
    /// </summary>
    public virtual void VibrationShort(string type) { }
    public virtual void VibrationLong() { }
    public virtual void ShowToast(string message, int dur) { }
    public virtual void SendScore(int score, bool isUpdate) { }
    /// <summary>
    /// The facade keeps int and long scores on separate overloads. A back end that overrides just
    /// one of them silently drops scores sent through the other.
    /// </summary>
    public virtual void SendScore(long score, bool isUpdate) { }
    public virtual void NavigateToMiniProgram(string appid) { }
    public virtual void ShowGameClub(int index, float x, float y, float w, float h, bool getGameClubData) { }
    public virtual void ShowGameClubDir(int index, float x, float y, float w, float h, bool getGameClubData) { }
    public virtual void HideGameClub(int index) { }
    public virtual void HideGameClubDir(int index) { }
    public virtual void ShowFeedback(int index, float x, float y, float w, float h) { }
    public virtual void HideFeedback(int index) { }
    public virtual void ShowOpenData(Texture2D? texture, int x, int y, int width, int height) { }
    public virtual void PostMessage(string s, int score, int width, int height) { }
    public virtual void PostMessage(string s, long score, int width, int height) { }
    public virtual void HideOpenData() { }
    public virtual int GetScore() => 0;
    public virtual float GetRealRatio() => 0f;
    /// <summary>
    /// The store takes this answer as its key suffix once, when it is created, so an override must
    /// have the id ready by the end of Init.
    /// </summary>
    public virtual string GetAppId() => "";
    public virtual string GetOaId() => "";
    public virtual string GetSceneId() => "";
    /// <summary>
    /// On the VIVO channel SdkTool.GetParam answers from its own param field and does not ask the
    /// back end.
    /// </summary>
    public virtual string GetParam() => "";
    public virtual string GetUserBody() => "";
    public virtual string GetVersion() => "";
    public virtual void CheckScene(Action<bool>? f) { }
    public virtual void NavigateToScene() { }
    public virtual void AddShortcut() { }
    public virtual void CheckShortcut(Action? success, Action? fail) { }
    /// <summary>
    /// SdkTool.ForeceVideo asks this when the remote player_type is 1; the answer false then holds
    /// the forced video back.
    /// </summary>
    public virtual bool IsAdSource() => false;
    public virtual void CreateBannerAd(bool isHide, float offY, bool isTop) { }
    public virtual void ShowInterstitialAd(bool isShow) { }
    public virtual void HideBannerAd() { }
    public virtual void HideVideoBanner() { }
    /// <summary>
    /// SdkTool.ShowAD calls this and HideBannerAd before each placement, even when nothing has been
    /// shown yet, so overrides must accept having nothing to hide.
    /// </summary>
    public virtual void HideAllCustomAd() { }
    public virtual string GetNickName() => "";
    public virtual string GetAvatarUrl() => "";
    public virtual void CheckSubscribeSwitch(Action<int>? success, Action? fail) { }
    public virtual void CheckSubscribeStatus(Action? success, Action? fail) { }
    public virtual void Subscribe(Action<int>? callfun) { }
    public virtual void SetUserInfoButton(bool state) { }
    public virtual string GetDeviceInfo() => "";
    /// <summary>
    /// Answers the default value, not the rect passed in.
    /// </summary>
    public virtual VexaSize GetWXSize(VexaSize rect) => default;
    public virtual void RecorderStart() { }
    public virtual void RecorderStop() { }
    public virtual void ShareVideo(Action? success, Action? fail) { }
    public virtual void ShowRecommend() { }
    public virtual void ShareLive() { }
    public virtual void SetIsLive() { }
    public virtual void WriteFile(string fileName, string data) { }
    public virtual string ReadFile(string fileName) => "";
    public virtual byte[]? ReadFileByte(string fileName) => null;
    public virtual void GetGameClubData() { }
    public virtual void CheckSession(Action<bool>? fun) { }
    public virtual void ExitApplication() { }
    public virtual void ReportAdShow(string adId) { }
    public virtual void ReportAdClick(string adId) { }
    /// <summary>
    /// SdkTool.OnAdReward calls this only while a rewarded request is pending and outside the
    /// EDITOR channel. It does not settle the request itself; that is left to the override.
    /// </summary>
    public virtual void OnAdReward(bool flag) { }
    public virtual void ShowModelFun(string respone) { }
    public virtual void OnNativeConfig(string respone) { }
    public virtual void CreateUserInfoButton(string? p, Action<bool>? fun, bool isSend) { }
    public virtual void GetScope(string scope, Action? success, Action? fail) { }
    public virtual void OnGameServer(string response) { }
    public virtual void GameServerLogin(Action? success, Action? fail) { }
    public virtual void GameServerLogout() { }
    public virtual void GameServerExitRoom() { }
    public virtual void GameServerCreateRoom(Action<string>? success, Action? fail) { }
    public virtual void GameServerJoinRoom(string accessInfo, Action? success, Action? fail) { }
    public virtual void GameServerShareRoom() { }
    public virtual void GameServerBroadcastInRoom(string eventName, string data) { }
    public virtual void GameServerUpdateReadyStatus(bool isReady) { }
    public virtual void GameServerKickoutMember(Action? success, Action? fail) { }
    public virtual void GameServerGetRoomId(bool isFirst) { }
    public virtual string MessageHandle(string funName, string data) => "";
}

/// <summary>The GameTok back end: rewarded requests are granted at once.</summary>
public sealed class GameTokSdkTool : SdkBase
{
    /// <summary>
    /// Without this override SdkTool.ShowFree would fail each request before reaching the method
    /// below.
    /// </summary>
    public override bool ServesRewardedVideo => true;

    public override void Init(BuildConfig? config) { }

    /// <summary>
    /// Runs success inside the call, before ShowFree returns. This works because SdkTool stores the
    /// request first: with ticket 5 pending, success calls Complete(5, true), which clears the
    /// request, asks the asker's guard and then runs the asker's own success, or its fail if the
    /// guard answers false.
    /// </summary>
    public override void ShowFree(Action? success, Action? fail, bool isShare, string? properties, bool showBanner, bool isForceCall) =>
        success?.Invoke();
}
