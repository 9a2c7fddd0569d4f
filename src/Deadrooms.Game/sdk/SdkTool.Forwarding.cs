/*
 * Passes the game's calls straight to sdkBase, the one object Init creates for the channel, so
 * callers need not test for it. Arguments go through unchanged, and none of the facade's own
 * fields are written here. sdkBase is null until Init has run and stays null on a channel with no
 * entry in BackEnds, so a call made too early is dropped, not queued. A call with callbacks then
 * runs none of them, not even fail, so a caller must not wait for one before going on.
 */
using Deadrooms.Engine.Rendering;

namespace VexaSDK;

// The remaining back-end operations: forwarded when there is a back end, otherwise the empty result.
public static partial class SdkTool
{
    /// <summary>
    /// ShowAD passes the words "banner" and "portal" here, and HideBox takes the same word to undo
    /// the call.
    /// </summary>
    public static void ShowBox(string d) => sdkBase?.ShowBox(d);

    public static void HideBox(string d) => sdkBase?.HideBox(d);

    /// <summary>
    /// ShowAD goes to the back end directly with position 0, 0 and all three flags true; a call
    /// through here chooses its own values and does not update LastAdName.
    /// </summary>
    public static void CreateCustomAd(string type, string key, float x, float y, bool isHCenter, bool isVCenter, bool isShow) => sdkBase?.CreateCustomAd(type, key, x, y, isHCenter, isVCenter, isShow);

    public static void CreateCustomAlign(string type, string key, float x, float y, string algin, bool isBig, bool isShow) => sdkBase?.CreateCustomAlign(type, key, x, y, algin, isBig, isShow);

    public static void CreateNewNativeAd(string key, float x, float y, string algin, bool isBig) => sdkBase?.CreateNewNativeAd(key, x, y, algin, isBig);

    public static void HideAllNewNativeAd() => sdkBase?.HideAllNewNativeAd();

    public static void PreLoadAd() => sdkBase?.PreLoadAd();

    /// <summary>
    /// The list goes to the back end only; the static customGridIds is not filled by this call.
    /// </summary>
    public static void SetCustomGridList(string key, GridList data) => sdkBase?.SetCustomGridList(key, data);

    /// <summary>
    /// Null means either that there is no back end or that the back end returned none for this key
    /// and index.
    /// </summary>
    public static Grid? GetCustomGrid(string key, int index) => sdkBase?.GetCustomGrid(key, index);

    public static void SilentLogin(Action<string>? fun) => sdkBase?.SilentLogin(fun);

    public static void Login() => sdkBase?.Login();

    public static void Login(int score, string? p, Action? fun) => sdkBase?.Login(score, p, fun);

    /// <summary>
    /// SetAutoPlay passes NetTool.UpdateInfo here when no nickname is known; without a back end
    /// that update is therefore not run.
    /// </summary>
    public static void Login(Action? fun) => sdkBase?.Login(fun);

    public static void IsWxFriendInteraction(Action<bool>? fun) => sdkBase?.IsWxFriendInteraction(fun);

    public static void SetWxFriendInteraction(Action? success, Action? fail) => sdkBase?.SetWxFriendInteraction(success, fail);

    /// <summary>
    /// A null parm is handed on as null, not turned into empty text.
    /// </summary>
    public static void ReportEvent(string key, string? parm) => sdkBase?.ReportEvent(key, parm);

    public static void NavigateToMiniProgram(string appid) => sdkBase?.NavigateToMiniProgram(appid);

    public static void ShowGameClub(int index, float x, float y, float w, float h, bool getGameClubData) => sdkBase?.ShowGameClub(index, x, y, w, h, getGameClubData);

    public static void ShowGameClubDir(int index, float x, float y, float w, float h, bool getGameClubData) => sdkBase?.ShowGameClubDir(index, x, y, w, h, getGameClubData);

    public static void HideGameClub(int index) => sdkBase?.HideGameClub(index);

    public static void HideGameClubDir(int index) => sdkBase?.HideGameClubDir(index);

    public static void ShowFeedback(int index, float x, float y, float w, float h) => sdkBase?.ShowFeedback(index, x, y, w, h);

    public static void HideFeedback(int index) => sdkBase?.HideFeedback(index);

    public static void ShowOpenData(Texture2D? texture, int x, int y, int width, int height) => sdkBase?.ShowOpenData(texture, x, y, width, height);

    public static void PostMessage(string s, int score, int width, int height) => sdkBase?.PostMessage(s, score, width, height);

    /// <summary>
    /// The argument's type picks the overload: an int score binds to the one above, while a score
    /// beyond 2,147,483,647 has to be a long and comes here.
    /// </summary>
    public static void PostMessage(string s, long score, int width, int height) => sdkBase?.PostMessage(s, score, width, height);

    public static void HideOpenData() => sdkBase?.HideOpenData();

    /// <summary>
    /// Gives 0 without a back end, which looks the same as a real score of 0; the static score
    /// field is not consulted.
    /// </summary>
    public static int GetScore() => sdkBase?.GetScore() ?? default;

    /// <summary>
    /// A null answer from the back end also becomes "", so the caller needs no null check but
    /// cannot tell a missing back end from a missing id.
    /// </summary>
    public static string GetOaId() => sdkBase?.GetOaId() ?? "";

    public static string GetSceneId() => sdkBase?.GetSceneId() ?? "";

    public static string GetUserBody() => sdkBase?.GetUserBody() ?? "";

    /// <summary>
    /// Without a back end f is not called at all, so silence must not be read as an answer of
    /// false.
    /// </summary>
    public static void CheckScene(Action<bool>? f) => sdkBase?.CheckScene(f);

