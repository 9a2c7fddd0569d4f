using VexaSDK;

namespace Deadrooms.Server.Tests;

/// <summary>A channel back end that answers the platform's login code and records the calls into the platform.</summary>
public sealed class TestBackEnd : SdkBase
{
    public const string AppId = "com.example.deadrooms";

    public string LoginCode { get; set; } = "platform-code-1";

    public List<(string Name, string Data)> Messages { get; } = [];

    public int PreloadedAds { get; private set; }

    public override string GetAppId() => AppId;

    public override string GetSceneId() => "1001";

    public override void SilentLogin(Action<string>? fun) => fun?.Invoke(LoginCode);

    public override string MessageHandle(string funName, string data)
    {
        Messages.Add((funName, data));
        return "";
    }

    public override void PreLoadAd() => PreloadedAds++;
}
