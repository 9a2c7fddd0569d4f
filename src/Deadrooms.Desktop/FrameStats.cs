using System.Globalization;
using System.Numerics;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Desktop;

/// <summary>
/// Frame time and frames per second over the last half second, drawn at the top centre of the window: the
/// corners belong to the game's HUD (score and money at the top right) at every window size.
/// </summary>
public sealed class FrameStats
{
    private const double Window = 0.5;
    private double sum;
    private float longest;
    private int count;
    private string text = "…";

    /// <summary>Adds one frame's wall-clock time.</summary>
    public void Add(float seconds)
    {
        sum += seconds;
        longest = MathF.Max(longest, seconds);
        count++;
        if (sum >= Window)
        {
            var mean = sum / count;
            text = string.Create(CultureInfo.InvariantCulture, $"{1.0 / mean:F0} fps   {mean * 1000:F1} ms   max {longest * 1000:F1} ms");
            sum = 0;
            longest = 0;
            count = 0;
        }
    }

    /// <summary>Queues the figures on the overlay of the coming frame.</summary>
    public void Draw(ScreenOverlay overlay, int width, int height) =>
        overlay.DrawText(text, new Vector2((width / 2f) - 110f, height - 8f), 18f, new Color(0.95f, 0.95f, 0.6f, 0.95f));
}
