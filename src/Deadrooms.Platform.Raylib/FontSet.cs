using Deadrooms.Engine;
using System.Numerics;
using System.Text;
using Deadrooms.Engine.Rendering;
using RL = Raylib_cs;

namespace Deadrooms.Platform.Raylib;

/// <summary>
/// The text faces: DejaVu Sans for Latin and Cyrillic, a CJK face for Chinese. Raylib draws only the glyphs a
/// font was loaded with, so each face keeps the set of code points texts have used and is reloaded when a new
/// one appears (rare after the first frames). Without a face, its text falls back to Raylib's own font and a
/// warning is logged once.
/// </summary>
public sealed class FontSet : IDisposable
{
    private const int BaseSize = 40;
    private readonly Face latin;
    private readonly Face cjk;
    [ProcessWide("the system's font files, looked up once before the window opens and taken by the first font set")]
    private static Task<(byte[]? Latin, byte[]? Cjk)>? prefetched;
    private byte[] utf8 = new byte[256];

    public FontSet()
    {
        var (latinData, cjkData) = Interlocked.Exchange(ref prefetched, null)?.Result ?? FindFaces();
        latin = new Face("Latin/Cyrillic", latinData, FirstCodePoints());
        cjk = new Face("CJK", cjkData, new SortedSet<int>());
        if (latin.Data is null)
        {
            Log.Warning("DejaVu Sans not found through fontconfig; text uses the built-in font");
        }

        if (cjk.Data is null)
        {
            Log.Warning("No CJK font (WenQuanYi Micro Hei or Noto Sans CJK SC) found; Chinese text will not show");
        }
    }

    /// <summary>
    /// Finds and reads the faces on a worker thread (fontconfig answers through processes of its own), so that a window
    /// opening meanwhile hides the wait; the next font set takes them.
    /// </summary>
    public static void Prefetch() => Interlocked.CompareExchange(ref prefetched, Task.Run(FindFaces), null);

    /// <summary>
    /// Adds up the widths of the runs; the height is the given size, so an empty text measures (0,
    /// size).
    /// </summary>
    public Vector2 Measure(string text, float size)
    {
        Prepare(text);
        var width = 0f;
        for (var at = 0; NextRun(text, ref at, out var face);)
        {
            width += MeasureRun(face, size);
        }

        return new Vector2(width, size);
    }

    /// <summary>Draws at a window position (top-left of the line, y down).</summary>
    public unsafe void Draw(string text, Vector2 windowTopLeft, float size, RL.Color color)
    {
        Prepare(text);
        var x = windowTopLeft.X;
        for (var at = 0; NextRun(text, ref at, out var face);)
        {
            fixed (byte* p = utf8)
            {
                RL.Raylib.DrawTextEx(face.Font, (sbyte*)p, new Vector2(x, windowTopLeft.Y), size, 0f, color);
            }

            // Advances by the same width that Measure adds up, so drawn and measured text agree.
            x += MeasureRun(face, size);
        }
    }

    public void Dispose()
    {
        latin.Dispose();
        cjk.Dispose();
    }

    private unsafe float MeasureRun(Face face, float size)
    {
        fixed (byte* p = utf8)
        {
            return RL.Raylib.MeasureTextEx(face.Font, (sbyte*)p, size, 0f).X;
        }
    }

    /// <summary>
    /// Records the text's code points and reloads a face that gained any. It runs before measuring
    /// too, because widths come from the loaded glyphs.
    /// </summary>
    private void Prepare(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            var face = TextMetrics.IsWide(rune.Value) ? cjk : latin;
            // Add returns true only for a code point not yet in the set, so known text causes no
            // reload.
            if (face.CodePoints.Add(rune.Value))
            {
                face.Dirty = true;
            }
        }

