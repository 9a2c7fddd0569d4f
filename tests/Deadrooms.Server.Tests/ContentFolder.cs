/*
 * Climbs from the test binaries' folder to the nearest ancestor that has
 * content/scenes/build.yaml, and throws once the drive's root has been passed.
 */
namespace Deadrooms.Server.Tests;

/// <summary>The repository's content folder, found above the test's output folder.</summary>
public static class ContentFolder
{
    public static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            // Looking for a known file passes over an unrelated folder that is merely named
            // "content".
            if (File.Exists(Path.Combine(candidate, "scenes", "build.yaml")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("content/ was not found above " + AppContext.BaseDirectory);
    }
}
