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
        var shader = DamageArt.HoleShader();
        foreach (var name in new[] { "CurrentHole", "_WidthMainTex", "_HeightMainTex", "_HoleTex", "_BloodTex", SpriteHoles.SlotName(1), SpriteHoles.SlotName(16) })
        {
            Assert.True(shader.HasProperty(name), name);
        }

        Assert.True(SpriteHoles.TestMaterial(new Material(shader)));
        DamageArt.ResetStatics();
    }

    [Fact]
    public void TheWoundMaterialsAndDamageListsLoadWithTheirPictures()
    {
        var previous = AssetLibrary.Current;
        try
        {
            var library = AssetLibrary.Current = new AssetLibrary(ContentRoot.Find(AppContext.BaseDirectory)!, null);
            var files = library.Files("zombie/data/wounds", ".yaml");
            Assert.Equal(8, files.Count);
            foreach (var file in files)
            {
                if (file.Contains("holes", StringComparison.Ordinal))
                {
                    var material = library.Load<Material>(file);
                    Assert.NotNull(material?.GetTexture("_HoleTex"));
                    Assert.NotNull(material!.GetTexture("_BloodTex"));
                }
                else
                {
                    var list = library.Load<ListDamagesSprites>(file);
                    Assert.NotNull(list?.spriteSource);
                    Assert.All(list!.damages, d => Assert.NotNull(d.hole));
                }
            }

            Assert.Empty(library.Errors.Items);
        }
        finally
        {
            AssetLibrary.Current = previous;
        }
    }
}
