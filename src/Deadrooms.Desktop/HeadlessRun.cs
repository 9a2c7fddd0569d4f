using Deadrooms.Engine;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;

namespace Deadrooms.Desktop;

/// <summary>Runs a scene without a window, sound or drawing, at a fixed frame time of 1/60 s (a replay's own frame times).</summary>
public static class HeadlessRun
{
    /// <summary>The fixed real time of a headless frame.</summary>
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Runs <paramref name="start"/>'s frames; answers the frames run and the report.</summary>
    public static RunOutcome Run(RunStart start)
    {
        using var engine = new Engine.Engine(start.Seed);
        using var session = new RunSession(new ScriptedInputDevice(), start.Options.Bot, start.Replay, start.Options.RecordPath, start.Header("headless"), start.Controls);
        GameSystems.Add(engine, new NullRenderDevice(start.ScreenWidth, start.ScreenHeight), session.Input, new NullAudioDevice(),
            new RecordingUiPainter(start.ScreenWidth, start.ScreenHeight) { Recording = false }, start.Controls);
        start.Prepare(engine, session);
        if (!session.BotFound(start.Scene))
        {
            return RunOutcome.Refused;
        }

        var frames = start.Options.Frames ?? session.ReplayFrames ?? CommandLine.DefaultHeadlessFrames;
        for (var i = 0; i < frames && !QuitSignals.Requested; i++)
        {
            engine.Frame(session.NextFrameSeconds(FrameSeconds));
        }

        var report = session.Finish(start.Replay?.Host is null or "headless");
        return new RunOutcome(engine.Clock.FrameCount, report);
    }
}
