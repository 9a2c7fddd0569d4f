using System.Globalization;

namespace Deadrooms.Engine.Input;

/// <summary>
/// Something worth finding again on a recording's timeline: a kill, a death, a wave, a level change. Written as
/// <c>mark FRAME KIND [LABEL]</c> after the frames; <paramref name="Frame"/> counts the frames played when it happened.
/// </summary>
public readonly record struct RecordingMark(int Frame, string Kind, string Label)
{
    /// <summary>The line a recording holds for this mark.</summary>
    public string ToLine() => string.Create(CultureInfo.InvariantCulture, $"mark {Frame} {Kind}{(Label.Length > 0 ? " " + Label : string.Empty)}\n");

    /// <summary>Reads the words after "mark "; answers the problem, or null.</summary>
    internal static string? TryParse(string rest, out RecordingMark mark)
    {
        mark = default;
        var parts = rest.Split(' ', 3);
        if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
        {
            return "a mark must read 'mark FRAME KIND [LABEL]'";
        }

        if (parts[1].Length == 0 || !parts[1].All(char.IsAsciiLetterLower))
        {
            return $"'{parts[1]}' is not a mark kind";
        }

        mark = new RecordingMark(frame, parts[1], parts.Length == 3 ? parts[2] : string.Empty);
        return null;
    }
}
