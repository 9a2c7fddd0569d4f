/*
 * Forwards the UI's painting to the wrapped painter, testing the flag anew on each painting or
 * clipping call, so a switch takes effect from the very next call.
 */
using System.Numerics;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;

namespace Deadrooms.Desktop;

/// <summary>The UI's painter as a replay viewer lends it: paints nothing while <see cref="Quiet"/>, measures always (layout depends on it).</summary>
public sealed class QuietUiPainter(IUiPainter inner) : IUiPainter
{
    /// <summary>
    /// False at first, so a new wrapper paints until told otherwise.
    /// </summary>
    public bool Quiet { get; set; }

    public Vector2 ScreenSize => inner.ScreenSize;

    public void FillRect(UiRect rect, Color color)
    {
        if (!Quiet)
        {
            inner.FillRect(rect, color);
        }
    }

    public void DrawSprite(Sprite sprite, UiRect rect, UiRect uv, Color color)
    {
        if (!Quiet)
        {
            inner.DrawSprite(sprite, rect, uv, color);
        }
    }

    public void DrawText(string text, Vector2 topLeft, float size, Color color, bool bold)
    {
        if (!Quiet)
        {
            inner.DrawText(text, topLeft, size, color, bold);
        }
    }

    public float MeasureText(string text, float size, bool bold) => inner.MeasureText(text, size, bold);

    public float LineHeight(float size) => inner.LineHeight(size);

    /// <summary>
    /// Skipped together with its pop: change the flag only between balanced pairs, since going
    /// quiet after a push would swallow the pop and leave the inner painter one clip too deep.
    /// </summary>
    public void PushClip(UiRect rect)
    {
        if (!Quiet)
        {
            inner.PushClip(rect);
        }
    }

    public void PopClip()
    {
        if (!Quiet)
        {
            inner.PopClip();
        }
    }
}
