using System.Diagnostics;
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
/// The replay viewer's seeks: ten minutes of the fight played by its bot are recorded headless in the set-up, and the
/// recording is opened and surveyed as the viewer does (its snapshots taken, the end's hash checked; the survey's time
/// and the snapshots' memory are printed). Each iteration is one seek to the next of a fixed list of targets spread
/// over the ten minutes, backwards and forwards, the end among them (its hash checked): restore the nearest snapshot,
/// re-simulate the rest. Only run when named: the set-up takes a minute.
/// </summary>
public sealed class ReplaySeekBenchmark : IBenchmark
{
    private const int Frames = 36000;
    private const float Dt = 1f / 60f;
    private readonly string folder = Directory.CreateTempSubdirectory("deadrooms-bench-seek").FullName;
    private static readonly double[] Targets = [1.0, 0.05, 0.62, 0.31, 0.97, 0.5, 0.12, 0.88, 0.43, 0.74, 0.2, 0.99, 0.01, 0.66, 0.37, 0.81, 0.26, 0.55, 0.93, 0.08];
    private AssetLibrary? library;
    private InputRecording? recording;
    private ReplayPlayback? playback;
    private int next;

    public string Description => "seek anywhere in a ten-minute recording of the fight (restore the nearest snapshot, re-simulate the rest)";

    public int WarmupIterations => 2;

    public int Iterations => Targets.Length;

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
        var heapBefore = GC.GetTotalMemory(forceFullCollection: true);
        var clock = Stopwatch.StartNew();
        playback = new ReplayPlayback(recording, input => GameHost.Build(recording.Seed, GameDevices.Headless(input), new GameHostOptions { Content = library, FrameSeconds = Dt }).Open(recording.Scene), "headless", surveyAtOpen: true);
        playback.Paused = true;
        while (playback.Surveying)
        {
            playback.Update(Dt, TimeSpan.FromMilliseconds(45));
        }

        if (playback.Verdict != ReplayVerdict.Matches)
        {
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"the survey ended in {playback.Verdict}"));
        }

        var surveyed = clock.Elapsed;
        var heapGrowth = GC.GetTotalMemory(forceFullCollection: true) - heapBefore;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"survey of {playback.Length} frames: {surveyed.TotalSeconds:0.0} s; {playback.SnapshotCount} snapshots, one every {playback.Spacing} frames, {playback.SnapshotBytes / 1048576.0:0.0} MB in all by their estimate ({playback.SnapshotBytes / 1048576.0 / playback.SnapshotCount:0.0} MB each); the heap grew by {heapGrowth / 1048576.0:0.0} MB with the game at its first frame"));
    }

    public void Iterate()
    {
        var goal = (int)(Targets[next++ % Targets.Length] * playback!.Length);
        playback.Seek(goal);
        while (playback.SeekTarget is not null)
        {
            playback.Update(Dt, TimeSpan.MaxValue);
        }

        if (playback.Position != goal || (goal == playback.Length && playback.Verdict != ReplayVerdict.Matches))
        {
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"the seek to {goal} ended at {playback.Position}, {playback.Verdict}"));
        }
    }

    public void Dispose()
    {
        playback?.Dispose();
        GameRun.Reset();
        Directory.Delete(folder, true);
    }
}
