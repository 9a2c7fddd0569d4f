using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Audio;

namespace Deadrooms.Engine.Content;

/// <summary>
/// Loads everything in a content folder: every scene of the build list (run for a few frames), every
/// template (instantiated and run), data asset, sound, text table and SVG file. Answers every problem
/// found: content errors with file and line, and warnings or errors logged while running.
/// </summary>
public static class ContentLint
{
    /// <summary>Frames each scene and the instantiated templates run.</summary>
    public const int Frames = 5;

    /// <summary>Lints the folder of <paramref name="library"/> in a fresh headless engine.</summary>
    public static IReadOnlyList<string> Run(AssetLibrary library, int seed = 1)
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        var problems = new List<string>();
        try
        {
            using var host = new HeadlessHost(seed);
            if (library.RegisterBuildList(host.Engine.Scenes) == 0)
            {
                problems.Add($"{BuildList.DefaultFile}: names no scene");
            }

            var listed = BuildList.Read(library);
            var files = listed.Select(s => s.File).ToHashSet(StringComparer.Ordinal);
            foreach (var file in library.Files("scenes", ".yaml"))
            {
                if (file != BuildList.DefaultFile && !files.Contains(file))
                {
                    problems.Add($"{file}: scene file not in {BuildList.DefaultFile}");
                }
            }

            foreach (var (name, _) in listed)
            {
                if (!host.Engine.Scenes.Has(name))
                {
                    continue;
                }

                host.Engine.Scenes.LoadSceneNow(name);
                host.Run(Frames);
                if (host.Scene.RootCount == 0)
                {
                    problems.Add($"scene {name} is empty");
                }
            }

            foreach (var file in library.Files("templates", ".yaml"))
            {
                if (library.LoadTemplate(file) is { } template)
                {
                    SceneObject.Instantiate(template);
                }
            }

            host.Run(Frames);
            foreach (var file in library.Files("data", ".yaml"))
            {
                // The SDK's object templates live among its data (data/sdk/Mould/...): lint them as templates.
                if (IsTemplateFile(library, file))
                {
                    if (library.LoadTemplate(file) is { } template)
                    {
                        SceneObject.Instantiate(template);
                        host.Run(1);
                    }

                    continue;
                }

                library.LoadDataFile(file);
            }

            foreach (var file in library.Files("sounds", ".yaml"))
            {
                library.Load<AudioClip>(file);
            }

            _ = library.Texts;
            foreach (var file in library.Files("art", ".svg"))
            {
                try
                {
                    library.Art.GetTexture(file);
                }
                catch (Exception e) when (e is FormatException or IOException)
                {
                    problems.Add($"{file}: {e.Message}");
                }
            }
        }
        finally
        {
            Log.RemoveSink(log);
        }

        var errors = library.Errors.Items.Select(e => e.ToString()).ToList();
        problems.AddRange(errors);
        problems.AddRange(log.Lines.Where(l => l.Level >= LogLevel.Warning && !errors.Contains(l.Message)).Select(l => $"log: {l.Message}"));
        return problems.Distinct().ToList();
    }

    private static bool IsTemplateFile(AssetLibrary library, string file)
    {
        var full = library.FullPath(file);
        if (full is null || !File.Exists(full))
        {
            return false;
        }

        foreach (var line in File.ReadLines(full))
        {
            if (line.Length == 0 || line[0] == '#' || char.IsWhiteSpace(line[0]))
            {
                continue;
            }

            return line.StartsWith("object:", StringComparison.Ordinal);
        }

        return false;
    }
}
