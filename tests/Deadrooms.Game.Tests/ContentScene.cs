using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Tests;

/// <summary>
/// A content scene as the headless game opens it: a new run with physics, input, animation and UI, the content
/// library current, the SDK started (its configuration switches the gore on). The caller holds an
/// <see cref="SdkStore"/> and disposes the host, which puts <see cref="AssetLibrary.Current"/> back.
/// </summary>
internal static class ContentScene
{
    public static GameHost Open(string scene, int seed, IInputDevice input, ControlSettings? controls = null, IUiPainter? painter = null)
    {
        var devices = new GameDevices { Input = input, Controls = controls, Painter = painter ?? new RecordingUiPainter(1280, 720) { Recording = false } };
        var library = new AssetLibrary(ContentRoot.Find(AppContext.BaseDirectory)!, null);
        return GameHost.Build(seed, devices, new GameHostOptions { Content = library }).Open(scene);
    }
}
