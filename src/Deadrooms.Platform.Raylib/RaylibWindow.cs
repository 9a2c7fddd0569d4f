using System.Numerics;
using System.Runtime.InteropServices;
using Deadrooms.Engine;
using RL = Raylib_cs;

namespace Deadrooms.Platform.Raylib;

/// <summary>
/// The game window: resizable, vsync, high-DPI aware, capped at the display's refresh rate (60 when it
/// reports none, as a virtual display does, where vsync is not honoured either). Alt+Enter and F11 toggle
/// borderless fullscreen, F12 asks for a screenshot, F3 toggles the frame statistics. Minimising reaches
/// the engine as the pause callback; focus comes through the input device.
/// </summary>
public sealed partial class RaylibWindow : IDisposable
{
    private const uint GlRendererName = 0x1F01;
    private const uint GlVersionName = 0x1F02;
    private bool open;

    private RaylibWindow()
    {
    }

    /// <summary>Raised when F12 is pressed.</summary>
    public event Action? ScreenshotRequested;

    /// <summary>Raised with the new state when F11 or Alt+Enter puts the window into or out of borderless fullscreen.</summary>
    public event Action<bool>? BorderlessToggled;

    /// <summary>Whether the frame statistics show; F3 toggles it.</summary>
    public bool ShowFrameStats { get; set; }

    /// <summary>Frames per second the window is held to; 0 when uncapped.</summary>
    public int TargetFps { get; private set; }

    /// <summary>The OpenGL renderer and version, as the driver names them.</summary>
    public string GlRenderer { get; private set; } = "unknown";

    /// <summary>Drawable width in pixels.</summary>
    public int Width => RL.Raylib.GetScreenWidth();

    /// <summary>Drawable height in pixels.</summary>
    public int Height => RL.Raylib.GetScreenHeight();

    /// <summary>True once the user closed the window.</summary>
    public bool CloseRequested => RL.Raylib.WindowShouldClose();

    /// <summary>Seconds the last frame took (wall clock).</summary>
    public float FrameSeconds => RL.Raylib.GetFrameTime();

    /// <summary>The mouse in screen pixels from the bottom-left corner (y up), as cameras expect.</summary>
    public Vector2 MouseScreenPosition
    {
        get
        {
            var m = RL.Raylib.GetMousePosition();
            return new Vector2(m.X, Height - m.Y);
        }
    }

    /// <summary>True in the frame the left mouse button went down.</summary>
    public bool LeftClickPressed => RL.Raylib.IsMouseButtonPressed(RL.MouseButton.Left);

    /// <summary>
    /// Opens the window (a display must be available: see <see cref="DisplayProbe"/>). <paramref name="targetFps"/>
    /// null caps at the refresh rate (60 when unknown), 0 leaves frames uncapped (benchmarks, with vsync off).
    /// </summary>
    public static RaylibWindow Open(int width, int height, string title, bool vsync = true, int? targetFps = null, bool resizable = true)
    {
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        var flags = RL.ConfigFlags.HighDpiWindow;
        flags |= resizable ? RL.ConfigFlags.ResizableWindow : 0;
        RL.Raylib.SetConfigFlags(vsync ? flags | RL.ConfigFlags.VSyncHint : flags);
        RL.Raylib.InitWindow(width, height, title);
        if (!RL.Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (no display or no OpenGL 3.3).");
        }

        if (resizable)
        {
            RL.Raylib.SetWindowMinSize(640, 360);
        }

        // Escape is the game's pause key, not a way out of the program.
        RL.Raylib.SetExitKey(RL.KeyboardKey.Null);
        var refresh = RL.Raylib.GetMonitorRefreshRate(RL.Raylib.GetCurrentMonitor());
        var fps = targetFps ?? (refresh > 0 ? refresh : 60);
        RL.Raylib.SetTargetFPS(fps);
        return new RaylibWindow { open = true, TargetFps = fps, GlRenderer = ReadGlRenderer() };
    }

    /// <summary>
    /// Handles the window's own keys and tells the engine when the window is minimised (unless
    /// <paramref name="forwardMinimise"/> is false: a replay follows its recording only). Call once per frame.
    /// </summary>
    public void Update(Engine.Engine engine, bool forwardMinimise = true)
    {
        var alt = RL.Raylib.IsKeyDown(RL.KeyboardKey.LeftAlt) || RL.Raylib.IsKeyDown(RL.KeyboardKey.RightAlt);
        if (RL.Raylib.IsKeyPressed(RL.KeyboardKey.F11) || (alt && RL.Raylib.IsKeyPressed(RL.KeyboardKey.Enter)))
        {
            RL.Raylib.ToggleBorderlessWindowed();
            BorderlessToggled?.Invoke(RL.Raylib.IsWindowState(RL.ConfigFlags.BorderlessWindowMode));
        }

        if (RL.Raylib.IsKeyPressed(RL.KeyboardKey.F12))
        {
            ScreenshotRequested?.Invoke();
        }

        if (RL.Raylib.IsKeyPressed(RL.KeyboardKey.F3))
        {
            ShowFrameStats = !ShowFrameStats;
        }

        if (forwardMinimise)
        {
            engine.SetPaused(RL.Raylib.IsWindowMinimized());
        }
    }

    /// <summary>
    /// Puts the window into or out of borderless fullscreen, switches vsync and caps the frames per second
    /// (<paramref name="frameCap"/> 0: the display's refresh rate, 60 where it reports none).
    /// </summary>
    public void ApplyDisplay(bool borderless, bool vsync, int frameCap)
    {
        if (RL.Raylib.IsWindowState(RL.ConfigFlags.BorderlessWindowMode) != borderless)
        {
            RL.Raylib.ToggleBorderlessWindowed();
        }

        if (vsync)
        {
            RL.Raylib.SetWindowState(RL.ConfigFlags.VSyncHint);
        }
        else
        {
            RL.Raylib.ClearWindowState(RL.ConfigFlags.VSyncHint);
        }

        var refresh = RL.Raylib.GetMonitorRefreshRate(RL.Raylib.GetCurrentMonitor());
        TargetFps = frameCap > 0 ? frameCap : refresh > 0 ? refresh : 60;
        RL.Raylib.SetTargetFPS(TargetFps);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (open)
        {
            open = false;
            RL.Raylib.CloseWindow();
        }
    }

    private static string ReadGlRenderer()
    {
        try
        {
            var renderer = Marshal.PtrToStringUTF8(glGetString(GlRendererName));
            var version = Marshal.PtrToStringUTF8(glGetString(GlVersionName));
            return renderer is null ? "unknown" : $"{renderer}, OpenGL {version}";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "unknown";
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetString(uint name);
}
