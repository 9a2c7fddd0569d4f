using System.Globalization;
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Desktop;

/// <summary>
/// The frame-time overlay (F3, <c>--fps</c>): frames per second, frame time and the longest frame over the last half
/// second, and below them the engine's frame split by section (physics, shot, animation, sorting, drawing and the rest:
/// the game's own updates), averaged over the same half second, at the top centre of the window: the corners belong to
/// the game's HUD (score and money at the top right) at every window size.
/// </summary>
public sealed class FrameStats
{
    private const double Window = 0.5;
    private readonly double[] sections = new double[FrameProfile.SectionCount];
    private double sum;
    private double engineSum;
    private float longest;
    private int count;
    private string text = "…";
    private string split = "";

    /// <summary>Adds one frame's wall-clock time and the split of the engine frame before it.</summary>
    public void Add(float seconds, FrameProfile profile)
    {
        sum += seconds;
        longest = MathF.Max(longest, seconds);
        engineSum += profile.LastFrameMs;
        for (var i = 0; i < sections.Length; i++)
        {
            sections[i] += profile.LastMs((FrameSection)i);
        }

        count++;
        if (sum < Window)
        {
            return;
        }

        var mean = sum / count;
        text = string.Create(CultureInfo.InvariantCulture, $"{1.0 / mean:F0} fps   {mean * 1000:F1} ms   max {longest * 1000:F1} ms");
        double Avg(FrameSection s) => sections[(int)s] / count;
        var known = 0.0;
        for (var i = 0; i < sections.Length; i++)
        {
            known += sections[i];
        }

        split = string.Create(CultureInfo.InvariantCulture,
            $"physics {Avg(FrameSection.Physics):F2}  shot {Avg(FrameSection.Shot):F2}  animation {Avg(FrameSection.Animation):F2}  sorting {Avg(FrameSection.Sorting):F2}  drawing {Avg(FrameSection.Drawing):F2}  rest {Math.Max(0, engineSum - known) / count:F2} ms");
        sum = 0;
        engineSum = 0;
        longest = 0;
        count = 0;
        Array.Clear(sections);
    }

    /// <summary>Queues the figures on the overlay of the coming frame.</summary>
    public void Draw(ScreenOverlay overlay, int width, int height)
    {
        var color = new Color(0.95f, 0.95f, 0.6f, 0.95f);
        overlay.DrawText(text, new Vector2((width / 2f) - 110f, height - 8f), 18f, color);
        overlay.DrawText(split, new Vector2((width / 2f) - 320f, height - 30f), 16f, color);
    }
}
