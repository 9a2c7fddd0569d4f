using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Game.Economy;
using Deadrooms.Game.Screens;
using VexaSDK;

namespace Deadrooms.Game.Flow.Run;

/// <summary>
/// The end of a run rehearsed for smoke runs and screenshots: over a throw-away save table (the player's own file is
/// never touched), a few earlier runs are recorded and a run of <see cref="levels"/> levels is played to game over
/// through the real results path; then the results screen shows, and after <see cref="statisticsAfterSeconds"/>
/// the statistics screen.
/// </summary>
public sealed class ScriptedRunEnd : Component
{
    public string mode = "Rooms";

    /// <summary>Score and kills of each level of the rehearsed run.</summary>
    public List<Vector2> levels = new();

    /// <summary>Scores of the runs recorded before it.</summary>
    public List<int> earlierRuns = new();

    public float statisticsAfterSeconds = 2f;

    /// <summary>Loads the statistics screen.</summary>
    public void ShowStatistics() => SceneLoader.Load("Statistics", Name);

    protected override void Awake()
    {
        var folder = Path.Combine(Path.GetTempPath(), "deadrooms-rehearsal-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        VexaSDKDataMgr.Install(new VexaSDKDataMgr(new Preferences(Path.Combine(folder, "preferences.json")), "rehearsal"));
        PlayerPrefsFile.Unload();

        foreach (var score in earlierRuns)
        {
            StatisticsGame.RecordRun(mode, score, []);
        }

        SettingsStartGame.gameMode = mode;
        SettingsStartGame.idFormHigscores = mode.ToLowerInvariant();
        SettingsStartGame.numLives = 1;
        foreach (var level in levels)
        {
            SettingsStartGame.ResultGame((int)level.Y, level.X, (int)level.X / 2);
            SettingsStartGame.NextCorridor();
        }

        SettingsStartGame.GameOver(true, true);
        Engine.Engine.Current?.Scenes.KeepAcrossLoads(SceneObject);
    }

    protected override void Start()
    {
        SceneLoader.Load("Results", Name);
        Invoke(nameof(ShowStatistics), statisticsAfterSeconds);
    }
}
