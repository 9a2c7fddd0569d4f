using System.Diagnostics;
using System.Globalization;
using RL = Raylib_cs;

namespace Deadrooms.Bench;

/// <summary>
/// The reference of the start-up and memory benchmarks: a .NET process that opens a Raylib window as the game does
/// (same size and flags), draws one cleared frame and prints how long after its start that frame was presented; then,
/// given a number of seconds, it goes on drawing a moving rectangle at 60 frames a second for as long; and closes.
/// </summary>
public static class BareWindow
{
    public const string Option = "--bare-window";

    public static int Run(double holdSeconds = 0)
    {
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.SetConfigFlags(RL.ConfigFlags.HighDpiWindow | RL.ConfigFlags.ResizableWindow | RL.ConfigFlags.VSyncHint);
        RL.Raylib.InitWindow(1280, 720, "bare");
        if (!RL.Raylib.IsWindowReady())
        {
            return 1;
        }

        RL.Raylib.BeginDrawing();
        RL.Raylib.ClearBackground(new RL.Color(35, 37, 42, 255));
        RL.Raylib.EndDrawing();
        var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"First frame drawn {ms:F0} ms after the process started"));
        RL.Raylib.SetTargetFPS(60);
        var hold = Stopwatch.StartNew();
        for (var frame = 0; hold.Elapsed.TotalSeconds < holdSeconds; frame++)
        {
            RL.Raylib.BeginDrawing();
            RL.Raylib.ClearBackground(new RL.Color(35, 37, 42, 255));
            RL.Raylib.DrawRectangle(frame % 1080, 300, 200, 200, new RL.Color(150, 30, 30, 255));
            RL.Raylib.EndDrawing();
        }

        RL.Raylib.CloseWindow();
        return 0;
    }
}
