using System.Globalization;
using System.Text;
using Deadrooms.Engine;
using Deadrooms.Game.Flow;
using VexaSDK;

namespace Deadrooms.Bench;

/// <summary>Loading the game's save text of <c>keys</c> distinct entries into the save table, as at start-up.</summary>
public sealed class SaveTextLoadBenchmark : IBenchmark
{
    private readonly int keys;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "deadrooms-bench-" + Guid.NewGuid().ToString("N"));

    public SaveTextLoadBenchmark(int keys) => this.keys = keys;

    public string Description => string.Create(CultureInfo.InvariantCulture, $"save text of {keys:N0} keys loaded into the save table");

    public int WarmupIterations => 1;

    public int Iterations => keys > 20_000 ? 5 : 20;

    public void Setup()
    {
        Directory.CreateDirectory(folder);
        VexaSDKDataMgr.Install(new VexaSDKDataMgr(new Preferences(Path.Combine(folder, "preferences.json")), "bench"));
        var text = new StringBuilder();
        for (var i = 0; i < keys; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $"statistic.key{i}:{i};");
        }

        VexaSDKDataMgr.Instance.Set(VexaLocalData.LOCAL_CONFIG, text.ToString());
    }

    public void Iterate()
    {
        PlayerPrefsFile.isLoaded = false;
        PlayerPrefsFile.LoadFile();
    }

    // Also called on a benchmark that was never set up (the runner asks each whether it needs a window).
    public void Dispose()
    {
        if (!Directory.Exists(folder))
        {
            return;
        }

        VexaSDKDataMgr.Install(null);
        PlayerPrefsFile.isLoaded = false;
        Directory.Delete(folder, recursive: true);
    }
}
