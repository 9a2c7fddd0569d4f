using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game;

namespace Deadrooms.Content.Tests;

/// <summary>
/// A scene of content/ running headless with physics, input and animation, started as the headless game starts one.
/// </summary>
internal sealed class ContentRun : IDisposable
{
    private readonly GameHost game;

    public ContentRun(int seed, IInputDevice input, string scene)
    {
        var root = ContentRoot.Find(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("content/ not found above the test folder");
        ShaderLibrary.LoadFolder(Path.Combine(root, "shaders"));
        Library = new AssetLibrary(root);
        game = GameHost.Build(seed, new GameDevices { Input = input }, new GameHostOptions { Content = Library }).Open(scene);
    }

    public HeadlessHost Host => game;

    public AssetLibrary Library { get; }

    /// <summary>Content errors found so far, one a line.</summary>
    public string Errors => string.Join("\n", Library.Errors.Items);

    public void Dispose()
    {
        game.Dispose();

        // Game-wide statics outlive an engine; the ids and pools among them change what a later run does.
        GameRun.Reset();
    }
}
