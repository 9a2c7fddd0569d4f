using Deadrooms.Engine;
using Deadrooms.Engine.Animation;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game;

namespace Deadrooms.Content.Tests;

/// <summary>
/// A scene of content/ running headless with physics, input and animation, as the headless game runs it,
/// from game-wide statics reset to what a fresh process has.
/// </summary>
internal sealed class ContentRun : IDisposable
{
    public ContentRun(int seed, IInputDevice input, string scene)
    {
        var root = ContentRoot.Find(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("content/ not found above the test folder");
        ShaderLibrary.LoadFolder(Path.Combine(root, "shaders"));
        Library = new AssetLibrary(root);
        Host = new HeadlessHost(seed);
        Host.Engine.AddSystem(new PhysicsWorld());
        Host.Engine.AddSystem(new InputSystem(input));
        Host.Engine.AddSystem(new AnimationSystem());
        Library.RegisterBuildList(Host.Engine.Scenes);
        ResetStatics();
        Host.Engine.Scenes.LoadSceneNow(scene);
    }

    public HeadlessHost Host { get; }

    public AssetLibrary Library { get; }

    /// <summary>Content errors found so far, one a line.</summary>
    public string Errors => string.Join("\n", Library.Errors.Items);

    public void Dispose()
    {
        Host.Dispose();
        ResetStatics();
    }

    // Game-wide statics outlive an engine; the ids and pools among them change what a later run does.
    private static void ResetStatics()
    {
        GameRun.Reset();
    }
}
