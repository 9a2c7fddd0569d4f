using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Assets.Text;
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

    /// <summary>Lints the folder of <paramref name="library"/> in a fresh headless engine without systems.</summary>
    public static IReadOnlyList<string> Run(AssetLibrary library, int seed = 1) => Run(library, () => new HeadlessHost(seed));

    /// <summary>
    /// Lints the folder of <paramref name="library"/> in the host <paramref name="open"/> makes: the game passes one
    /// started as the game starts, with its systems. The lint registers the library's scenes itself and disposes the host.
    /// </summary>
    public static IReadOnlyList<string> Run(AssetLibrary library, Func<HeadlessHost> open)
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        var problems = new List<string>();
        // Scenes read the save at start-up; a lint without a preferences file of its own gets a throw-away one.
        var ownPrefs = Preferences.Shared is null ? Directory.CreateTempSubdirectory("deadrooms-lint-prefs-") : null;
        if (ownPrefs is not null)
        {
            Preferences.Shared = new Preferences(Path.Combine(ownPrefs.FullName, "preferences.json"));
        }

        try
        {
            using var host = open();
            if (library.RegisterBuildList(host.Engine.Scenes) == 0)
            {
                problems.Add($"{BuildList.DefaultFile}: names no scene");
            }

            var listed = BuildList.Read(library);
            var files = listed.Select(s => s.File).ToHashSet(StringComparer.Ordinal);
            var byKind = library.Files(string.Empty, ".yaml").Concat(library.Files(string.Empty, ".svg"))
                .ToLookup(library.Classify);
            foreach (var file in byKind[ContentKind.Scene])
            {
                if (!files.Contains(file))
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

            foreach (var file in byKind[ContentKind.Template])
            {
                if (library.LoadTemplate(file) is { } template)
                {
                    SceneObject.Instantiate(template);
                }
            }

            host.Run(Frames);
            foreach (var file in byKind[ContentKind.DataAsset].Concat(byKind[ContentKind.Material]))
            {
                library.LoadDataFile(file);
            }

            foreach (var file in byKind[ContentKind.SoundPreset])
            {
                library.Load<AudioClip>(file);
            }

            _ = library.Texts;
            foreach (var file in byKind[ContentKind.Art])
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

            problems.AddRange(Misplaced(byKind));
        }
        finally
        {
            Log.RemoveSink(log);
            if (ownPrefs is not null)
            {
                Preferences.Shared = null;
                ownPrefs.Delete(recursive: true);
            }
        }

        var errors = library.Errors.Items.Select(e => e.ToString()).ToList();
        problems.AddRange(errors);
        problems.AddRange(log.Lines.Where(l => l.Level >= LogLevel.Warning && !errors.Contains(l.Message)).Select(l => $"log: {l.Message}"));
        return problems.Distinct().ToList();
    }

    /// <summary>
    /// Files that only one place loads, found elsewhere, and files nothing loads: each would be skipped
    /// silently by the game.
    /// </summary>
    private static IEnumerable<string> Misplaced(ILookup<ContentKind, string> byKind)
    {
        foreach (var file in byKind[ContentKind.Unknown])
        {
            yield return $"{file}: not a scene, template, data asset, material, sound preset, text table or build list";
        }

        foreach (var file in byKind[ContentKind.TextTable].Where(f => !f.StartsWith(TextLibrary.Folder + "/", StringComparison.Ordinal)))
        {
            yield return $"{file}: a text table outside {TextLibrary.Folder}/ is never read";
        }

        foreach (var (kind, only) in new[] { (ContentKind.BuildList, BuildList.DefaultFile), (ContentKind.LayerNames, LayerNames.File), (ContentKind.SortingLayers, LayerNames.SortingFile) })
        {
            foreach (var file in byKind[kind].Where(f => f != only))
            {
                yield return $"{file}: looks like the {kind} file, but only {only} is read as that";
            }
        }
    }
}
