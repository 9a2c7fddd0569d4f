/*
 * Checks that the content folder agrees with the names the hole code relies on. The first test
 * loads the hole shader and looks up its properties; the second loads every wound file and checks
 * it according to the type it turns out to hold. Both change static state and put it back in a
 * finally block, so a failed check does not disturb other tests.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Damage;

namespace Deadrooms.Game.Tests.Damage;

/// <summary>The names the hole code looks up exist in content: the shader's properties and the wound assets.</summary>
public sealed class HoleShaderContractTests
{
    [Fact]
    public void TheHoleShaderDeclaresEveryPropertyTheHoleCodeSets()
    {
        try
        {
            var shader = DamageArt.HoleShader();
            // The slot names come from SlotName and follow any change there, while the other names
            // are written out and have to be kept in step by hand.
            foreach (var name in new[] { "CurrentHole", "_WidthMainTex", "_HeightMainTex", "_HoleTex", "_BloodTex", SpriteHoles.SlotName(1), SpriteHoles.SlotName(16) })
            {
                Assert.True(shader.HasProperty(name), name);
            }

            Assert.True(SpriteHoles.TestMaterial(new Material(shader)));
        }
        finally
        {
            DamageArt.ResetStatics();
        }
    }

    [Fact]
    public void TheWoundMaterialsAndDamageListsLoadWithTheirPictures()
    {
        var previous = AssetLibrary.Current;
        try
        {
            var library = AssetLibrary.Current = new AssetLibrary(ContentRoot.Find(AppContext.BaseDirectory)!, null);
            // Each file is checked as what it holds, so a wound added or removed needs no change here.
            var kinds = new HashSet<Type>();
            foreach (var file in library.Files("zombie/data/wounds", ".yaml"))
            {
                var asset = library.LoadDataFile(file);
                switch (asset)
                {
                    case Material material:
                        Assert.True(material.GetTexture("_HoleTex") is not null, file + ": no _HoleTex");
                        Assert.True(material.GetTexture("_BloodTex") is not null, file + ": no _BloodTex");
                        break;
                    case ListDamagesSprites list:
                        Assert.True(list.spriteSource is not null, file + ": no spriteSource");
                        Assert.All(list.damages, d => Assert.True(d.hole is not null, file + ": a damage without its hole"));
                        break;
                    // This pattern also matches null, so a file that yields nothing fails here,
                    // and the line after the switch can rely on an asset being present.
                    case var other:
                        Assert.Fail($"{file}: {other?.GetType().Name ?? "nothing"} is neither a hole material nor a damage list");
                        break;
                }

                kinds.Add(asset!.GetType());
            }

            // With an empty or moved folder the loop would check nothing and pass; requiring both
            // kinds prevents that.
            Assert.Contains(typeof(Material), kinds);
            Assert.Contains(typeof(ListDamagesSprites), kinds);

            // Read last, so that it covers the errors gathered over all the loads above.
            Assert.Empty(library.Errors.Items);
        }
        finally
        {
            AssetLibrary.Current = previous;
        }
    }
}
