using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Damage;

namespace Deadrooms.Game.Tests.Damage;

/// <summary>Small pictures and the hole shader for damage tests; resets the damage statics.</summary>
internal static class DamageArt
{
    public static void ResetStatics()
    {
        GameRun.Reset();
    }

    /// <summary>The game's hole shader, read from the content folder.</summary>
    public static Shader HoleShader()
    {
        var root = ContentRoot.Find(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("content/ not found");
        ShaderLibrary.LoadFolder(Path.Combine(root, "shaders"));
        return ShaderLibrary.Find("Sprites/Holes") ?? throw new InvalidOperationException("no hole shader");
    }

    /// <summary>
    /// A sprite over part of a larger page, as atlas sprites are: each row's pixels carry the row number from the bottom
    /// in red, opaque inside <paramref name="opaque"/> (rectangle-relative) and clear outside.
    /// </summary>
    public static Sprite RowSprite(int width, int height, Vector2 pivot, string name = "part", RectInt? opaque = null, int ppu = 100)
    {
        var page = new Texture2D(width + 20, height + 30, name + ".page");
        var area = opaque ?? new RectInt(0, 0, width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var inside = x >= area.x && x < area.xMax && y >= area.y && y < area.yMax;
                page.SetPixel(10 + x, 20 + y, new Color32((byte)y, 0, 0, inside ? (byte)255 : (byte)0));
            }
        }

        return Sprite.Create(page, new RectInt(10, 20, width, height), pivot, ppu, default, name);
    }
}
