using System.Globalization;
using System.Runtime.CompilerServices;
using Deadrooms.Desktop;
using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game;

namespace Deadrooms.Bench;

/// <summary>
/// The replay viewer's worst seek: ten minutes of the fight played by its bot are recorded headless in the set-up, and
/// each iteration opens the recording and seeks from its first frame to its last (a seek backwards re-simulates from
/// the start), the hash checked there. Only run when named: an iteration takes seconds.
/// </summary>
public sealed class ReplaySeekBenchmark : IBenchmark
{
    private const int Frames = 36000;
    private const float Dt = 1f / 60f;
    private readonly string folder = Directory.CreateTempSubdirectory("deadrooms-bench-seek").FullName;
    private AssetLibrary? library;
    private InputRecording? recording;

    public string Description => "seek to the end of a ten-minute recording of the fight (re-simulated from its start)";

    public int WarmupIterations => 1;

    public int Iterations => 3;

    public int MaximumIterationsPerSample => 1;

    public bool OnRequestOnly => true;

    [ModuleInitializer]
    internal static void Register() => BenchRunner.Add("replay-seek", () => new ReplaySeekBenchmark());

    public void Setup()
    {
        var root = ContentRoot.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content folder not found");
        ShaderLibrary.LoadFolder(Path.Combine(root, "shaders"));
        Preferences.Shared = new Preferences(Path.Combine(folder, "preferences.json"));
        library = new AssetLibrary(root, null);
        var path = Path.Combine(folder, "fight.rec");
        var header = new InputRecording { Seed = 7, Scene = "Fight", Version = "bench" };
        using (var session = new RunSession(new ScriptedInputDevice(), bot: true, recording: null, path, header, new ControlSettings()))
        {
            using var host = GameHost.Build(7, GameDevices.Headless(session.Input), new GameHostOptions { Content = library, FrameSeconds = Dt });
            session.Watch(host.Engine);
            host.Open("Fight");
            for (var i = 0; i < Frames; i++)
            {
                host.Engine.Frame(session.NextFrameSeconds(Dt));
            }

            session.Finish(sameHostAsRecording: true);
        }

        recording = InputRecording.Load(path, "bench");
    }

    public void Iterate()
    {
        using var playback = new ReplayPlayback(recording!, input => GameHost.Build(recording!.Seed, GameDevices.Headless(input), new GameHostOptions { Content = library, FrameSeconds = Dt }).Open(recording.Scene), "headless");
        playback.Seek(playback.Length);
        while (playback.SeekTarget is not null)
        {
            playback.Update(Dt, TimeSpan.MaxValue);
        }

        if (playback.Verdict != ReplayVerdict.Matches)
        {
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"the seek ended in {playback.Verdict}"));
        }
    }

    public void Dispose()
    {
        GameRun.Reset();
        Directory.Delete(folder, true);
    }
}
