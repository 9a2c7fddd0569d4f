/*
 * Runs the content lint over the real content folder and over small made-up ones. The first test
 * is the gate for the real content, which must load, be instantiated and run in a headless game
 * with no problem reported. The other two plant faults and check that each is named, first in the
 * usual folders and then under feature/, where the kind of a file has to be told from what it
 * holds. Problems are plain strings that begin with the file's path, followed by a line where
 * there is one.
 */
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Content;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game;

namespace Deadrooms.Content.Tests;

public sealed class ContentLintTests
{
    [Fact]
    public void Every_file_in_content_loads_instantiates_and_runs_without_problems()
    {
        var root = ContentRoot.Find(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("content/ not found above the test folder");
        var library = new AssetLibrary(root);
        ShaderLibrary.LoadFolder(Path.Combine(root, "shaders"));

        // The game assembly holds every component content names; nothing here references it by type otherwise.
        TypeIndex.Register(typeof(Deadrooms.Game.Showcase.HoleTarget).Assembly);

        // The game always runs with a preferences file: scenes that read the save get a throw-away one.
        var prefsFolder = Directory.CreateTempSubdirectory("deadrooms-lint-prefs-");
        var previous = Deadrooms.Engine.Preferences.Shared;
        // Preferences.Shared is static, so the old value is kept and put back in the finally
        // block; otherwise later tests would go on using a deleted folder.
        Deadrooms.Engine.Preferences.Shared = new Deadrooms.Engine.Preferences(Path.Combine(prefsFolder.FullName, "preferences.json"));
        List<string> problems;
        try
        {
            // The host built here shares the library being linted, and ToList completes the run
            // while the throw-away preferences are still in place.
            problems = ContentLint.Run(library, () => GameHost.Build(1, GameDevices.Headless(new ScriptedInputDevice()), new GameHostOptions { Content = library })).ToList();
        }
        finally
        {
            Deadrooms.Engine.Preferences.Shared = previous;
            prefsFolder.Delete(recursive: true);
        }

        Assert.True(problems.Count == 0, "Content problems:\n" + string.Join("\n", problems));
        // Without this, a run that picked up no texts at all could still pass.
        Assert.True(library.Texts.Count > 0);
    }

    [Fact]
    public void The_lint_reports_errors_of_every_kind_of_file_and_stray_scenes()
    {
        using var folder = new ContentFolder(
            ("scenes/build.yaml", "scenes:\n  - { name: A, file: scenes/a.yaml }\n"),
            ("scenes/a.yaml", "scene: A\nobjects:\n  - { object: X, components: [ Nope ] }\n"),
            ("scenes/stray.yaml", "scene: Stray\nobjects: []\n"),
            ("templates/t.yaml", "object: T\ncomponents:\n  - Walker: { health: many }\n"),
            ("data/d.yaml", "Tuning: { damage: [1] }\n"),
            ("sounds/s.yaml", "voices: []\n"),
            ("text/t.yaml", "- not a table\n"),
            ("art/a.svg", "<svg"));

        var problems = ContentLint.Run(folder.Library());

        Assert.Contains("scenes/stray.yaml: scene file not in scenes/build.yaml", problems);
        // Compared as prefixes, because more text follows the position; the unfinished SVG is
        // expected by its path only.
        foreach (var file in new[] { "scenes/a.yaml:3", "templates/t.yaml:3", "data/d.yaml:1", "sounds/s.yaml:1", "text/t.yaml:1", "art/a.svg" })
        {
            Assert.True(problems.Any(p => p.StartsWith(file, StringComparison.Ordinal)), $"nothing reported for {file}:\n{string.Join("\n", problems)}");
        }
    }

    [Fact]
    public void Files_are_linted_as_what_they_hold_wherever_they_lie()
    {
        using var folder = new ContentFolder(
            ("scenes/build.yaml", "scenes:\n  - { name: A, file: scenes/a.yaml }\n"),
            ("scenes/a.yaml", "scene: A\nobjects:\n  - { object: X }\n"),
            ("feature/templates/t.yaml", "object: T\ncomponents:\n  - Walker: { health: many }\n"),
            ("feature/tuning.yaml", "Tuning:\n  damage: [1]\n"),
            ("feature/typo.yaml", "Tunnig:\n  damage: 1\n"),
            ("feature/sounds/s.yaml", "voices: 3\n"),
            ("feature/strings.yaml", "greeting: { ru: Привет, en: Hello }\n"),
            ("feature/odd.yaml", "- [1, 2]\n"),
            ("feature/scene.yaml", "scene: Lost\nobjects: []\n"),
            ("feature/art/a.svg", "<svg"));

        var problems = ContentLint.Run(folder.Library());

        foreach (var expected in new[]
        {
            "feature/templates/t.yaml:3", "feature/tuning.yaml:2", "feature/typo.yaml:1", "feature/sounds/s.yaml:1",
            "feature/strings.yaml: a text table outside text/", "feature/odd.yaml: not a scene", "feature/scene.yaml: scene file not in", "feature/art/a.svg",
        })
        {
            Assert.True(problems.Any(p => p.StartsWith(expected, StringComparison.Ordinal)), $"nothing reported for {expected}:\n{string.Join("\n", problems)}");
        }
    }
}
