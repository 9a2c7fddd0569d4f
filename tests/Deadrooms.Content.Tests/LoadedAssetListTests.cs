/*
 * Checks that loaded assets can be listed by type, once each, in a folder that mixes several kinds
 * of file. The Resources calls take no library and work on the static AssetLibrary.Current, so the
 * test puts its own there and restores the previous one in the finally block.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Content.Tests;

[DataAsset]
public sealed class BloodList : DataAsset
{
    public int drops;
}

public sealed class LoadedAssetListTests
{
    [Fact]
    public void Assets_of_a_type_are_listed_once_each_among_other_kinds_of_file()
    {
        using var folder = new ContentFolder(
            ("data/blood/arterial.yaml", "BloodList: { drops: 12 }"),
            ("data/blood/drip.yaml", "BloodList: { drops: 3 }"),
            ("data/tuning.yaml", "Tuning: { damage: 4 }"),
            ("data/materials/plain.yaml", "Material: { shader: Sprites/Default }"),
            ("data/notes.yaml", "just: text"));
        var library = folder.Library();
        var previous = AssetLibrary.Current;
        AssetLibrary.Current = library;
        try
        {
            // Nothing has been loaded yet, so the list is empty although matching files exist.
            Assert.Empty(Resources.FindObjectsOfTypeAll<BloodList>());
            var drip = Resources.Load<BloodList>("data/blood/drip")!;
            Assert.Same(drip, Assert.Single(Resources.FindObjectsOfTypeAll<BloodList>()));

            var all = Resources.LoadAll<BloodList>("data");
            Assert.Equal(new[] { 12, 3 }, all.Select(b => b.drops));
            // LoadAll follows the file names, arterial before drip, while Loaded follows the order
            // of loading. drip was loaded first and is not listed again.
            Assert.Equal(new[] { "drip", "arterial" }, library.Loaded<BloodList>().Select(b => b.Name));
            Assert.Single(library.LoadAll<Material>("data"));
            Assert.Single(library.LoadAll<Tuning>("data"));
            // Asking for the base class takes in derived types: both BloodList assets are among
            // the three.
            Assert.Equal(3, library.Loaded<DataAsset>().Count);
            // notes.yaml names no asset type; the folder loads pass over it without an error.
            Assert.Empty(library.Errors.Items);
        }
        finally
        {
            AssetLibrary.Current = previous;
        }
    }
}
