using System.Numerics;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.Snapshots;

namespace Deadrooms.Engine.UI;

/// <summary>
/// What the UI needs from a drawing backend. Every coordinate is in screen pixels with y pointing up;
/// the backend flips to its own convention.
/// </summary>
[SnapshotShared("a device: what it draws is derived from the state each frame")]
public interface IUiPainter
{
    /// <summary>Size of the drawing surface in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>Fills a rectangle.</summary>
    void FillRect(UiRect rect, Color color);

    /// <summary>
    /// Draws the part <paramref name="uv"/> of a sprite (normalised over the sprite's rectangle, v up)
    /// stretched over <paramref name="rect"/>, tinted.
    /// </summary>
    void DrawSprite(Sprite sprite, UiRect rect, UiRect uv, Color color);

    /// <summary>Draws one run of text whose top-left corner is at <paramref name="topLeft"/>.</summary>
    void DrawText(string text, Vector2 topLeft, float size, Color color, bool bold);

    /// <summary>Width of a run of text in pixels.</summary>
    float MeasureText(string text, float size, bool bold);

    /// <summary>Distance between two lines of text of the size.</summary>
    float LineHeight(float size);

    /// <summary>Limits drawing to a rectangle (nested clips intersect) until the matching <see cref="PopClip"/>.</summary>
    void PushClip(UiRect rect);

    /// <summary>Ends the innermost clip.</summary>
    void PopClip();
}
