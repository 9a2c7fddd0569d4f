using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Desktop.Showcase;

/// <summary>
/// A sprite that takes bullet holes through the hole shader: the first hole gives the renderer its own hole
/// material; each hole fills the next of the shader's slots with (u, v, turn, 1).
/// </summary>
internal sealed class HoleTarget : Component
{
    private SpriteRenderer? render;

    /// <summary>Punches a hole at a world point; false when the point misses the sprite or no slot is left.</summary>
    public bool Punch(Vector2 world, Texture2D hole, Texture2D blood, int turnDegrees)
    {
        render ??= GetComponent<SpriteRenderer>();
        var sprite = render?.sprite;
        var shader = ShaderLibrary.Find("Sprites/Holes");
        if (render is null || sprite is null || shader is null)
        {
            return false;
        }

        var pixel = render.LocalToSpritePixels(Transform.InverseTransformPoint(world))!.Value;
        if (pixel.X < 0 || pixel.Y < 0 || pixel.X >= sprite.Rect.width || pixel.Y >= sprite.Rect.height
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
        return true;
    }
}

/// <summary>Turns clicks into shots at the hole targets under the pointer. Without a pointer (smoke runs) it fires a few scripted shots.</summary>
internal sealed class ClickToShoot : Component
{
    private static readonly Vector2[] Scripted = { new(-1.35f, 0.6f), new(-0.85f, 0.1f), new(-1.0f, -0.55f), new(-1.6f, -0.1f) };
    private readonly List<HoleTarget> targets = new();
    private int frame;

    public Func<Vector2?> clicks = () => null;

    public Texture2D? hole;

    public Texture2D? blood;

    protected override void Update()
    {
        frame++;
        if (frame <= Scripted.Length)
        {
            Shoot(Scripted[frame - 1]);
        }

        if (clicks() is { } screen && Camera.main is { } cam)
        {
            var world = cam.ScreenToWorldPoint(new Vector3(screen, 0));
            Shoot(new Vector2(world.X, world.Y));
        }
    }

    private void Shoot(Vector2 world)
    {
        if (hole is null || blood is null || SceneObject.Scene is not { } scene)
        {
            return;
        }

        targets.Clear();
        scene.FindObjectsOfType(targets);

        foreach (var t in targets)
        {
            if (t.Punch(world, hole, blood, GameRandom.Range(0, 36) * 10))
            {
                return;
            }
        }
    }
}
