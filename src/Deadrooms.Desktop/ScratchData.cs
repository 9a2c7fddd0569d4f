using Deadrooms.Engine;

namespace Deadrooms.Desktop;

/// <summary>
/// The data folder of a demonstration scene: a temporary folder with its own preferences and local
/// highscores tables, deleted when the run ends, so that a demonstration's sample name and score never
/// reach the player's save or tables.
/// </summary>
public sealed class ScratchData : IDisposable
{
    private ScratchData(string folder) => Folder = folder;

    /// <summary>The temporary folder that stands in for the data folder.</summary>
    public string Folder { get; }

    /// <summary>Makes the folder and says so in the log.</summary>
    public static ScratchData Create(string scene)
    {
        var scratch = new ScratchData(Directory.CreateTempSubdirectory("deadrooms-scratch-").FullName);
        Log.Info($"{scene} runs on scratch data in {scratch.Folder}: the player's save and tables are not touched");
        return scratch;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The scratch folder {Folder} could not be deleted: {e.Message}");
        }
    }
}
