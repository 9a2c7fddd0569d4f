using Deadrooms.Engine;

namespace Deadrooms.Game.Flow.Rooms;

/// <summary>Where the room and corridor managers find the run: <see cref="Current"/>, outside a run <see cref="None"/>.</summary>
public static class RoomsRun
{
    /// <summary>The mode name outside a run.</summary>
    public const string NoMode = "none";

    /// <summary>The run the managers report to.</summary>
    public static IRoomsRun Current
    {
        get => RunState<State>.Current.run;
        set => RunState<State>.Current.run = value ?? None;
    }

    /// <summary>No run: a level played on its own. Its results are logged and go nowhere; it has no lives.</summary>
    public static IRoomsRun None { get; } = new NoRun();

    /// <summary>Whether a run is on.</summary>
    public static bool IsOn => Current.gameMode != NoMode;

    private sealed class State
    {
        // The start screens keep the run; a level played on its own finds no mode there and reports nowhere.
        public IRoomsRun run = new Run.StartScreensRun();
    }

    private sealed class NoRun : IRoomsRun
    {
        public string gameMode => NoMode;

        public int numLives => 0;

        public int currentCorridor => 0;

        public string leftZombies { get; set; } = string.Empty;

        public void ResultGame(int kills, float scores, int money) =>
            Log.Info(FormattableString.Invariant($"Level result outside a run: {kills} kills, score {scores}, money {money}"));

        public int NextCorridor() => 0;

        public void GameOver(bool resetWeapon, bool playerDeath)
        {
        }

        public void ApplicationFocus(bool hasFocus)
        {
        }
    }
}
