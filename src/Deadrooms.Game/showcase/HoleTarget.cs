using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Showcase;

/// <summary>
/// A sprite that takes bullet holes through the hole shader: the first hole gives the renderer its own hole
/// material; each hole fills the next of the shader's slots with (u, v, turn, 1).
/// </summary>
public sealed class HoleTarget : Component
{
    /// <summary>Name of the shader that draws the holes.</summary>
    public const string ShaderName = "Sprites/Holes";

    /// <summary>The hole picture, drawn at its own pixel size.</summary>
    public Texture2D? hole;

    /// <summary>The blood picture under the hole.</summary>
    public Texture2D? blood;

    [NonSerialized]
    private SpriteRenderer? render;

    /// <summary>Holes punched so far.</summary>
    public int Holes { get; private set; }

    /// <summary>Punches a hole at a world point; false when the point misses the sprite's opaque pixels or no slot is left.</summary>
    public bool Punch(Vector2 world, int turnDegrees)
    {
        render ??= GetComponent<SpriteRenderer>();
        var sprite = render?.sprite;
        var shader = ShaderLibrary.Find(ShaderName);
        if (render is null || sprite is null || shader is null || hole is null || blood is null)
        {
            return false;
        }

        if (render.LocalToSpritePixels(Transform.InverseTransformPoint(world)) is not { } pixel
            || pixel.X < 0 || pixel.Y < 0 || pixel.X >= sprite.Rect.width || pixel.Y >= sprite.Rect.height
            || sprite.Texture.GetPixel(sprite.Rect.x + (int)pixel.X, sprite.Rect.y + (int)pixel.Y).a < 128)
        {
            return false;
        }

        var material = render.sharedMaterial;
        if (material is null || material.shader != shader)
        {
            material = new Material(shader, "Holes (Instance)");
            material.SetTexture("_HoleTex", hole);
            material.SetTexture("_BloodTex", blood);
            material.SetInt("_WidthMainTex", sprite.Texture.Width);
            material.SetInt("_HeightMainTex", sprite.Texture.Height);
            render.material = material;
        }

        var n = material.GetInt("CurrentHole") + 1;
        if (!material.HasProperty("PositionHole" + n))
        {
            return false;
        }

        material.SetInt("CurrentHole", n);
        var u = MathF.Floor(pixel.X / sprite.Texture.Width * 1000f) / 1000f;
        var v = MathF.Floor(pixel.Y / sprite.Texture.Height * 1000f) / 1000f;
        material.SetVector("PositionHole" + n, new Vector4(u, v, turnDegrees, 1f));
        Holes++;
        return true;
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source) => Holes = 0;
}
