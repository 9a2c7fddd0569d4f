using System.Globalization;
using System.Runtime.CompilerServices;
using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Bot;
using Deadrooms.Game.Counters;
using Deadrooms.Game.Flow.Fight;

namespace Deadrooms.Bench;

/// <summary>
/// The fight played headless by its bot for a long time (DEADROOMS_SOAK_MINUTES of game time, default 60), the
/// room starting again after each death as a player's would. The runner fails it on any error logged; at the end
/// it prints the managed heap and the working set after the warm-up (a sixth of the time, 1 to 10 minutes, not
/// counted in the soak's time) and at the end, and their change.
/// Only run when named.
/// </summary>
public sealed class FightSoakBenchmark : IBenchmark
{
    private const int FramesPerMinute = 3600;

    private readonly int minutes = int.TryParse(Environment.GetEnvironmentVariable("DEADROOMS_SOAK_MINUTES"), NumberStyles.None, CultureInfo.InvariantCulture, out var m) && m > 0 ? m : 60;
    private readonly ScriptedInputDevice input = new();
    private FightEngine? fight;
    private long iterations;
    private long heapStart;
    private long workingSetStart;
    private int deathsStart;
    private int restarts;

    public string Description => string.Create(CultureInfo.InvariantCulture, $"fight played by its bot, {minutes} min of game time");

    // Memory is compared from the point where the waves have grown to their limits on stage (10 minutes in an hour's soak).
    public int WarmupIterations => Math.Clamp(minutes / 6, 1, 10) * FramesPerMinute;

    public int Iterations => minutes * FramesPerMinute;

    public int MaximumIterationsPerSample => 1;

    public bool OnRequestOnly => true;

    [ModuleInitializer]
    internal static void Register() => BenchRunner.Add("soak-fight", () => new FightSoakBenchmark());

    public void Setup()
    {
        fight = new FightEngine(new NullRenderDevice(1280, 720), new RecordingUiPainter(1280, 720) { Recording = false }, input);
        fight.Engine.Scenes.SceneLoaded += scene =>
        {
            restarts++;
            scene.FindObjectOfType<FightBot>()?.BeginPlaying(input);
        };
        FightCounters.Reset();
        fight.Load();
    }

    public void Iterate()
    {
        if (++iterations == WarmupIterations + 1)
        {
            (heapStart, workingSetStart) = Memory();
            deathsStart = FightCounters.deaths;
        }

        fight!.Engine.Frame(FightEngine.Dt);
    }

    public void Dispose()
    {
        if (fight is not null && heapStart > 0)
        {
            var (heap, workingSet) = Memory();
            var waves = fight.Engine.Scenes.ActiveScene.FindObjectOfType<FightWaves>();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"soak-fight: {minutes} min; {FightCounters.Summary()}, {restarts - 1} restarts ({FightCounters.deaths - deathsStart} after the warm-up), wave {waves?.Number ?? 0} now; managed heap {heapStart / 1048576.0:F1} MB after the warm-up, {heap / 1048576.0:F1} MB at the end ({Change(heapStart, heap)}); working set {workingSetStart / 1048576.0:F1} MB, {workingSet / 1048576.0:F1} MB ({Change(workingSetStart, workingSet)})"));
        }

        fight?.Dispose();
    }

    // An aggressive collection also gives the freed heap back to the system, so the working set compares too.
    private static (long Heap, long WorkingSet) Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return (GC.GetTotalMemory(true), Environment.WorkingSet);
    }

    private static string Change(long from, long to) => string.Create(CultureInfo.InvariantCulture, $"{(to - from) * 100.0 / from:+0.0;-0.0} %");
}
