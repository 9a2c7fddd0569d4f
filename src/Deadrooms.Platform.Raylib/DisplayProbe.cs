using System.Runtime.InteropServices;

namespace Deadrooms.Platform.Raylib;

/// <summary>
/// Checks for an X display before the window library touches it: without one that library faults instead of
/// failing. The probe's connection stays open until disposed, so a virtual X server does not reset between
/// the probe and the window's own connection.
/// </summary>
public sealed partial class DisplayProbe : IDisposable
{
    private IntPtr display;

    private DisplayProbe(IntPtr display) => this.display = display;

    /// <summary>What a user without a display is told to do instead.</summary>
    public const string Advice = "The window needs an X display (DISPLAY); without one, run headless (--headless) or under a virtual display: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project src/Deadrooms.Desktop";

    /// <summary>Connects to the display named by DISPLAY; null with the reason when there is none.</summary>
    public static DisplayProbe? Open(out string? problem)
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            problem = "No display: DISPLAY is not set.";
            return null;
        }

        try
        {
            var d = XOpenDisplay(null);
            if (d == IntPtr.Zero)
            {
                problem = $"No display: cannot connect to the X server at DISPLAY={name}.";
                return null;
            }

            problem = null;
            return new DisplayProbe(d);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "No display: the X11 client library (libX11.so.6) is not installed.";
            return null;
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (display != IntPtr.Zero)
        {
            _ = XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