    public static void NavigateToScene() => sdkBase?.NavigateToScene();

    public static void AddShortcut() => sdkBase?.AddShortcut();

    public static void CheckShortcut(Action? success, Action? fail) => sdkBase?.CheckShortcut(success, fail);

    public static void CreateBannerAd(bool isHide, float offY, bool isTop) => sdkBase?.CreateBannerAd(isHide, offY, isTop);

    /// <summary>
    /// Asks without the test ShowAD makes first, which skips the request when apkChannel is VIVO
    /// and info1Data.wuchu is false.
    /// </summary>
    public static void ShowInterstitialAd(bool isShow) => sdkBase?.ShowInterstitialAd(isShow);

    public static void HideBannerAd() => sdkBase?.HideBannerAd();

    public static void HideVideoBanner() => sdkBase?.HideVideoBanner();

    public static void HideAllCustomAd() => sdkBase?.HideAllCustomAd();

    /// <summary>
    /// Asks the back end each time and does not read userInfo, whose nickName is what SetAutoPlay
    /// checks.
    /// </summary>
    public static string GetNickName() => sdkBase?.GetNickName() ?? "";

    public static string GetAvatarUrl() => sdkBase?.GetAvatarUrl() ?? "";

    public static void CheckSubscribeSwitch(Action<int>? success, Action? fail) => sdkBase?.CheckSubscribeSwitch(success, fail);

    public static void CheckSubscribeStatus(Action? success, Action? fail) => sdkBase?.CheckSubscribeStatus(success, fail);

    public static void Subscribe(Action<int>? callfun) => sdkBase?.Subscribe(callfun);

    public static void SetUserInfoButton(bool state) => sdkBase?.SetUserInfoButton(state);

    public static string GetDeviceInfo() => sdkBase?.GetDeviceInfo() ?? "";

    /// <summary>
    /// Without a back end the result is the default VexaSize, not the rect passed in, so a caller
    /// cannot use it as an unchanged size.
    /// </summary>
    public static VexaSize GetWXSize(VexaSize rect) => sdkBase?.GetWXSize(rect) ?? default;

    public static void ShowRecommend() => sdkBase?.ShowRecommend();

    public static void ShareLive() => sdkBase?.ShareLive();

    /// <summary>
    /// InitAllConfig reaches this same back-end method; the autoPlay flag and the live session
    /// times change only through SetAutoPlay.
    /// </summary>
    public static void SetIsLive() => sdkBase?.SetIsLive();

    public static void WriteFile(string fileName, string data) => sdkBase?.WriteFile(fileName, data);

    /// <summary>
    /// An empty file, a null answer and a missing back end all come back as "".
    /// </summary>
    public static string ReadFile(string fileName) => sdkBase?.ReadFile(fileName) ?? "";

    /// <summary>
    /// Unlike ReadFile this keeps null, which ShowLogo hands on to VexaTool.FromBytes.
    /// </summary>
    public static byte[]? ReadFileByte(string fileName) => sdkBase?.ReadFileByte(fileName);

    public static void GetGameClubData() => sdkBase?.GetGameClubData();

    public static void CheckSession(Action<bool>? fun) => sdkBase?.CheckSession(fun);

    public static void ExitApplication() => sdkBase?.ExitApplication();

    public static void ReportAdShow(string adId) => sdkBase?.ReportAdShow(adId);

    public static void ReportAdClick(string adId) => sdkBase?.ReportAdClick(adId);

    public static void ShowModelFun(string respone) => sdkBase?.ShowModelFun(respone);

    public static void OnNativeConfig(string respone) => sdkBase?.OnNativeConfig(respone);

    public static void CreateUserInfoButton(string? p, Action<bool>? fun, bool isSend) => sdkBase?.CreateUserInfoButton(p, fun, isSend);

    public static void GetScope(string scope, Action? success, Action? fail) => sdkBase?.GetScope(scope, success, fail);

    public static void OnGameServer(string response) => sdkBase?.OnGameServer(response);

    /// <summary>
    /// The two callbacks are the only answer, as the method returns nothing; without a back end
    /// neither runs.
    /// </summary>
    public static void GameServerLogin(Action? success, Action? fail) => sdkBase?.GameServerLogin(success, fail);

    public static void GameServerLogout() => sdkBase?.GameServerLogout();

    public static void GameServerExitRoom() => sdkBase?.GameServerExitRoom();

    public static void GameServerCreateRoom(Action<string>? success, Action? fail) => sdkBase?.GameServerCreateRoom(success, fail);

    public static void GameServerJoinRoom(string accessInfo, Action? success, Action? fail) => sdkBase?.GameServerJoinRoom(accessInfo, success, fail);

    public static void GameServerShareRoom() => sdkBase?.GameServerShareRoom();

    public static void GameServerBroadcastInRoom(string eventName, string data) => sdkBase?.GameServerBroadcastInRoom(eventName, data);

    public static void GameServerUpdateReadyStatus(bool isReady) => sdkBase?.GameServerUpdateReadyStatus(isReady);

    public static void GameServerKickoutMember(Action? success, Action? fail) => sdkBase?.GameServerKickoutMember(success, fail);

    public static void GameServerGetRoomId(bool isFirst) => sdkBase?.GameServerGetRoomId(isFirst);

    /// <summary>
    /// The only call here that is routed by a name in text; a null answer and a missing back end
    /// both give "".
    /// </summary>
    public static string MessageHandle(string funName, string data) => sdkBase?.MessageHandle(funName, data) ?? "";
}
