/*
 * Checks how bullet holes are put on a sprite renderer through numbered vector slots of a hole
 * shader's material. AddHole gives the renderer its own copy of the hole material, writes the hit
 * point into the next slot and counts it, while HolePlacement first moves a hit on the collider's
 * rim along the ray into the opaque picture. The tests read the slots back from the renderer's
 * material and turn them into pixels to compare. Jitter comes from the engine's random source, so
 * positions are checked by range or with the source reseeded.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Damage;

namespace Deadrooms.Game.Tests.Damage;

public sealed class SpriteHolesTests : IDisposable
{
    private readonly GameHost host;
    private readonly MemoryLogSink log = new();
    private readonly Material holes;

    public SpriteHolesTests()
    {
        // The sink goes in before the host is built and comes out after it is disposed, so
        // messages from both ends are caught as well.
        Log.AddSink(log);
        host = GameHost.Build(5, new GameDevices(), new GameHostOptions { Physics = false, Animation = false }).Open("holes", _ => { });
        holes = new Material(DamageArt.HoleShader(), "holes skin");
        holes.SetTexture("_HoleTex", new Texture2D(8, 8, "hole"));
    }

    public void Dispose()
    {
        host.Dispose();
        Log.RemoveSink(log);
        DamageArt.ResetStatics();
    }

    /// <summary>
    /// Builds a posed renderer with no material set, so a test can tell whether AddHole gave it
    /// one.
    /// </summary>
    private static SpriteRenderer Renderer(Sprite sprite, Vector2 position, float rotation = 0f, Vector2? scale = null, bool flipX = false)
    {
        var obj = new SceneObject("part");
        obj.Transform.Position2D = position;
        obj.Transform.Rotation = rotation;
        obj.Transform.LocalScale = scale ?? Vector2.One;
        var r = obj.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.flipX = flipX;
        return r;
    }

    /// <summary>
    /// Reads the x and y of slot n. The renderer must already have a material, so call it only
    /// after a hole was added.
    /// </summary>
    private static Vector2 Slot(SpriteRenderer r, int n) => new(r.sharedMaterial!.GetVector(SpriteHoles.SlotName(n)).X, r.sharedMaterial!.GetVector(SpriteHoles.SlotName(n)).Y);

    [Fact]
    public void TheFirstHoleGivesTheRendererItsOwnHoleMaterialAndSlotsFillInTurnUpToTheShadersLast()
    {
        var sprite = DamageArt.RowSprite(40, 60, new Vector2(20, 0));
        var r = Renderer(sprite, Vector2.Zero);
        Assert.True(SpriteHoles.AddHole(r, new Vector2(0f, 0.3f), holes));
        Assert.NotSame(holes, r.sharedMaterial);
        Assert.Equal("Sprites/Holes", r.sharedMaterial!.shader.Name);
        Assert.Equal(1, SpriteHoles.GetCurrentHole(r));
        Assert.Equal(sprite.Texture.Width, r.sharedMaterial.GetInt("_WidthMainTex"));

        // The slot holds the point as fractions of the page, measured from the sprite rectangle, within the jitter.
        var slot = Slot(r, 1);
        // The pivot is at x 20 and the point at local 0, so the hole belongs at pixel 20; in y,
        // 0.3 units at 100 pixels per unit give pixel 30. The uneven bounds leave room for the
        // random shift.
        Assert.InRange(slot.X * sprite.Texture.Width, 20 - 3.1f, 20 + 4f);
        Assert.InRange(slot.Y * sprite.Texture.Height, 30 - 3.1f, 30 + 4f);
        Assert.InRange(r.sharedMaterial.GetVector(SpriteHoles.SlotName(1)).Z % 10f, 0f, 0f);

        // Each point differs from the one before, because a repeat of the last hole would reuse
        // its slot and the count would fall short of 16.
        for (var i = 2; i <= 16; i++)
        {
            Assert.True(SpriteHoles.AddHole(r, new Vector2(0.01f * i - 0.1f, 0.02f * i), holes));
        }

        Assert.Equal(16, SpriteHoles.GetCurrentHole(r));
        Assert.False(SpriteHoles.AddHole(r, new Vector2(0f, 0.2f), holes));
        // The refused hole still raises the counter, so a value of 17 means full and not seventeen
        // holes drawn.
        Assert.Equal(17, SpriteHoles.GetCurrentHole(r));
    }

    [Fact]
    public void TwoHolesInARowAtTheSameSpotShareOneSlot()
    {
        var sprite = DamageArt.RowSprite(40, 60, new Vector2(20, 0));
        var first = Renderer(sprite, Vector2.Zero);
        var second = Renderer(sprite, Vector2.Zero);
        var point = new Vector2(0.05f, 0.3f);

        // The same draws put the same hole on both renderers; the second renderer's next hole then repeats its first.
        host.Engine.Random.Reseed(9);
        SpriteHoles.AddHole(first, point, holes);
        host.Engine.Random.Reseed(9);
        SpriteHoles.AddHole(second, point, holes);
        // Copying the slot makes the second renderer's last hole equal to the first's to the bit,
        // so the next identical draw is sure to meet a match.
        second.sharedMaterial!.SetVector(SpriteHoles.SlotName(1), first.sharedMaterial!.GetVector(SpriteHoles.SlotName(1)));
        host.Engine.Random.Reseed(9);
        // A shared hole still counts as added: the call returns true though the counter stays at
        // 1.
        Assert.True(SpriteHoles.AddHole(second, point, holes));
        Assert.Equal(1, SpriteHoles.GetCurrentHole(second));
        // A shift of 0.1 units is 10 pixels, enough to count as another spot and take slot 2.
        Assert.True(SpriteHoles.AddHole(second, point + new Vector2(0.1f, 0f), holes));
        Assert.Equal(2, SpriteHoles.GetCurrentHole(second));
    }

    [Fact]
    public void AShaderWithoutHoleSlotsIsReportedOnceAndTheRendererKeepsItsMaterial()
    {
        var plain = new Material(Shader.SpritesDefault, "plain");
        var r = Renderer(DamageArt.RowSprite(10, 10, Vector2.Zero), Vector2.Zero);
        Assert.False(SpriteHoles.AddHole(r, Vector2.Zero, new Material(new Shader("Flat", null, null, Array.Empty<ShaderProperty>()), "flat")));
        Assert.False(SpriteHoles.TestMaterial(new Material(new Shader("Flat", null, null, Array.Empty<ShaderProperty>()))));
        // The two materials use separate Shader objects with one name, yet a single line is
        // logged, so the report is not repeated for each instance.
        Assert.Single(log.Lines, l => l.Message == "[SpriteHoles] Flat.isSupported: false");
        Assert.Null(r.sharedMaterial);
        Assert.True(SpriteHoles.TestMaterial(holes));
        // The stock sprite shader has no hole slots either and is turned down like the flat one.
        Assert.False(SpriteHoles.TestMaterial(plain));
    }

    public static TheoryData<float, Vector2, bool> Poses => new()
    {
        { 0f, Vector2.One, false },
        { 90f, Vector2.One, false },
        { 0f, new Vector2(-1f, 1f), false },
        { 0f, Vector2.One, true },
        { 37f, new Vector2(-1.5f, 1.5f), false },
    };

    /// <summary>
    /// A ray from the left meets the collider's edge, outside the picture (which fills only the middle of its
    /// rectangle): the hole goes to the picture along the ray and in by the hole's radius, whatever the pose.
    /// </summary>
    [Theory]
    [MemberData(nameof(Poses))]
    public void AHoleStruckFromTheSideLiesInsideThePictureAtTheRayWhateverThePose(float rotation, Vector2 scale, bool flipX)
    {
        var sprite = DamageArt.RowSprite(40, 60, new Vector2(20, 0), opaque: new RectInt(10, 0, 20, 60));
        var r = Renderer(sprite, new Vector2(3f, 1f), rotation, scale, flipX);

        // Entry on the rectangle's rim at 30 pixels up, with the ray running across the picture towards its middle.
        var entry = r.Transform.TransformPoint(Flip(new Vector2(-0.2f, 0.3f), flipX));
        var across = r.Transform.TransformPoint(Flip(new Vector2(0.2f, 0.3f), flipX)) - entry;
        var inside = HolePlacement.Inside(r, entry, across, 4f);
        var pixel = r.LocalToSpritePixels(r.Transform.InverseTransformPoint(inside))!.Value;
        // The opaque columns start at 10, so a radius of 4 should land near column 14. The same
        // bounds hold at scale 1.5, which shows that the radius is measured in sprite pixels and
        // not in world units.
        var fromEdge = pixel.X - 10f;
        Assert.InRange(fromEdge, 3.5f, 5.5f);
        Assert.InRange(pixel.Y, 29.5f, 30.5f);

        Assert.True(SpriteHoles.AddHole(r, entry, across, holes));
        var slot = Slot(r, 1) * new Vector2(sprite.Texture.Width, sprite.Texture.Height);
        // The bounds here are the whole opaque width, 10 to 30, because AddHole also jitters the
        // point that HolePlacement alone leaves exact.
        Assert.InRange(slot.X, 10f, 30f);
    }

    private static Vector2 Flip(Vector2 p, bool flipX) => flipX ? new Vector2(-p.X, p.Y) : p;

    [Fact]
    public void ARayThatMissesThePictureLeavesThePointWhereItWas()
    {
        var sprite = DamageArt.RowSprite(40, 60, new Vector2(20, 0), opaque: new RectInt(10, 0, 20, 20));
        var r = Renderer(sprite, Vector2.Zero);
        // The ray runs level at row 50, while the picture fills only rows 0 to 19, so it can never
        // meet an opaque pixel. The point must come back unchanged, not moved to the nearest edge.
        var entry = new Vector2(-0.2f, 0.5f);
        Assert.Equal(entry, HolePlacement.Inside(r, entry, Vector2.UnitX, 4f));
    }
}
