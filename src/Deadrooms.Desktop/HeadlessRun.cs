using Deadrooms.Engine.Input;
using Deadrooms.Game;
using Deadrooms.Game.Counters;

namespace Deadrooms.Desktop;

/// <summary>Runs a scene without a window, sound or drawing, at a fixed frame time of 1/60 s (a replay's own frame times).</summary>
public static class HeadlessRun
{
    /// <summary>The fixed real time of a headless frame.</summary>
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Runs <paramref name="start"/>'s frames; answers the frames run and the report.</summary>
    public static RunOutcome Run(RunStart start)
    {
        using var session = new RunSession(new ScriptedInputDevice(), start.Options.Bot, start.Replay, start.Options.RecordPath, start.HeaderIfRecording(start.Options.RecordPath, "headless"), start.Controls);
        using var host = start.Open(GameDevices.Headless(session.Input, start.ScreenWidth, start.ScreenHeight), session);
        var engine = host.Engine;
        if (!session.BotFound(start.Scene))
        {
            return RunOutcome.Refused;
        }

        var frames = start.Options.Frames ?? session.ReplayFrames ?? CommandLine.DefaultHeadlessFrames;
        var untilGameOver = start.Options.UntilGameOver;
        for (var i = 0; i < frames && !engine.QuitRequested && !QuitSignals.Requested && !(untilGameOver && RunMarks.GameOverFrame is not null); i++)
        {
            engine.Frame(session.NextFrameSeconds(FrameSeconds));
        }

        if (start.Options.StatsPath is { } stats)
        {
            RunStats.Write(stats, engine, start.Scene, start.Seed);
        }

        var report = session.Finish(start.Replay?.Host is null or "headless");
        return new RunOutcome(engine.Clock.FrameCount, report);
    }
}
