/*
 * Checks that cutting a body part along a horizontal line splits its sprite and its box colliders
 * into an upper and a lower piece. The sprite tests cut art whose pixels hold their own row
 * number, then read back pixels, pivots and damage ids; another turns a line in the creature's
 * space into the sprite row a cut takes. The box tests shrink colliders in place or divide one box
 * between two objects. The constructor opens an empty host for each test, and Dispose closes it
 * and resets the statics.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;
using Deadrooms.Game.Damage;

namespace Deadrooms.Game.Tests.Damage;

public sealed class SpliceCutTests : IDisposable
{
    private readonly GameHost host;

    public SpliceCutTests()
    {
        host = GameHost.Build(3, new GameDevices(), new GameHostOptions { Physics = false, Animation = false }).Open("cuts", _ => { });
    }

    public void Dispose()
    {
        host.Dispose();
        DamageArt.ResetStatics();
    }

    [Fact]
    public void ASpriteCutAtRowFortyGivesPiecesOfTheSourcesRowsWithPivotsOnTheSamePixel()
    {
        var sprite = DamageArt.RowSprite(20, 100, new Vector2(10, 30), "thigh");
        // The row counts from the top while pixels count from the bottom: 40 of 100 rows go to the
        // upper piece, so it starts at source row 60 and the lower piece keeps rows 0 to 59.
        var up = SpriteCut.Create(sprite, 40f, true, "g");
        var down = SpriteCut.Create(sprite, 40f, false, "g");
        Assert.Equal((20, 40), (up.Texture.Width, up.Texture.Height));
        Assert.Equal((20, 60), (down.Texture.Width, down.Texture.Height));

        // Rows carry their source row number: the upper piece holds rows 60-99, the lower rows 0-59.
        Assert.Equal(60, up.Texture.GetPixel(0, 0).r);
        Assert.Equal(99, up.Texture.GetPixel(0, 39).r);
        Assert.Equal(59, down.Texture.GetPixel(0, 59).r);
        Assert.Equal(0.5f, down.PivotPixels.Y / down.Texture.Height);
        // The pivot stays on the same source pixel even when that lies outside the piece: row 30
        // less the 60 rows cut away below gives -30.
        Assert.Equal(new Vector2(10, -30), up.PivotPixels);

        // Cuts are kept: the same sprite and group give the same pieces.
        Assert.Same(up, SpriteCut.Create(sprite, 10f, true, "g"));
        // A cut is stored as a damage record too, with the side as its id.
        Assert.Equal(new[] { SpliceBody.DOWN }, SpriteWithDamage.GetDamage(down)!.listID);
    }

    [Fact]
    public void ACutOfADamagedCopyChainsTheCutOntoItsIds()
    {
        var sprite = DamageArt.RowSprite(20, 100, new Vector2(10, 30), "thigh");
        SpriteWithDamage.Create(sprite, "g", "shot", null, Vector2.Zero);
        var shot = SpriteWithDamage.GetSprite(sprite, "shot", "g");
        var down = SpriteCut.Create(shot, 40f, false, "g");
        var record = SpriteWithDamage.GetDamage(down)!;
        // The record points at the undamaged sprite, not at the shot copy that was cut; the ids
        // alone carry the history, oldest first.
        Assert.Same(sprite, record.source);
        Assert.Equal(new[] { "shot", SpliceBody.DOWN }, record.listID);
    }

    [Fact]
    public void TheLineRowFollowsTheCutLineThroughTheSpritesTransform()
    {
        var parent = new SceneObject("zombie");
        // Mirroring the parent in x must leave the row unchanged, since only y decides it.
        parent.Transform.LocalScale = new Vector2(-1f, 1f);
        var part = new SceneObject("thigh");
        part.Transform.SetParent(parent.Transform, false);
        part.Transform.LocalPosition = new Vector3(0.3f, 1f, 0f);
        var sprite = DamageArt.RowSprite(20, 100, new Vector2(10, 30), "thigh");

        // The zombie's line at y 1.1 lies 0.1 above the part's origin: 10 pixels over the pivot, 60 rows from the top.
        Assert.Equal(60f, SpriteCut.LineRow(sprite, part.Transform, 1.1f, parent.Transform), 3);
    }

    public static TheoryData<float, float, float, float, float, float, float> Boxes => new()
    {
        // offset, size, line → lower (size, offset), upper (size, offset)
        { 0f, 2f, 0.5f, 1.5f, -0.25f, 0.5f, 0.75f },
        { 2f, 1f, 0.5f, 1f, 2f, 1f, 2f },
        { -2f, 1f, 0.5f, 1f, -2f, 1f, -2f },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void BoxesAreCutToTheirSideOfTheLineAndBoxesWhollyOnOneSideStayWhole(float offset, float size, float line, float downSize, float downOffset, float upSize, float upOffset)
    {
        var obj = new SceneObject("part");
        var lower = obj.AddComponent<BoxCollider>();
        var upper = obj.AddComponent<BoxCollider>();
        foreach (var box in new[] { lower, upper })
        {
            box.Offset = new Vector2(0.1f, offset);
            box.Size = new Vector2(0.4f, size);
        }

        // Both calls get the same starting box. In the first case it spans -1 to 1 and the line is
        // 0.5, so the lower box keeps -1 to 0.5 (size 1.5, centre -0.25) and the upper 0.5 to 1.
        BoxColliderCut.SpliceDownBoxCollider(lower, line);
        BoxColliderCut.SpliceUpBoxCollider(upper, line);
        Assert.Equal((downSize, downOffset), (lower.Size.Y, lower.Offset.Y));
        Assert.Equal((upSize, upOffset), (upper.Size.Y, upper.Offset.Y));
        Assert.Equal(0.1f, upper.Offset.X);
    }

    [Fact]
    public void ATriggerBoxSplitsBetweenTheUpperPieceAndTheCopyWithTheSameSettings()
    {
        var material = PhysicsMaterial.Named("flesh");
        var obj = new SceneObject("part");
        var copy = new SceneObject("partSplice");
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.4f, 2f);
        box.IsTrigger = true;
        box.Material = material;
        var below = BoxColliderCut.SpliceBoxCollider(box, copy, 0.5f)!;
        Assert.Same(copy, below.SceneObject);
        Assert.True(below.IsTrigger);
        Assert.Same(material, below.Material);
        Assert.Equal((1.5f, -0.25f), (below.Size.Y, below.Offset.Y));
        Assert.Equal((0.5f, 0.75f), (box.Size.Y, box.Offset.Y));
        // The box now spans only 0.5 to 1, so a line at 3 passes above it and there is nothing to
        // divide: the result is null.
        Assert.Null(BoxColliderCut.SpliceBoxCollider(box, copy, 3f));
    }
}
