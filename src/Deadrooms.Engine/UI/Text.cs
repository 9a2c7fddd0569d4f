using System.Numerics;
using System.Text;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Engine.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>What text does at the right edge of its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Breaks lines between words (and between CJK characters).</summary>
    Wrap,

    /// <summary>Runs on past the edge.</summary>
    Overflow,
}

/// <summary>
/// A text in a rectangle: size in canvas units, colour, alignment, line wrapping, bold, and a rich subset
/// (<c>&lt;b&gt;…&lt;/b&gt;</c>, <c>&lt;color=#rrggbb&gt;…&lt;/color&gt;</c> or a colour name) when
/// <see cref="supportRichText"/> is on. Text from servers and players goes through <see cref="SetPlainText"/>,
/// which shows any tags as they are.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>Font size in canvas units.</summary>
    public int fontSize = 14;

    /// <summary>Whole text bold.</summary>
    public bool bold;

    /// <summary>Placement in the rectangle.</summary>
    public TextAnchor alignment = TextAnchor.UpperLeft;

    /// <summary>Wrapping at the rectangle's right edge.</summary>
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;

    /// <summary>Whether the tags of the rich subset are read; off shows them literally.</summary>
    public bool supportRichText = true;

    private readonly List<Line> lines = new();
    private string content = string.Empty;
    private LayoutKey laidOut;

    /// <summary>Text content. With rich text on, tags are read.</summary>
    public string text
    {
        get => content;
        set => content = value ?? string.Empty;
    }

    /// <summary>Shows outside text exactly as it is: rich text off, tags shown literally.</summary>
    public void SetPlainText(string? value)
    {
        supportRichText = false;
        text = value ?? string.Empty;
    }

    /// <summary>The lines of the last layout, each as its runs of text (tests and measuring).</summary>
    public IReadOnlyList<string> LaidOutLines => lines.ConvertAll(l => string.Concat(l.Pieces.Select(p => p.Text)));

    /// <summary>Height of the laid-out text in pixels.</summary>
    public float PreferredHeight { get; private set; }

    internal override void Paint(IUiPainter painter, RectTransform rt)
    {
        var r = rt.ScreenRect;
        var kx = MathF.Abs(rt.PixelScale.X);
        var ky = MathF.Abs(rt.PixelScale.Y);
        if (fontSize <= 0 || content.Length == 0 || kx <= 0f || ky <= 0f)
        {
            return;
        }

        // Laid out in own units, so scale tweens and canvas resizes do not lay the text out again.
        Layout(painter, fontSize, rt.Size.X);
        var c = PaintColor(rt);
        if (c.a <= 0f)
        {
            return;
        }

        var size = fontSize * ky;
        var lineHeight = painter.LineHeight(fontSize) * ky;
        var textHeight = PreferredHeight * ky;
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var top = row switch
        {
            0 => r.y + r.height,
            1 => r.y + (r.height + textHeight) / 2f,
            _ => r.y + textHeight,
        };
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var width = line.Width * kx;
            var x = column switch
            {
                0 => r.x,
                1 => r.x + (r.width - width) / 2f,
                _ => r.x + r.width - width,
            };
            var y = top - i * lineHeight - (lineHeight - size) / 2f;
            foreach (var p in line.Pieces)
            {
                var pc = p.Color is { } own ? (own * tint) with { a = own.a * tint.a * rt.GroupAlpha } : c;
                painter.DrawText(p.Text, new Vector2(x + p.X * kx, y), size, pc, p.Bold);
            }
        }
    }

    private void Layout(IUiPainter painter, float size, float width)
    {
        var key = new LayoutKey(content, size, horizontalOverflow == HorizontalWrapMode.Wrap ? width : float.PositiveInfinity, supportRichText, bold);
        if (key == laidOut && lines.Count > 0)
        {
            return;
        }

        laidOut = key;
        lines.Clear();
        var units = new List<Unit>();
        Tokenize(units);
        var line = new Line();
        var x = 0f;
        foreach (var u in units)
        {
            if (u.Text == "\n")
            {
                Finish(line, x);
                line = new Line();
                x = 0f;
                continue;
            }

            var w = painter.MeasureText(u.Text, size, u.Bold);
            var isSpace = u.Text == " ";
            if (x > 0f && x + w > key.Width && !isSpace)
            {
                Finish(line, x);
                line = new Line();
                x = 0f;
            }

            if (x == 0f && isSpace && lines.Count > 0 && line.Pieces.Count == 0)
            {
                continue;
            }

            if (w > key.Width && u.Text.Length > 1)
            {
                // A word wider than the line is broken between characters.
                foreach (var ch in u.Text)
                {
                    var s = ch.ToString();
                    var cw = painter.MeasureText(s, size, u.Bold);
                    if (x > 0f && x + cw > key.Width)
                    {
                        Finish(line, x);
                        line = new Line();
                        x = 0f;
                    }

                    Append(line, s, x, cw, u);
                    x += cw;
                }

                continue;
            }

            Append(line, u.Text, x, w, u);
            x += w;
        }

        Finish(line, x);
        PreferredHeight = lines.Count * painter.LineHeight(size);

        void Finish(Line l, float lineWidth)
        {
            // Trailing spaces do not count for alignment.
            while (l.Pieces.Count > 0 && l.Pieces[^1].Text.Length > 0 && l.Pieces[^1].Text.TrimEnd().Length == 0)
            {
                lineWidth -= l.Pieces[^1].Width;
                l.Pieces.RemoveAt(l.Pieces.Count - 1);
            }

            l.Width = lineWidth;
            lines.Add(l);
        }
    }

    private static void Append(Line line, string s, float x, float w, Unit u)
    {
        if (line.Pieces.Count > 0)
        {
            var last = line.Pieces[^1];
            if (last.Bold == u.Bold && last.Color == u.Color && MathF.Abs(last.X + last.Width - x) < 0.01f && s != " " && !last.Text.EndsWith(' '))
            {
                line.Pieces[^1] = last with { Text = last.Text + s, Width = last.Width + w };
                return;
            }
        }

        line.Pieces.Add(new Piece(s, x, w, u.Bold, u.Color));
    }

    private void Tokenize(List<Unit> units)
    {
        var boldDepth = 0;
        var colors = new Stack<Color>();
        var word = new StringBuilder();
        var i = 0;
        while (i < content.Length)
        {
            var ch = content[i];
            if (supportRichText && ch == '<' && TryTag(ref i, ref boldDepth, colors, Flush))
            {
                continue;
            }

            if (ch == '\n' || ch == ' ' || IsCjk(ch))
            {
                Flush();
                units.Add(new Unit(ch.ToString(), bold || boldDepth > 0, colors.Count > 0 ? colors.Peek() : null));
            }
            else if (ch != '\r')
            {
                word.Append(ch);
            }

            i++;
        }

        Flush();

        void Flush()
        {
            if (word.Length > 0)
            {
                units.Add(new Unit(word.ToString(), bold || boldDepth > 0, colors.Count > 0 ? colors.Peek() : null));
                word.Clear();
            }
        }
    }

    // Reads one tag of the rich subset at content[i]; anything else is ordinary text.
    private bool TryTag(ref int i, ref int boldDepth, Stack<Color> colors, Action flush)
    {
        var end = content.IndexOf('>', i);
        if (end < 0)
        {
            return false;
        }

        var tag = content.AsSpan(i + 1, end - i - 1);
        var isColor = tag.StartsWith("color=") && TryColor(tag[6..].Trim('"').ToString(), out _);
        var known = tag.SequenceEqual("b") || (tag.SequenceEqual("/b") && boldDepth > 0) || isColor || (tag.SequenceEqual("/color") && colors.Count > 0);
        if (!known)
        {
            return false;
        }

        // The text before the tag keeps the style it was written in.
        flush();
        if (tag.SequenceEqual("b"))
        {
            boldDepth++;
        }
        else if (tag.SequenceEqual("/b") && boldDepth > 0)
        {
            boldDepth--;
        }
        else if (tag.StartsWith("color=") && TryColor(tag[6..].Trim('"').ToString(), out var c))
        {
            colors.Push(c);
        }
        else if (tag.SequenceEqual("/color") && colors.Count > 0)
        {
            colors.Pop();
        }
        else
        {
            return false;
        }

        i = end + 1;
        return true;
    }

    private static bool TryColor(string s, out Color c)
    {
        c = Color.white;
        switch (s)
        {
            case "white": c = Color.white; return true;
            case "black": c = Color.black; return true;
            case "red": c = Color.red; return true;
            case "green": c = Color.green; return true;
            case "blue": c = Color.blue; return true;
            case "yellow": c = Color.yellow; return true;
            case "grey" or "gray": c = Color.gray; return true;
            case "orange": c = new Color(1f, 0.65f, 0f); return true;
            default: return s.StartsWith('#') && Color.TryParseHtml(s, out c);
        }
    }

    private static bool IsCjk(char ch) => ch >= '\u2E80' && ch <= '\u9FFF' || ch >= '\uF900' && ch <= '\uFAFF' || ch >= '\uFF00' && ch <= '\uFFEF';

    private readonly record struct Unit(string Text, bool Bold, Color? Color);

    private readonly record struct Piece(string Text, float X, float Width, bool Bold, Color? Color);

    private readonly record struct LayoutKey(string? Text, float Size, float Width, bool Rich, bool Bold);

    private sealed class Line
    {
        public List<Piece> Pieces { get; } = new();

        public float Width { get; set; }
    }
}
