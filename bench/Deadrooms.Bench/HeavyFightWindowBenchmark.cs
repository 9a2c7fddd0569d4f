using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Damage;
using Deadrooms.Platform.Raylib;
using Deadrooms.Platform.Raylib.UI;

namespace Deadrooms.Bench;

/// <summary>
/// The heavy fight (see <see cref="HeavyFight"/>) in a 1280×720 window with vsync off (run under Xvfb with
/// LIBGL_ALWAYS_SOFTWARE=1). Three kinds of iteration take turns: a whole game frame (logic, UI and drawing, counted by
/// the runner, its render path timed from the first draw call to the present), and two plain Raylib loops drawing the
/// game's last picture, holes included, from their own copies of its textures: one draws each wounded part with the
/// hole shader once when its holes change, the other draws them with the shader every frame. Printed at the end:
/// "render path ratio" and "frame ratio", ours ÷ the first raw loop (medians of the same run), and the second loop's
/// median for comparison.
/// </summary>
public sealed class HeavyFightWindowBenchmark : IBenchmark
{
    private readonly List<double> rawTimes = new();
    private readonly List<double> rawEveryFrameTimes = new();
    private readonly List<double> gameTimes = new();
    private readonly List<double> renderTimes = new();
    private readonly RawFightPicture raw = new();
    private RaylibWindow? window;
    private CapturingRenderDevice? device;
    private HeavyFight? fight;
    private int turn;
    private long iterations;
    private long redrawn;
    private readonly List<SpriteRenderer> wounded = new();
    private readonly Random random = new(11);
    private const int HolesPerFrame = 8;

    public string Description => "fight frame at 1280x720: 30 alive, 6 corpses, shotgun every frame";

    public int WarmupIterations => 900;

    public int Iterations => 600;

    public bool NeedsWindow => true;

    public bool LastIterationCounts => turn == 0;

    [ModuleInitializer]
    internal static void Register() => BenchRunner.Add("render-fight", () => new HeavyFightWindowBenchmark());

    public void Setup()
    {
        window = RaylibWindow.Open(1280, 720, "bench", vsync: false, targetFps: 0, resizable: false);
        var raylib = new RaylibRenderDevice();
        device = new CapturingRenderDevice(raylib);
        fight = new HeavyFight(device, new RaylibUiPainter(raylib.Fonts, raylib.Textures));
    }

    public void Iterate()
    {
        turn = (turn + 1) % 3;
        var measured = ++iterations > WarmupIterations;
        var start = Stopwatch.GetTimestamp();
        if (turn != 0)
        {
            raw.Draw(device!, holesOnce: turn == 1);
            if (measured)
            {
                (turn == 1 ? rawTimes : rawEveryFrameTimes).Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }

            return;
        }

        LandHoles();
        fight!.Frame();
        if (measured)
        {
            gameTimes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            renderTimes.Add(device!.RenderPathMs);
            redrawn += device.DrawnOnceUpdates;

        }
    }

    /// <summary>
    /// A volley's worth of holes on wounded parts every frame, so that the measured frames pay for drawing pictures
    /// anew as a fight does (the fixture's own shots stop finding the crowd once it has closed in on the player).
    /// </summary>
    private void LandHoles()
    {
        if (wounded.Count == 0 || iterations % 600 == 0)
        {
            wounded.Clear();
            fight!.Engine.Scenes.ActiveScene.FindObjectsOfType(wounded);
            wounded.RemoveAll(r => r.sprite is null || r.sharedMaterial is not { shader.DrawnOnce: true });
        }

        for (var i = 0; i < HolesPerFrame && wounded.Count > 0; i++)
        {
            var r = wounded[random.Next(wounded.Count)];
            if (r.IsAlive())
            {
                SpriteHoles.AddHole(r, r.Transform.Position2D, r.sharedMaterial);
            }
        }
    }

    public void Dispose()
    {
        if (fight is not null && rawTimes.Count > 0 && gameTimes.Count > 0)
        {
            var game = HeavyFightBenchmark.Median(gameTimes);
            var render = HeavyFightBenchmark.Median(renderTimes);
            var once = HeavyFightBenchmark.Median(rawTimes);
            var every = HeavyFightBenchmark.Median(rawEveryFrameTimes);
            var holed = 0;
            foreach (var q in device!.Quads)
            {
                holed += q.Material is null ? 0 : 1;
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"render-fight: {device.Count} sprites, {holed} of them with holes, {redrawn / (double)gameTimes.Count:F1} redrawn a frame; renderer {window!.GlRenderer}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"render-fight: medians: game frame {game:F3} ms ({1000.0 / game:F0} fps), its render path {render:F3} ms; raw loop, holes drawn once {once:F3} ms; raw loop, holes drawn every frame {every:F3} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"render path ratio: {render / once:F2}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame ratio: {game / once:F2}"));
        }

        fight?.Dispose();
        raw.Dispose();
        device?.Dispose();
        window?.Dispose();
    }
}
