/*
 * Checks that faults in authored YAML come out as content errors with file, line and column, and
 * that loading carries on past them. Each test writes small files into a ContentFolder, loads them
 * through that folder's library, and then reads library.Errors.Items, where faults are gathered
 * instead of thrown. The table-driven test goes through a scene loaded by a headless engine; the
 * others ask the library for templates and data files directly.
 */
using Deadrooms.Engine;

namespace Deadrooms.Content.Tests;

public sealed class ContentErrorTests
{
    public static TheoryData<string, string, int, int, string> Cases => new()
    {
        // name, scene objects (indented under "objects:"), expected line, column, message fragment
        { "unknown component", "  - object: A\n    components:\n      - Wlaker: { health: 1 }\n", 5, 9, "unknown type 'Wlaker'" },
        { "unknown field", "  - object: A\n    components:\n      - Walker: { helth: 1 }\n", 5, 19, "no field 'helth'" },
        { "run-time state", "  - object: A\n    components:\n      - Walker: { healthAtAwake: 3 }\n", 5, 19, "Walker.healthAtAwake is run-time state ([NonSerialized])" },
        { "type mismatch", "  - object: A\n    components:\n      - Walker:\n          health: lots\n", 6, 19, "expected a whole number (Int32), got 'lots'" },
        { "fraction for a whole number", "  - object: A\n    components:\n      - Walker: { health: 2.5 }\n", 5, 27, "expected a whole number (Int32), got '2.5'" },
        { "empty enum", "  - object: A\n    components:\n      - Walker: { gait: }\n", 5, 25, "is not a Gait" },
        { "enum list", "  - object: A\n    components:\n      - Walker: { gait: \"Walk, Run\" }\n", 5, 25, "is not a Gait" },
        { "non-finite number", "  - object: A\n    components:\n      - Walker: { speed: .nan }\n", 5, 26, "finite number" },
        { "unknown enum name", "  - object: A\n    components:\n      - Walker: { gait: Crawl }\n", 5, 25, "'Crawl' is not a Gait" },
        { "dangling object", "  - object: A\n    components:\n      - Walker: { head: A/Nope }\n", 5, 25, "no object 'A/Nope'" },
        { "dangling asset", "  - object: A\n    components:\n      - Walker: { tuning: data/missing.yaml }\n", 5, 27, "data/missing.yaml' not found" },
        { "path leaving the content", "  - object: A\n    components:\n      - Walker: { tuning: ../secret.yaml }\n", 5, 27, "not a path inside the content folder" },
        { "missing template", "  - template: templates/none.yaml\n", 3, 15, "templates/none.yaml' not found" },
        { "unknown object key", "  - object: A\n    colour: red\n", 4, 5, "unknown object key 'colour'" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Errors_name_file_line_and_column(string name, string objects, int line, int column, string message)
    {
        using var folder = new ContentFolder(("scenes/bad.yaml", "scene: Bad\nobjects:\n" + objects));
        var library = folder.Library();
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register("Bad", library.SceneSource("scenes/bad.yaml"));
        host.Engine.Scenes.LoadSceneNow("Bad");
        host.Run(1);

        // Single also rules out follow-up errors: one fault must give exactly one report.
        var error = Assert.Single(library.Errors.Items);
        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), $"{name}: {error}");
        Assert.Equal(("scenes/bad.yaml", line, column), (error.File, error.Line, error.Column));
    }

    [Fact]
    public void A_template_cycle_is_reported_where_it_closes_and_loading_goes_on()
    {
        using var folder = new ContentFolder(
            ("templates/a.yaml", "object: A\nchildren:\n  - template: templates/b.yaml\n"),
            ("templates/b.yaml", "object: B\nchildren:\n  - { object: Leaf }\n  - template: templates/a.yaml\n"));
        var library = folder.Library();

        var a = library.LoadTemplate("templates/a.yaml");

        var error = Assert.Single(library.Errors.Items);
        Assert.Equal(("templates/b.yaml", 4, 15), (error.File, error.Line, error.Column));
        Assert.Contains("template cycle: templates/a.yaml -> templates/b.yaml -> templates/a.yaml", error.Message);
        // Leaf stands before the closing reference in b.yaml; finding it shows that the rest of B
        // was kept.
        Assert.NotNull(a!.Transform.Find("B/Leaf"));
    }

    [Fact]
    public void Every_error_of_a_file_is_collected_not_only_the_first()
    {
        using var folder = new ContentFolder(
            ("templates/t.yaml", "object: T\ncomponents:\n  - Walker: { health: x, speed: y, nope: 1 }\n  - Ghost\nchildren:\n  - { object: C, layer: NoSuchLayer }\n"),
            ("data/bad.yaml", "Tuning: { damage: hard }\n"),
            ("data/wrong.yaml", "Walker: { health: 1 }\n"));
        var library = folder.Library();

        Assert.NotNull(library.LoadTemplate("templates/t.yaml"));
        // A bad field value still leaves an asset, but a file whose root type is not the one asked
        // for gives null.
        Assert.NotNull(library.Load<Tuning>("data/bad.yaml"));
        Assert.Null(library.Load<Tuning>("data/wrong.yaml"));

        var lines = library.Errors.Items.Select(e => $"{e.File}:{e.Line}").ToArray();
        Assert.Equal(new[] { "templates/t.yaml:3", "templates/t.yaml:3", "templates/t.yaml:3", "templates/t.yaml:4", "templates/t.yaml:6", "data/bad.yaml:1", "data/wrong.yaml:1" }, lines);
    }

    [Fact]
    public void Broken_yaml_is_reported_with_its_position()
    {
        using var folder = new ContentFolder(("templates/t.yaml", "object: T\ncomponents: [\n  - Walker\n"));
        var library = folder.Library();

        Assert.Null(library.LoadTemplate("templates/t.yaml"));
        var error = Assert.Single(library.Errors.Items);
        Assert.Equal("templates/t.yaml", error.File);
        Assert.Contains("not valid YAML", error.Message);
        Assert.True(error.Line >= 2);
    }
}
