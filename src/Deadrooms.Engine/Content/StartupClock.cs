using System.Diagnostics;
using System.Globalization;

namespace Deadrooms.Engine.Content;

/// <summary>Logs the time from process start to the first frame of its scene (start-up figure).</summary>
public sealed class StartupClock : Component
{
    private static readonly DateTime ProcessStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();

    /// <summary>Seconds from process start to the first frame, once measured.</summary>
    public static double? FirstFrameSeconds { get; private set; }

    protected override void Update()
    {
        var seconds = (DateTime.UtcNow - ProcessStart).TotalSeconds;
        FirstFrameSeconds ??= seconds;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Start-up to first frame of '{SceneObject.Scene?.Name}': {seconds * 1000:F0} ms"));
        Enabled = false;
    }
}