        latin.LoadIfDirty();
        cjk.LoadIfDirty();
    }

    /// <summary>
    /// The next run of one face from <paramref name="at"/>, left as null-terminated UTF-8 in the reused buffer;
    /// false at the end of the text.
    /// </summary>
    private bool NextRun(string text, ref int at, out Face face)
    {
        face = latin;
        if (at >= text.Length)
        {
            return false;
        }

        var start = at;
        Face? current = null;
        while (at < text.Length)
        {
            // A lone surrogate decodes to the replacement character, just as in Prepare, so both
            // pick the same face for it.
            Rune.DecodeFromUtf16(text.AsSpan(at), out var rune, out var step);
            var f = TextMetrics.IsWide(rune.Value) ? cjk : latin;
            if (current is not null && f != current)
            {
                // Leaves at on the first character of the other face, where the next call starts.
                // If only the last two characters of "Hi 世界" are wide, the runs are "Hi " and
                // "世界".
                break;
            }

            current = f;
            at += Math.Max(1, step);
        }

        face = current!;
        var span = text.AsSpan(start, at - start);
        var n = Encoding.UTF8.GetByteCount(span);
        // One byte more than the text is needed for the terminator: 255 bytes still fit the first
        // buffer, while 300 need 301 and get a new one of 602.
        if (utf8.Length < n + 1)
        {
            utf8 = new byte[(n + 1) * 2];
        }

        Encoding.UTF8.GetBytes(span, utf8);
        utf8[n] = 0;
        return true;
    }

    private static (byte[]? Latin, byte[]? Cjk) FindFaces()
    {
        var latinFile = FontFiles.Find("DejaVu Sans", "DejaVu Sans");
        var cjkFile = FontFiles.Find("WenQuanYi Micro Hei:lang=zh-cn", "WenQuanYi Micro Hei")
            ?? FontFiles.Find("Noto Sans CJK SC:lang=zh-cn", "Noto Sans CJK");
        return (LoadData(latinFile), LoadData(cjkFile));
    }

    /// <summary>
    /// Null when no font was found or its file cannot be read; the face then keeps Raylib's
    /// built-in font.
    /// </summary>
    private static byte[]? LoadData((string File, int Index)? found)
    {
        if (found is not { } f)
        {
            return null;
        }

        try
        {
            return FontFiles.ReadFace(f.File, f.Index);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"Font {f.File} not read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Printable ASCII (32 to 126), Cyrillic (0x400 to 0x45F) and common punctuation, loaded up
    /// front so that ordinary text does not trigger reloads.
    /// </summary>
    private static SortedSet<int> FirstCodePoints()
    {
        var set = new SortedSet<int>();
        for (var c = 32; c < 127; c++)
        {
            set.Add(c);
        }

        for (var c = 0x400; c < 0x460; c++)
        {
            set.Add(c);
        }

        foreach (var c in "—–«»„“”…°№€")
        {
            set.Add(c);
        }

        return set;
    }

    private sealed class Face(string label, byte[]? data, SortedSet<int> codePoints) : IDisposable
    {
        /// <summary>
        /// True once Font is one that this face loaded itself; Raylib's default font is not the
        /// face's to unload.
        /// </summary>
        private bool loaded;

        public string Label { get; } = label;

        public byte[]? Data { get; } = data;

        public SortedSet<int> CodePoints { get; } = codePoints;

        public bool Dirty { get; set; } = true;

        public RL.Font Font { get; private set; } = RL.Raylib.GetFontDefault();

        public void LoadIfDirty()
        {
            if (!Dirty || Data is null)
            {
                return;
            }

            // Cleared before loading, so a failed load is not repeated each frame but only after a
            // new code point arrives.
            Dirty = false;
            if (CodePoints.Count == 0)
            {
                return;
            }

            var points = CodePoints.ToArray();
            // The glyph set is fixed at loading, so the whole set is passed each time, not only
            // the new code points.
            var font = RL.Raylib.LoadFontFromMemory(".ttf", Data, BaseSize, points, points.Length);
            if (!RL.Raylib.IsFontValid(font) || font.GlyphCount == 0)
            {
                Log.Warning($"Font {Label} failed to load {points.Length} glyphs");
                return;
            }

            RL.Raylib.SetTextureFilter(font.Texture, RL.TextureFilter.Bilinear);
            // The old font is released only after the new one has proved valid, so a failed reload
            // leaves the earlier glyphs usable.
            if (loaded)
            {
                RL.Raylib.UnloadFont(Font);
            }

            Font = font;
            loaded = true;
        }

        public void Dispose()
        {
            if (loaded)
            {
                RL.Raylib.UnloadFont(Font);
                loaded = false;
            }
        }
    }
}
