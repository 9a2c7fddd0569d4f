using System.Diagnostics;
using System.Globalization;
using RL = Raylib_cs;

namespace Deadrooms.Bench;

/// <summary>
/// The reference of the start-up benchmark: a .NET process that opens a Raylib window as the game does (same size and
/// flags), draws one cleared frame, prints how long after its start that frame was presented, and closes.
/// </summary>
public static class BareWindow
{
    public const string Option = "--bare-window";

    public static int Run()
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
        RL.Raylib.CloseWindow();
        return 0;
    }
}
