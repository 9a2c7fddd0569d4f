using System.Globalization;
using System.Text;

namespace Deadrooms.Server.Input;

/// <summary>
/// What outside text may hold before it is stored and served to other players or shown on the operator's
/// terminal: no control characters (NUL among them, which PostgreSQL refuses), no format characters
/// (bidirectional overrides and isolates, zero-width joiners and marks that reorder or hide text), no
/// unpaired surrogates, no private-use characters, no line or paragraph separators.
/// </summary>
public static class TextRules
{
    /// <summary>True when <paramref name="text"/> holds only characters that print as themselves.</summary>
    public static bool IsPlain(string text)
    {
        for (var i = 0; i < text.Length;)
        {
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used) != System.Buffers.OperationStatus.Done)
            {
                return false;
            }

            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
                or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                return false;
            }

            i += used;
        }

        return true;
    }

    /// <summary>
    /// True when <paramref name="text"/> is plain and within every limit: characters as a reader counts them
    /// (grapheme clusters), code points, and UTF-8 bytes, so that marks piled on one letter cannot pass as one.
    /// </summary>
    public static bool IsWithin(string text, int minLength, int maxLength, int maxCodePoints, int maxBytes)
    {
        if (text.Length > maxCodePoints * 2 || Encoding.UTF8.GetByteCount(text) > maxBytes || !IsPlain(text))
        {
            return false;
        }

        var codePoints = 0;
        foreach (var _ in text.EnumerateRunes())
        {
            codePoints++;
        }

        var length = new StringInfo(text).LengthInTextElements;
        return codePoints <= maxCodePoints && length >= minLength && length <= maxLength;
    }
}
