using Deadrooms.Engine;
using System.Diagnostics;
using System.Globalization;

namespace Deadrooms.Engine.Content;

/// <summary>Logs the time from process start to the first frame of its scene (start-up figure).</summary>
public sealed class StartupClock : Component
{
    private static readonly DateTime ProcessStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();

    /// <summary>Seconds from process start to the first frame, once measured.</summary>
    [ProcessWide("how long the process took to its first frame")]
    public static double? FirstFrameSeconds { get; private set; }

    protected override void Update()
    {
        var seconds = (DateTime.UtcNow - ProcessStart).TotalSeconds;
        FirstFrameSeconds ??= seconds;
        var art = Assets.AssetLibrary.Current?.Art;
        var detail = art is null ? string.Empty
            : string.Create(CultureInfo.InvariantCulture, $" (art: {art.RenderedCount} rendered, {art.CachedCount} from cache, {art.LoadTime.TotalMilliseconds:F0} ms)");
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Start-up to first frame of '{SceneObject.Scene?.Name}': {seconds * 1000:F0} ms{detail}"));
        Enabled = false;
    }
}
