using System.Numerics;
using Deadrooms.Engine;
using RL = Raylib_cs;

namespace Deadrooms.Platform.Raylib;

/// <summary>
/// The game window: resizable, vsync, high-DPI aware; Alt+Enter and F11 toggle borderless fullscreen, F12 asks
/// for a screenshot. Focus and minimising reach the engine as focus and pause callbacks.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private bool open;

    private RaylibWindow()
    {
    }

    /// <summary>Raised when F12 is pressed.</summary>
    public event Action? ScreenshotRequested;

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

    /// <summary>Opens the window (a display must be available); benchmarks turn vsync off to measure whole frames.</summary>
    public static RaylibWindow Open(int width, int height, string title, bool vsync = true)
    {
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        var flags = RL.ConfigFlags.ResizableWindow | RL.ConfigFlags.HighDpiWindow;
        RL.Raylib.SetConfigFlags(vsync ? flags | RL.ConfigFlags.VSyncHint : flags);
        RL.Raylib.InitWindow(width, height, title);
        if (!RL.Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (no display or no OpenGL 3.3).");
        }

        RL.Raylib.SetWindowMinSize(640, 360);
        // Escape is the game's pause key, not a way out of the program.
        RL.Raylib.SetExitKey(RL.KeyboardKey.Null);
        return new RaylibWindow { open = true };
    }

    /// <summary>Handles the window's own keys and tells the engine about focus and minimising. Call once per frame.</summary>
    public void Update(Engine.Engine engine)
    {
        var alt = RL.Raylib.IsKeyDown(RL.KeyboardKey.LeftAlt) || RL.Raylib.IsKeyDown(RL.KeyboardKey.RightAlt);
        if (RL.Raylib.IsKeyPressed(RL.KeyboardKey.F11) || (alt && RL.Raylib.IsKeyPressed(RL.KeyboardKey.Enter)))
        {
            RL.Raylib.ToggleBorderlessWindowed();
        }

        if (RL.Raylib.IsKeyPressed(RL.KeyboardKey.F12))
        {
            ScreenshotRequested?.Invoke();
        }

        engine.SetFocus(RL.Raylib.IsWindowFocused());
        engine.SetPaused(RL.Raylib.IsWindowMinimized());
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
}
