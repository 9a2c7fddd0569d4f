using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using VexaSDK;

namespace Deadrooms.Game.Tests.Sdk;

/// <summary>
/// The stand-in's show room opened headless on the channel "ANDROID": a fresh SDK store, the facade started on the
/// Android back end over the desktop stand-in, and the stand-in's screen made when the runner starts.
/// </summary>
internal sealed class StandInFixture : IDisposable
{
    public StandInFixture(string scene = "SdkStandIn", StandInSettings? settings = null)
    {
        Store = new SdkStore("");
        SdkTool.ChannelOverride = CHANNEL.ANDROID;
        SdkTool.AndroidBridge = () => Sdk = new DesktopAndroidSdk(settings);
        Host = ContentScene.Open(scene, 3, Input);
        Host.Run(2);
    }

    public SdkStore Store { get; }

    public ScriptedInputDevice Input { get; } = new();

    public GameHost Host { get; }

    public DesktopAndroidSdk Sdk { get; private set; } = null!;

    public StandInAdScreen Screen => Sdk.Screen ?? throw new InvalidOperationException("the stand-in's screen was not made");

    public SdkAndroidTool BackEnd => (SdkAndroidTool)SdkTool.sdkBase!;

    /// <summary>Runs real (and, at a time scale of 1, game) seconds.</summary>
    public void Seconds(float seconds) => Host.RunSeconds(seconds);

    public void Dispose()
    {
        Host.Dispose();
        Store.Dispose();
    }
}
