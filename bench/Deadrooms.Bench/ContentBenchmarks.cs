using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Game;

namespace Deadrooms.Bench;

/// <summary>
/// Loads the showcase from content files into a fresh engine each iteration: parse, templates, data
/// assets, art and sounds. Warm: rendered art comes from the cache folder; cold: it is rendered again.
/// </summary>
public sealed class ContentLoadBenchmark : IBenchmark
{
    private readonly bool warm;
    private readonly string cache = Path.Combine(Path.GetTempPath(), "deadrooms-bench-art-" + Environment.ProcessId);
    private string root = string.Empty;

    public ContentLoadBenchmark(bool warm) => this.warm = warm;

    public string Description => warm ? "showcase scene from content, warm art cache" : "showcase scene from content, no art cache";

    public int WarmupIterations => 3;

    public int Iterations => 20;

    public void Setup() => root = ContentRoot.Find(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("content/ not found");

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
        if (Directory.Exists(cache))
        {
            Directory.Delete(cache, recursive: true);
        }
    }
}
