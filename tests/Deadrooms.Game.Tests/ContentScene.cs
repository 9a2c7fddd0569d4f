using Deadrooms.Engine;
using Deadrooms.Engine.Animation;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Tests;

/// <summary>
/// A content scene as the headless game opens it: physics, input, animation and UI, the content library current,
/// the SDK started (its configuration switches the gore on). The caller resets the run's statics before, holds an
/// <see cref="SdkStore"/>, disposes the host and puts <see cref="AssetLibrary.Current"/> back.
/// </summary>
internal static class ContentScene
{
    public static HeadlessHost Open(string scene, int seed, IInputDevice input, ControlSettings? controls = null)
    {
        var host = new HeadlessHost(seed);
        host.Engine.AddSystem(new PhysicsWorld());
        host.Engine.AddSystem(new InputSystem(input, controls));
        host.Engine.AddSystem(new AnimationSystem());
        host.Engine.AddSystem(new UiSystem(new RecordingUiPainter(1280, 720) { Recording = false }));
        var library = AssetLibrary.Current = new AssetLibrary(ContentRoot.Find(AppContext.BaseDirectory)!, null);
        library.RegisterBuildList(host.Engine.Scenes);
        VexaSDK.Res.Source = new VexaSDK.ContentResourceSource(library);
        VexaSDK.SdkTool.Bootstrap();
        host.Engine.Scenes.LoadSceneNow(scene);
        return host;
    }
}
