using System.Globalization;
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Damage;

/// <summary>
/// The registry of damaged variants of sprites and textures, for the whole run. Variants are copies made ahead of
/// time (loading, an area's start); a damage activation only looks one up. Preparing an id for a sprite also chains
/// it onto every variant of the same source and group made before, so that ids A then B give [A], [B] and [A, B],
/// and <see cref="GetSprite"/> from the copy [A] with B answers [A, B].
/// </summary>
public static class SpriteWithDamage
{
    /// <summary>Most records the registry keeps.</summary>
    public const int maxSprites = 512;

    /// <summary>Every variant, in the order it was registered.</summary>
    public static List<ObjectDamage> sprites => RunState<State>.Current.sprites;

    /// <summary>Numbers the copies' names.</summary>
    public static int numCopySprite { get => RunState<State>.Current.numCopySprite; set => RunState<State>.Current.numCopySprite = value; }

    /// <summary>Copies carry a mip chain when their source does.</summary>
    public static bool generateMipMaps { get => RunState<State>.Current.generateMipMaps; set => RunState<State>.Current.generateMipMaps = value; }

    /// <summary>Prepares the variant of a sprite for a damage id in the empty group.</summary>
    public static bool Create(Sprite current, string? id, Action<Texture2D, Vector2>? createDamages, Vector2 position) =>
        Create(current, string.Empty, id, createDamages, position);

    /// <summary>Prepares the variant of a sprite for a damage id; false when the group already holds it.</summary>
    public static bool Create(Sprite current, string? group, string? id, Action<Texture2D, Vector2>? createDamages, Vector2 position) =>
        Create<Sprite>(current, group, id, position, createDamages, CopySprite, s => s.Texture, GetSourceSprite);

    /// <summary>Prepares the variant of a texture for a damage id; false when the group already holds it.</summary>
    public static bool Create(Texture2D current, string? group, string? id, Action<Texture2D, Vector2>? createDamages, Vector2 position) =>
        Create<Texture2D>(current, group, id, position, createDamages, CopyTexture, t => t, t => t);

    /// <summary>The variant of <paramref name="sprite"/> showing its present damages plus <paramref name="idNext"/>, or the sprite itself.</summary>
    public static Sprite GetSprite(Sprite sprite, string? idNext, string? group = "") => (Sprite)Find(sprite, idNext, group);

    /// <summary>The variant of <paramref name="texture"/> showing its present damages plus <paramref name="idNext"/>, or the texture itself.</summary>
    public static Texture2D GetTexture(Texture2D texture, string? idNext, string? group = "") => (Texture2D)Find(texture, idNext, group);

    /// <summary>The undamaged source of a copy, or the sprite itself when it is no copy.</summary>
    public static Sprite GetSourceSprite(Sprite sprite) => GetDamage(sprite)?.source as Sprite ?? sprite;

    /// <summary>The source of a texture copy, or null when it is no copy.</summary>
    public static Texture2D? GetSourceTexture(Texture2D texture) => GetDamage(texture)?.source as Texture2D;

    /// <summary>The record whose copy is the object, or null.</summary>
    public static ObjectDamage? GetDamage(EngineObject? obj)
    {
        if (obj is null)
        {
            return null;
        }

        foreach (var record in sprites)
        {
            if (ReferenceEquals(record.created, obj))
            {
                return record;
            }
        }

        return null;
    }

    /// <summary>Appends a record, or drops it with a warning when the registry is full.</summary>
    public static bool AddDamage(ObjectDamage record)
    {
        if (sprites.Count >= maxSprites)
        {
            Log.Warning("SpriteWithDamage: Превышение кол-ва спрайтов;\n Кол-во спрайтов должно быть меньше " + maxSprites.ToString(CultureInfo.InvariantCulture));
            return false;
        }

        sprites.Add(record);
        return true;
    }

    /// <summary>
    /// A sprite over a texture of its own holding the source sprite's pixels: same pivot, pixels per unit and border,
    /// sampling settings copied, named <see cref="numCopySprite"/> + "." + the source's name.
    /// </summary>
    public static Sprite CopySprite(Sprite source)
    {
        var name = NextCopyName(source.Name);
        var texture = CopyRows(source, 0, source.Rect.height, name);
        return Sprite.Create(texture, new RectInt(0, 0, texture.Width, texture.Height), source.PivotPixels, source.PixelsPerUnit, source.Border, name);
    }

    /// <summary>A texture of its own holding rows <paramref name="fromRow"/> (from the bottom) up of a sprite's pixels.</summary>
    public static Texture2D CopyRows(Sprite source, int fromRow, int rows, string name)
    {
        var src = source.Texture;
        var rect = source.Rect;
        var texture = new Texture2D(rect.width, rows, name)
        {
            FilterMode = src.FilterMode,
            WrapMode = src.WrapMode,
            MipChain = generateMipMaps && src.MipChain,
        };
        var from = src.Pixels;
        var to = texture.Pixels;
        for (var y = 0; y < rows; y++)
        {
            from.Slice((rect.y + fromRow + y) * src.Width + rect.x, rect.width).CopyTo(to.Slice(y * rect.width, rect.width));
        }

        texture.Apply();
        return texture;
    }

