/*
 * Checks how a Text is parsed, wrapped and aligned, through the runs it paints and its
 * LaidOutLines. Make builds the fixture and one upper-left text of size 20; the test then changes
 * it if needed, runs a frame and reads the result.
 */
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;

namespace Deadrooms.Engine.Tests.UI;

public class TextTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it, which the tests do with a using on
    /// the discard-like name.
    /// </summary>
    private static (UiFixture F, Text T) Make(string content, float width = 400)
    {
        var f = new UiFixture();
        var canvas = f.PixelCanvas();
        var t = UiBuilder.Text(canvas.Transform, "T", content, 20, TextAnchor.UpperLeft);
        t.RectTransform.sizeDelta = new System.Numerics.Vector2(width, 200);
        return (f, t);
    }

    [Fact]
    public void Plain_mode_shows_tags_literally()
    {
        var (f, t) = Make("");
        using var _ = f;
        t.SetPlainText("<b>Bob</b> <color=red>says</color> hi");
        f.Frame();
        // Joined before comparing, because one text may be painted as several runs.
        Assert.Equal("<b>Bob</b> <color=red>says</color> hi", string.Concat(f.Painter.Texts));
        Assert.All(f.Painter.Calls.Where(c => c.Kind == "text"), c => Assert.False(c.Bold));
    }

    [Fact]
    public void Rich_text_reads_bold_and_colour_and_shows_unknown_tags()
    {
        var (f, t) = Make("<b>Bold</b> <color=#00FF00>green</color> <i>x</i>");
        using var _ = f;
        f.Frame();
        var runs = f.Painter.Calls.Where(c => c.Kind == "text").ToList();
        Assert.Equal("Bold green <i>x</i>", string.Concat(runs.Select(r => r.Text)));
        Assert.True(runs.Single(r => r.Text == "Bold").Bold);
        Assert.Equal(Color.green, runs.Single(r => r.Text == "green").Color);
        Assert.Equal(Color.white, runs.Single(r => r.Text == "<i>x</i>").Color);
    }

    /// <summary>
    /// "aaaa bbbb" needs 90 pixels and breaks at 80, dropping the space. A word of 120 pixels is
    /// cut after ten characters at width 100, and text without spaces breaks between any two
    /// characters.
    /// </summary>
    [Theory]
    [InlineData("aaaa bbbb cccc", 80f, new[] { "aaaa", "bbbb", "cccc" })]
    [InlineData("aa bb\ncc", 400f, new[] { "aa bb", "cc" })]
    [InlineData("abcdefghijkl", 100f, new[] { "abcdefghij", "kl" })]
    [InlineData("你好世界", 20f, new[] { "你好", "世界" })]
    public void Wraps_between_words_then_characters(string content, float width, string[] lines)
    {
        // The recording painter measures 10 pixels per character at size 20.
        var (f, t) = Make(content, width);
        using var _ = f;
        f.Frame();
        Assert.Equal(lines, t.LaidOutLines);
    }

    [Fact]
    public void Alignment_places_lines_in_the_rectangle()
    {
        var (f, t) = Make("abcd", 400);
        using var _ = f;
        t.alignment = TextAnchor.MiddleCenter;
        f.Frame();
        var run = f.Painter.Calls.Single(c => c.Kind == "text");
        var r = t.RectTransform.ScreenRect;
        // Four characters are 40 wide, which leaves 180 on each side.
        Assert.Equal(r.x + (400 - 40) / 2f, run.Rect.x, 2);
        // A 24-high line centred in 200 has its top at 112; the run's top lies 2 below that, at
        // 110.
        Assert.Equal(r.y + (200 + 24) / 2f - 2f, run.Rect.y + run.Rect.height, 2);
    }
}
