namespace Deadrooms.Desktop;

/// <summary>Finds the scene the command line asks for among the build list's names, before anything opens.</summary>
public static class SceneChoice
{
    /// <summary>
    /// The scene's name as the build list spells it: an exact match, else the one match ignoring letter
    /// case; the first scene when none is asked. Null with a message listing the valid names otherwise.
    /// </summary>
    public static string? Resolve(string? asked, IReadOnlyList<string> names, out string? error)
    {
        error = null;
        if (names.Count == 0)
        {
            error = "The build list (content/scenes/build.yaml) names no scene.";
            return null;
        }

        if (asked is null)
        {
            return names[0];
        }

        if (names.Contains(asked, StringComparer.Ordinal))
        {
            return asked;
        }

        var matches = names.Where(n => string.Equals(n, asked, StringComparison.OrdinalIgnoreCase)).ToList();
        if (matches.Count == 1)
        {
            return matches[0];
        }

        error = $"No scene named '{asked}'. Scenes: {string.Join(", ", names)}.";
        return null;
    }
}
