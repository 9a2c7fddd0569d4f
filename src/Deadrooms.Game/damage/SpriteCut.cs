using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Damage;

/// <summary>
/// A sprite cut in two along a horizontal line: the upper piece holds the source's top ceil(r) rows, the lower piece
/// the rows below, r being the line's row counted from the top. Each piece's pivot stays on the same source pixel,
/// so the pieces drawn at the source's transform cover the source exactly. A cut is made once per sprite and group
/// and kept in <see cref="SpriteWithDamage"/> under "spliceUp" / "spliceDown".
/// </summary>
public static class SpriteCut
{
    /// <summary>The upper piece of the sprite, for a line at local y <paramref name="lineSplice"/> of <paramref name="parentRenders"/>.</summary>
    public static Sprite CreateUp(Sprite sprite, Transform spriteTransform, float lineSplice, Transform parentRenders, string? groupDamage, CutEdge edge = default) =>
        Create(sprite, LineRow(sprite, spriteTransform, lineSplice, parentRenders), true, groupDamage, edge);

    /// <summary>The lower piece of the sprite, for a line at local y <paramref name="lineSplice"/> of <paramref name="parentRenders"/>.</summary>
    public static Sprite CreateDown(Sprite sprite, Transform spriteTransform, float lineSplice, Transform parentRenders, string? groupDamage, CutEdge edge = default) =>
        Create(sprite, LineRow(sprite, spriteTransform, lineSplice, parentRenders), false, groupDamage, edge);

    /// <summary>
    /// The decal step on a fresh piece: blood at the middle of the cut edge, turned by 20 × [0, 15) degrees, and the
    /// wound over it (on the upper piece turned by 15 × [0, 24) degrees and scaled by [0.75, 1.25] each way); then applied.
    /// </summary>
    public static void PaintEdge(Texture2D texture, bool upper, CutEdge edge)
    {
        var x = texture.Width / 2f;
        var y = upper ? texture.Height : 0f;
        SpriteWithDamage.AddDecal(texture, edge.blood, x, y, 20f * GameRandom.Range(0, 15));
        if (upper)
        {
            var turn = 15f * GameRandom.Range(0, 24);
            SpriteWithDamage.AddDecal(texture, edge.hole, x, y, turn, GameRandom.Range(0.75f, 1.25f), GameRandom.Range(0.75f, 1.25f));
        }
        else
        {
            SpriteWithDamage.AddDecal(texture, edge.hole, x, y, 0f);
        }

        texture.Apply();
    }

    /// <summary>The row of the line counted from the sprite's top (fractional).</summary>
    public static float LineRow(Sprite sprite, Transform spriteTransform, float lineSplice, Transform parentRenders)
    {
        var world = parentRenders.TransformPoint(new Vector2(0f, lineSplice));
        return SpriteWithDamage.PositionToPixels(spriteTransform.InverseTransformPoint(world), sprite).Y;
    }

    /// <summary>The piece above (or below) the row <paramref name="row"/> counted from the top, made once and registered.</summary>
    public static Sprite Create(Sprite sprite, float row, bool upper, string? groupDamage, CutEdge edge = default)
    {
        var id = upper ? SpliceBody.UP : SpliceBody.DOWN;
        var known = SpriteWithDamage.GetSprite(sprite, id, groupDamage);
        if (!ReferenceEquals(known, sprite))
        {
            return known;
        }

        var height = sprite.Rect.height;

        // Both pieces need a row: a line on or past an edge leaves one row to the thin piece.
        var upperRows = height < 2 ? 1 : Math.Clamp((int)MathF.Ceiling(row), 1, height - 1);
        var lowerRows = Math.Max(1, height - upperRows);
        var name = SpriteWithDamage.numCopySprite.ToString(System.Globalization.CultureInfo.InvariantCulture) + "." + sprite.Name;
        Texture2D texture;
        Vector2 pivot;
        if (upper)
        {
            texture = SpriteWithDamage.CopyRows(sprite, height - upperRows, upperRows, name);
            pivot = new Vector2(sprite.PivotPixels.X, sprite.PivotPixels.Y - (height - upperRows));
        }
        else
        {
            texture = SpriteWithDamage.CopyRows(sprite, 0, lowerRows, name);
            pivot = sprite.PivotPixels;
        }

        PaintEdge(texture, upper, edge);
        var cut = Sprite.Create(texture, new RectInt(0, 0, texture.Width, texture.Height), pivot, sprite.PixelsPerUnit, sprite.Border, name);
        var earlier = SpriteWithDamage.GetDamage(sprite);
        SpriteWithDamage.AddDamage(earlier is not null
            ? new ObjectDamage(earlier.source, cut, earlier.group, earlier.listID, id)
            : new ObjectDamage(sprite, cut, groupDamage, id));
        return cut;
    }
}
