namespace Deadrooms.Desktop;

/// <summary>Finds the content folder: $DEADROOMS_CONTENT, else the first "content" folder beside or above the program.</summary>
public static class ContentFolder
{
    public static string? Locate()
    {
        if (Environment.GetEnvironmentVariable("DEADROOMS_CONTENT") is { Length: > 0 } configured)
        {
            return Directory.Exists(configured) ? Path.GetFullPath(configured) : null;
        }

        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "shaders")))
            {
                return candidate;
            }
        }

        return null;
    }
}
