using System.Numerics;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Engine.UI;

/// <summary>One call made to a <see cref="RecordingUiPainter"/>.</summary>
public readonly record struct PaintCall(string Kind, UiRect Rect, Color Color, string? Text = null, bool Bold = false, Sprite? Sprite = null, UiRect Uv = default);

/// <summary>
/// A painter without a screen: it records the calls (tests look at what was drawn) and measures text as if
/// every character were half the font size wide.
/// </summary>
public sealed class RecordingUiPainter : IUiPainter
{
    private readonly Stack<UiRect> clips = new();

    /// <summary>A painter of the given surface size.</summary>
    public RecordingUiPainter(float width = 1280, float height = 720)
    {
        ScreenSize = new Vector2(width, height);
    }

    /// <inheritdoc />
    public Vector2 ScreenSize { get; set; }

    /// <summary>Whether to keep calls; off for long headless runs.</summary>
    public bool Recording { get; set; } = true;

    /// <summary>The calls of the last frame (cleared by <see cref="Clear"/>, which the UI system calls before painting).</summary>
    public List<PaintCall> Calls { get; } = new();

    /// <summary>Depth of open clips (0 after a balanced frame).</summary>
    public int ClipDepth => clips.Count;

    /// <summary>Forgets the recorded calls.</summary>
    public void Clear() => Calls.Clear();

    /// <summary>The text runs drawn, in order.</summary>
    public IEnumerable<string> Texts => Calls.Where(c => c.Kind == "text").Select(c => c.Text!);

    /// <inheritdoc />
    public void FillRect(UiRect rect, Color color) => Add(new PaintCall("rect", rect, color));

    /// <inheritdoc />
    public void DrawSprite(Sprite sprite, UiRect rect, UiRect uv, Color color) => Add(new PaintCall("sprite", rect, color, Sprite: sprite, Uv: uv));

    /// <inheritdoc />
    public void DrawText(string text, Vector2 topLeft, float size, Color color, bool bold) =>
        Add(new PaintCall("text", new UiRect(topLeft.X, topLeft.Y - size, MeasureText(text, size, bold), size), color, text, bold));

    /// <inheritdoc />
    public float MeasureText(string text, float size, bool bold) => text.Length * size * 0.5f;

    /// <inheritdoc />
    public float LineHeight(float size) => size * 1.2f;

    /// <inheritdoc />
    public void PushClip(UiRect rect) => clips.Push(clips.Count > 0 ? clips.Peek().Intersect(rect) : rect);

    /// <inheritdoc />
    public void PopClip() => clips.Pop();

    private void Add(PaintCall call)
    {
        if (Recording)
        {
            Calls.Add(call);
        }
    }
}
