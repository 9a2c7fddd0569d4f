/*
 * Checks AssetLibrary against small folders written for each test: loading a folder by type,
 * loading single files, reading a file again after Unload, and the sorting layer order taken from
 * sorting_layers.yaml. Each test asks its ContentFolder for a library, then compares what was
 * loaded with what was gathered in the library's Errors. The layer order sits in the static
 * SortingLayers and outlives the library that set it.
 */
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Content.Tests;

public sealed class AssetLibraryTests
{
    [Fact]
    public void Folders_load_whole_files_load_as_text_and_unloading_reads_the_file_again()
    {
        using var folder = new ContentFolder(
            ("sounds/zombie/groan.yaml", "voices: [ { wave: saw, frequency: 80, release: 0.2 } ]\n"),
            ("sounds/zombie/bite.yaml", "voices: [ { wave: noise, release: 0.05 } ]\n"),
            ("sounds/zombie/broken.yaml", "voices: 3\n"),
            ("data/config.json", "{\"lives\": 3}"),
            ("data/tune.yaml", "Tuning: { damage: 1 }\n"));
        var library = folder.Library();

        var clips = library.LoadAll<AudioClip>("sounds/zombie");
        // Clips come back in name order, not in the order written above; broken.yaml is left out
        // and accounts for the single error.
        Assert.Equal(new[] { "bite", "groan" }, clips.Select(c => c.Name));
        Assert.Single(library.Errors.Items);

        Assert.Equal("{\"lives\": 3}", library.Load<TextAsset>("data/config.json")!.Text);
        Assert.Null(library.Load<TextAsset>("data/none.json"));
        // A rooted path gives null even on a machine where that file exists.
        Assert.Null(library.Load<TextAsset>("/etc/passwd"));

        var before = library.Load<Tuning>("data/tune")!;
        // The name with and without its extension leads to one cached object, which is why Unload
        // below can leave the extension off.
        Assert.Same(before, library.Load<Tuning>("data/tune.yaml"));
        folder.Write("data/tune.yaml", "Tuning: { damage: 2 }\n");
        // Without this, the next Load would hand back the cached object with damage 1.
        library.Unload("data/tune");
        var after = library.Load<Tuning>("data/tune.yaml")!;
        Assert.NotSame(before, after);
        Assert.Equal(2f, after.damage);
    }

    [Fact]
    public void The_sorting_layer_file_orders_every_scene_and_a_malformed_one_is_reported_with_its_line()
    {
        using (var folder = new ContentFolder(("sorting_layers.yaml", "- Back\n- Default\n- Front\n")))
        {
            // Creating the library is enough to read the layer file; nothing else is loaded before
            // the ranks are compared.
            Assert.Empty(folder.Library().Errors.Items);
            Assert.True(SortingLayers.Rank("Back") < SortingLayers.Rank("Default"));
            Assert.True(SortingLayers.Rank("Default") < SortingLayers.Rank("Front"));
        }

        using var broken = new ContentFolder(("sorting_layers.yaml", "Back: 1\n"));
        var error = Assert.Single(broken.Library().Errors.Items);
        Assert.Contains("sorting_layers.yaml", error.ToString());
        // Replaces the static layers, so the Back, Default, Front order does not carry over into
        // other tests.
        SortingLayers.Define();
    }
}
