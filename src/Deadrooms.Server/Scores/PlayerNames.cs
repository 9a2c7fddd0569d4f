using System.Text;
using Deadrooms.Server.Input;

namespace Deadrooms.Server.Scores;

/// <summary>
/// Which player names the table accepts: letters, digits, spaces, '-', '_' and '.', within
/// the length limits in characters, code points and bytes.
/// </summary>
public static class PlayerNames
{
    /// <summary>The trimmed, normalised name, or none when it is not acceptable.</summary>
    public static string? Normalize(string? name, ServerSettings settings)
    {
        if (name is null || name.Length > settings.NameMaxBytes * 2 || !TextRules.IsPlain(name))
        {
            return null;
        }

        var text = name.Normalize(NormalizationForm.FormC).Trim();
        while (text.Contains("  ", StringComparison.Ordinal))
        {
            text = text.Replace("  ", " ", StringComparison.Ordinal);
        }

        if (!TextRules.IsWithin(text, settings.NameMinLength, settings.NameMaxLength, settings.NameMaxCodePoints, settings.NameMaxBytes))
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
