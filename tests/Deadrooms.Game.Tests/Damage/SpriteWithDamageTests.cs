/*
 * Tests the registry that maps a sprite, a group and a set of damage ids to a damaged copy of that
 * sprite. Create prepares copies in advance, including the combinations with ids registered
 * earlier, and GetSprite then moves from one copy to the next as damage is added. The list of
 * records, the copy counter and the limit are static, so the constructor and Dispose reset the
 * state around each test.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Damage;

namespace Deadrooms.Game.Tests.Damage;

public sealed class SpriteWithDamageTests : IDisposable
{
    private readonly MemoryLogSink log = new();

    public SpriteWithDamageTests()
    {
        DamageArt.ResetStatics();
        Log.AddSink(log);
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        DamageArt.ResetStatics();
    }

    private static string[] Ids(ObjectDamage r) => r.listID.ToArray();

    /// <summary>
    /// A new id is added alone first and then joined to each existing record of the group, in their
    /// order. B gives B and A,B; C gives C and A,C, B,C, A,B,C. Three ids make 1 + 2 + 4 = 7
    /// records, so each further id about doubles the registry.
    /// </summary>
    [Fact]
    public void ThreeIdsOfOneGroupPrepareEveryCombinationInOrderAndLookupsChainThem()
    {
        var arm = DamageArt.RowSprite(8, 10, new Vector2(4, 0), "arm");
        var calls = 0;
        foreach (var id in new[] { "A", " B ", "C" })
        {
            Assert.True(SpriteWithDamage.Create(arm, "g", id, (_, _) => calls++, Vector2.Zero));
        }

        Assert.Equal(
            new[] { "A", "B", "A,B", "C", "A,C", "B,C", "A,B,C" },
            SpriteWithDamage.sprites.Select(r => string.Join(",", Ids(r))));
        // The callback runs once for each copy made, not once for each Create.
        Assert.Equal(7, calls);
        Assert.All(SpriteWithDamage.sprites, r => Assert.Same(arm, r.source));
        Assert.False(SpriteWithDamage.Create(arm, "g", "B", null, Vector2.Zero));

        var a = SpriteWithDamage.GetSprite(arm, "A", "g");
        var ab = SpriteWithDamage.GetSprite(a, "B", "g");
        Assert.Equal(new[] { "A" }, Ids(SpriteWithDamage.GetDamage(a)!));
        Assert.Equal(new[] { "A", "B" }, Ids(SpriteWithDamage.GetDamage(ab)!));
        // Asking for an id the sprite already shows returns that same sprite.
        Assert.Same(ab, SpriteWithDamage.GetSprite(ab, "A", "g"));
        Assert.Equal(new[] { "A", "B", "C" }, Ids(SpriteWithDamage.GetDamage(SpriteWithDamage.GetSprite(ab, "C", "g"))!));
        Assert.Same(arm, SpriteWithDamage.GetSprite(arm, "A", "other group"));
        Assert.Same(arm, SpriteWithDamage.GetSourceSprite(ab));
        Assert.Same(arm, SpriteWithDamage.GetSourceSprite(arm));
    }

    [Fact]
    public void ACopyHoldsTheSpritesOwnPixelsAndPivotOnATextureOfItsOwn()
    {
        var arm = DamageArt.RowSprite(8, 10, new Vector2(3, 2), "arm");
        var copy = SpriteWithDamage.CopySprite(arm);
        // The prefix is the counter's value before the copy; it starts at 1 after a reset and
        // stands at 2 afterwards.
        Assert.Equal("1.arm", copy.Name);
        Assert.Equal(2, SpriteWithDamage.numCopySprite);
        Assert.Equal((8, 10), (copy.Texture.Width, copy.Texture.Height));
        Assert.Equal(new Vector2(3, 2), copy.PivotPixels);
        Assert.Equal(arm.PixelsPerUnit, copy.PixelsPerUnit);
        Assert.Equal(7, copy.Texture.GetPixel(5, 7).r);
        // A texture of its own means that painting damage on the copy leaves the source untouched.
        Assert.NotSame(arm.Texture, copy.Texture);
    }

    [Fact]
    public void AFullRegistryRefusesTheRecordWithAWarningAndLookupsAnswerTheSpriteUnchanged()
    {
        var page = new Texture2D(4, 4, "tiny");
        // Fills the registry to its limit with cheap one-pixel records, with different ids so that
        // they are distinct.
        for (var i = 0; i < SpriteWithDamage.maxSprites; i++)
        {
            Assert.True(SpriteWithDamage.AddDamage(new ObjectDamage(page, new Texture2D(1, 1), "g", "id" + i)));
        }

        var arm = DamageArt.RowSprite(4, 4, Vector2.Zero, "arm");
        // Create answers true even though its record was refused, so only the warning and the
        // unchanged lookup below show that the limit was hit.
        Assert.True(SpriteWithDamage.Create(arm, "g", "A", null, Vector2.Zero));
        Assert.Equal(SpriteWithDamage.maxSprites, SpriteWithDamage.sprites.Count);
        Assert.True(log.Contains("SpriteWithDamage: Превышение кол-ва спрайтов;\n Кол-во спрайтов должно быть меньше 512"));
        Assert.Same(arm, SpriteWithDamage.GetSprite(arm, "A", "g"));
    }

    [Fact]
    public void AnIdAlreadyShownIsReportedAndNotRepeated()
    {
        var t = new Texture2D(1, 1);
        // The added id has a trailing space and the group has spaces around it: both are trimmed,
        // and only then does the id match the A already in the list.
        var record = new ObjectDamage(t, t, " g ", new[] { "A", "B" }, "A ");
        Assert.Equal(new[] { "A", "B" }, record.listID);
        Assert.Equal("g", record.group);
        Assert.True(log.Contains("#512484 ObjectDamage:\nИдентификатор уже существует - A"));
    }
}
