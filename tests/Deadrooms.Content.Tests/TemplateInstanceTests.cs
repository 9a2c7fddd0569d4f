/*
 * Builds scenes from YAML in a temporary content folder and inspects the living objects in a
 * headless host. The first test places two instances of one template and checks that values,
 * overrides and references land in the right copy, while data assets stay shared. The second
 * registers a build list, loads scenes by name and reloads one to see its objects replaced. Both
 * compare the library's errors by file and line, so the layout of the YAML texts is part of what
 * is tested.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Content.Tests;

public sealed class TemplateInstanceTests
{
    /// <summary>
    /// The paths to Sprites/Head are relative to the template's own root, so each instance has to
    /// resolve them to its own child. They occur both as a direct field and inside a list element,
    /// which the test checks separately.
    /// </summary>
    private const string Template = """
        object: Zombie
        layer: 9
        components:
          - Walker:
              health: 30
              speed: 1.5
              gait: Run
              offset: [0.5, -1]
              tint: "#ff8000"
              steps: [1, 2, 3]
              armour: 4
              head: Sprites/Head
              loot:
                - { item: ear, count: 2, dropPoint: Sprites/Head }
              tuning: data/walker.yaml
        children:
          - object: Sprites
            children:
              - object: Head
                transform: { position: [0, 2.5], rotation: 15 }
        """;

    private const string Scene = """
        scene: Test
        objects:
          - template: templates/zombie.yaml
            object: First
            transform: { position: [3, 0] }
            overrides:
              - Walker: { health: 55, buddy: Second }
          - template: templates/zombie.yaml
            object: Second
            overrides:
              - { path: Sprites/Head, Walker: { health: 1 } }
            children:
              - object: Added
          - object: Spawner
            components:
              - Walker: { spawn: templates/zombie.yaml, head: First/Sprites/Head }
        """;

    [Fact]
    public void Instances_take_overrides_and_their_references_point_into_their_own_copy()
    {
        using var folder = new ContentFolder(
            ("templates/zombie.yaml", Template),
            ("scenes/test.yaml", Scene),
            ("data/walker.yaml", "Tuning: { damage: 7, next: data/walker.yaml }"));
        var library = folder.Library();
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register("Test", library.SceneSource("scenes/test.yaml"));
        host.Engine.Scenes.LoadSceneNow("Test");
        host.Run(2);

        var errors = library.Errors.Items;
        Assert.True(errors.Count == 1, string.Join("\n", errors));
        // The override targets a child without a Walker: reported at its line, the rest still builds.
        Assert.Equal(("scenes/test.yaml", 11), (errors[0].File, errors[0].Line));

        var first = host.Scene.Find("First")!;
        var second = host.Scene.Find("Second")!;
        var w1 = first.GetComponent<Walker>()!;
        var w2 = second.GetComponent<Walker>()!;

        Assert.Equal(55, w1.health);
        // The override was already in place when the component woke; applied later, this would
        // still be the template's 30.
        Assert.Equal(55, w1.healthAtAwake);
        Assert.Equal(30, w2.health);
        Assert.True(w1.headSetAtAwake);
        Assert.Same(first.Transform.Find("Sprites/Head"), w1.head);
        Assert.Same(second.Transform.Find("Sprites/Head"), w2.head);
        Assert.Same(w1.head, w1.loot[0].dropPoint);
        // First names Second, which comes later in the file, so references can only be resolved
        // once the scene's objects exist.
        Assert.Same(w2, w1.buddy);
        Assert.NotNull(second.Transform.Find("Added"));
        Assert.Equal(new Vector3(3, 0, 0), first.Transform.Position);
        Assert.Equal(15f, w1.head!.LocalRotation, 3);
        Assert.Equal(9, first.Layer);

        Assert.Equal((1.5f, Gait.Run, new Vector2(0.5f, -1f), 4f), (w1.speed, w1.gait, w1.offset, w1.Armour));
        // Hex 80 is 128, so the green part is 128 / 255 and not exactly one half.
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 1f), w1.tint);
        Assert.Equal(new[] { 1, 2, 3 }, w1.steps);
        Assert.Equal(("ear", 2), (w1.loot[0].item, w1.loot[0].count));

        // Data assets are shared, loaded once, and may refer to each other.
        Assert.Same(w1.tuning, w2.tuning);
        // The data file names itself as next. Loading has to hand back the instance already begun,
        // or it would recurse without end.
        Assert.Same(w1.tuning, w1.tuning!.next);
        Assert.Equal(7f, w1.tuning.damage);

        // A template field holds the template itself: instantiating it wakes a fresh copy.
        var spawner = host.Scene.Find("Spawner")!.GetComponent<Walker>()!;
        // A path in a scene object starts from the scene's roots, so this one leads through First
        // to the very child that First's walker holds.
        Assert.Same(w1.head, spawner.head);
        // The template belongs to no scene. The copy made from it has the template's health of 30,
        // untouched by the override given to First.
        Assert.Null(spawner.spawn!.Scene);
        var spawned = SceneObject.Instantiate(spawner.spawn);
        var w3 = spawned.GetComponent<Walker>()!;
        Assert.Equal(30, w3.healthAtAwake);
        Assert.Same(spawned.Transform.Find("Sprites/Head"), w3.head);
    }

    [Fact]
    public void Reloading_a_scene_builds_fresh_objects_from_the_same_file()
    {
        // The four entries differ on purpose: A is ordinary, B is kept out of the build, C has a
        // file that calls itself Sea, and D has no file.
        using var folder = new ContentFolder(
            ("scenes/build.yaml", "scenes:\n  - { name: A, file: scenes/a.yaml }\n  - { name: B, file: scenes/b.yaml, inBuild: false }\n  - { name: C, file: scenes/c.yaml }\n  - { name: D, file: scenes/d.yaml }\n"),
            ("scenes/a.yaml", "scene: A\nobjects:\n  - { object: One, tag: Player, components: [ { Walker: { health: 3 } } ] }\n"),
            ("scenes/b.yaml", "scene: B\nobjects: []\n"),
            ("scenes/c.yaml", "scene: Sea\nobjects: []\n"));
        var library = folder.Library();
        using var host = new HeadlessHost();
        // Three are registered, because D's missing file drops it. B counts here, but below it has
        // no build index (-1), which leaves A and C as the two scenes in the build.
        Assert.Equal(3, library.RegisterBuildList(host.Engine.Scenes));
        Assert.Equal((2, 0, -1), (host.Engine.Scenes.SceneCountInBuildSettings, host.Engine.Scenes.IndexOf("A"), host.Engine.Scenes.IndexOf("B")));

        // The file's own name is checked when the scene is built; the misnamed one builds nothing.
        host.Engine.Scenes.LoadSceneNow("C");
        Assert.Equal(0, host.Scene.RootCount);

        host.Engine.Scenes.LoadSceneNow("A");
        var before = host.Scene.Find("One")!;
        host.Engine.Scenes.LoadSceneNow("A");
        var after = host.Scene.Find("One")!;

        Assert.NotSame(before, after);
        // The old reference outlives the reload, but the object behind it counts as destroyed.
        Assert.False(before.IsAlive());
        Assert.Equal(("Player", 3), (after.Tag, after.GetComponent<Walker>()!.health));
        Assert.Equal(new[] { "scenes/build.yaml:5: scene file 'scenes/d.yaml' not found", "scenes/c.yaml:1: 'scenes/c.yaml' calls its scene 'Sea', not 'C'" },
            library.Errors.Items.Select(e => $"{e.File}:{e.Line}: {e.Message}"));
    }
}