    /// <summary>A full copy of a texture, applied, named "d." + the source's name.</summary>
    public static Texture2D CopyTexture(Texture2D source)
    {
        var copy = source.Copy("d." + source.Name);
        copy.MipChain = generateMipMaps && source.MipChain;
        copy.Apply();
        return copy;
    }

    /// <summary>
    /// A local position in units to pixels of the sprite measured from its top: x × pixels per unit + pivot x, and the
    /// rectangle's height − (y × pixels per unit + pivot y).
    /// </summary>
    public static Vector2 PositionToPixels(Vector2 position, Sprite sprite) =>
        new(position.X * sprite.PixelsPerUnit + sprite.PivotPixels.X, sprite.Rect.height - (position.Y * sprite.PixelsPerUnit + sprite.PivotPixels.Y));

    /// <summary>
    /// Paints a decal picture into a texture: centred at (<paramref name="centerX"/>, <paramref name="centerY"/>) pixels
    /// measured from the texture's top-left corner, turned by <paramref name="rotate"/> degrees and scaled, laid over
    /// the texture's own pixels only where they are opaque (a wound never spills past a body's outline).
    /// </summary>
    public static void AddDecal(Texture2D texture, Sprite? decal, float centerX, float centerY, float rotate, float scaleX = 1f, float scaleY = 1f)
    {
        if (decal is null || scaleX <= 0f || scaleY <= 0f)
        {
            return;
        }

        var (sin, cos) = MathF.SinCos(rotate * MathF.PI / 180f);
        var rect = decal.Rect;
        var reach = 0.5f * MathF.Sqrt(rect.width * rect.width * scaleX * scaleX + rect.height * rect.height * scaleY * scaleY);
        var cy = texture.Height - centerY;
        var x0 = Math.Max(0, (int)MathF.Floor(centerX - reach));
        var x1 = Math.Min(texture.Width - 1, (int)MathF.Ceiling(centerX + reach));
        var y0 = Math.Max(0, (int)MathF.Floor(cy - reach));
        var y1 = Math.Min(texture.Height - 1, (int)MathF.Ceiling(cy + reach));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var under = texture.GetPixel(x, y);
                if (under.a == 0)
                {
                    continue;
                }

                // Back into the decal's pixels: undo the turn, then the scale.
                var dx = x + 0.5f - centerX;
                var dy = y + 0.5f - cy;
                var u = (cos * dx + sin * dy) / scaleX + rect.width * 0.5f;
                var v = (-sin * dx + cos * dy) / scaleY + rect.height * 0.5f;
                if (u < 0f || v < 0f || u >= rect.width || v >= rect.height)
                {
                    continue;
                }

                var over = decal.Texture.GetPixel(rect.x + (int)u, rect.y + (int)v);
                if (over.a == 0)
                {
                    continue;
                }

                var a = over.a / 255f;
                texture.SetPixel(x, y, new Color32(
                    (byte)(over.r * a + under.r * (1f - a)),
                    (byte)(over.g * a + under.g * (1f - a)),
                    (byte)(over.b * a + under.b * (1f - a)),
                    under.a));
            }
        }
    }

    /// <summary>Takes the next copy number: its text followed by "." and the name.</summary>
    internal static string NextCopyName(string name) => (numCopySprite++).ToString(CultureInfo.InvariantCulture) + "." + name;

    private static bool Create<T>(T current, string? group, string? id, Vector2 position, Action<Texture2D, Vector2>? createDamages,
        Func<T, T> copy, Func<T, Texture2D> textureOf, Func<T, T> sourceOf)
        where T : EngineObject
    {
        foreach (var record in sprites)
        {
            if (record.IsCreated(current, id, group))
            {
                return false;
            }
        }

        var before = sprites.Count;
        var source = sourceOf(current);
        var made = copy(current);
        createDamages?.Invoke(textureOf(made), position);
        AddDamage(new ObjectDamage(source, made, group, id));
        for (var i = 0; i < before; i++)
        {
            var record = sprites[i];
            if (record.group != ObjectDamage.Trim(group) || !ReferenceEquals(record.source, source) || record.CheckID(id) || record.created is not T shown)
            {
                continue;
            }

            var chained = copy(shown);
            createDamages?.Invoke(textureOf(chained), position);
            AddDamage(new ObjectDamage(source, chained, group, record.listID, id));
        }

        return true;
    }

    private static EngineObject Find(EngineObject current, string? idNext, string? group)
    {
        ObjectDamage? currentRecord = null;
        var trimmedGroup = ObjectDamage.Trim(group);
        foreach (var record in sprites)
        {
            if (record.group == trimmedGroup && ReferenceEquals(record.created, current))
            {
                currentRecord = record;
                break;
            }

            if (record.IsCopy(current, idNext, group))
            {
                return record.created;
            }
        }

        if (currentRecord is null || currentRecord.CheckID(idNext))
        {
            return current;
        }

        foreach (var record in sprites)
        {
            if (record.IsCopy(currentRecord.source, currentRecord.listID, idNext, group))
            {
                return record.created;
            }
        }

        return current;
    }

    private sealed class State
    {
        public readonly List<ObjectDamage> sprites = new();

        public int numCopySprite = 1;

        public bool generateMipMaps = true;
    }
}
