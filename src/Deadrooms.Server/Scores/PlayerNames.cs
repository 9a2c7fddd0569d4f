using System.Globalization;
using System.Text;

namespace Deadrooms.Server.Scores;

/// <summary>Which player names the table accepts: letters, digits, spaces, '-', '_' and '.', within the length limits.</summary>
public static class PlayerNames
{
    /// <summary>The trimmed, normalised name, or none when it is not acceptable.</summary>
    public static string? Normalize(string? name, int minLength, int maxLength)
    {
        if (name is null)
        {
            return null;
        }

        var text = name.Normalize(NormalizationForm.FormC).Trim();
        while (text.Contains("  ", StringComparison.Ordinal))
        {
            text = text.Replace("  ", " ", StringComparison.Ordinal);
        }

        var length = new StringInfo(text).LengthInTextElements;
        if (length < minLength || length > maxLength)
        {
            return null;
        }

        foreach (var rune in text.EnumerateRunes())
        {
            if (!(Rune.IsLetterOrDigit(rune) || rune.Value is ' ' or '-' or '_' or '.'))
            {
                return null;
            }
        }

        return text;
    }
}
