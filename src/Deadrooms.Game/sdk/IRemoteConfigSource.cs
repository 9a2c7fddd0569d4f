using Deadrooms.Engine;

namespace VexaSDK;

/// <summary>Where the remote switches come from: the publisher back end, or a file of the build.</summary>
public interface IRemoteConfigSource
{
    /// <summary>Starts fetching; calls <paramref name="arrived"/> once when the configuration list arrives.</summary>
    void Fetch(Action<ConfigData> arrived);
}

/// <summary>
/// The remote switches of a build without a publisher back end: the JSON data text "remote_config"
/// (fields by the wire names of <see cref="ConfigData"/>), delivered at once as if the list had arrived.
/// </summary>
public sealed class BuildRemoteConfigSource : IRemoteConfigSource
{
    public const string DataFile = "remote_config";

    public void Fetch(Action<ConfigData> arrived)
    {
        if (VexaTool.DataFile<ConfigData>(DataFile) is { } config)
        {
            arrived(config);
        }
        else
        {
            Log.Warning("SdkTool: the build carries no remote configuration; gore stays off");
        }
    }
}
