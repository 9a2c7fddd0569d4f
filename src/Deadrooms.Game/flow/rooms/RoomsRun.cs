using Deadrooms.Engine;

namespace Deadrooms.Game.Flow.Rooms;

/// <summary>Where the room and corridor managers find the run: the start screens' run unless a test hands them another.</summary>
public static class RoomsRun
{
    /// <summary>The mode name outside a run.</summary>
    public const string NoMode = Run.SettingsStartGame.NONE;

    /// <summary>The run the managers report to.</summary>
    public static IRoomsRun Current
    {
        get => RunState<State>.Current.run;
        set => RunState<State>.Current.run = value ?? StartScreenRun.Instance;
    }

    /// <summary>Whether a run is on.</summary>
    public static bool IsOn => Current.gameMode != NoMode;

    private sealed class State
    {
        public IRoomsRun run = StartScreenRun.Instance;
    }
}
