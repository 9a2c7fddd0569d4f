using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Game;

namespace Deadrooms.Bench;

/// <summary>
/// Loads the first scene of the build list (the loading screen) from content files into a fresh engine each
/// iteration: parse, templates, data assets, art and sounds; its first frame runs on scratch preferences. Warm: rendered art comes from the cache folder; cold: it is rendered again.
/// </summary>
public sealed class ContentLoadBenchmark : IBenchmark
{
    private readonly bool warm;
    private readonly string cache = Path.Combine(Path.GetTempPath(), "deadrooms-bench-art-" + Environment.ProcessId);
    private readonly string prefs = Directory.CreateTempSubdirectory("deadrooms-bench-content").FullName;
    private string root = string.Empty;
    private Preferences? previousPrefs;

    public ContentLoadBenchmark(bool warm) => this.warm = warm;

    public string Description => warm ? "first scene from content, warm art cache" : "first scene from content, no art cache";

    public int WarmupIterations => 3;

    public int Iterations => 20;

    public void Setup()
    {
        root = ContentRoot.Find(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("content/ not found");

        // The loading screen reads the save through the SDK's store; a bench never touches a player's save.
        previousPrefs = Preferences.Shared;
        Preferences.Shared = new Preferences(Path.Combine(prefs, "preferences.json"));
    }

    public void Iterate()
    {
        var library = new AssetLibrary(root, warm ? cache : null);
        using var host = GameHost.Build(0, new GameDevices(), new GameHostOptions { Content = library, Sdk = false, Physics = false, Animation = false });
        host.Open(host.Engine.Scenes.NameOf(0));
        host.Run(1);
        if (library.Errors.Count > 0)
        {
            throw new InvalidDataException("content errors:\n" + string.Join("\n", library.Errors.Items));
        }
    }

    public void Dispose()
    {
        Preferences.Shared = previousPrefs;
        Directory.Delete(prefs, recursive: true);
        if (Directory.Exists(cache))
        {
            Directory.Delete(cache, recursive: true);
        }
    }
}
