using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Damage;

namespace Deadrooms.Game.Creatures;

/// <summary>
/// A lying zombie picture dressing a room, never alive in the fight. When the scene starts it takes colours and a
/// skin from its character (or keeps its authored tints) and, with damage decals on, five random wounds: bullet
/// holes and the hidden wound sprites under the struck parts.
/// </summary>
public sealed class DeadZombie : Component
{
    private const int Wounds = 5;

    /// <summary>Hole material of the wounds.</summary>
    public Material? materialHolesSkin;

    /// <summary>Colours and skins to draw from; none keeps the authored tints.</summary>
    public ZombieCharacteristic? character;

    /// <summary>Tint of the body sprites without a character.</summary>
    public Color colorBody = Color.white;

    /// <summary>Tint of the leg sprites without a character.</summary>
    public Color colorLegs = Color.white;

    /// <summary>Sprites tinted as body.</summary>
    public List<SpriteRenderer> spritesOfBody = new();

    /// <summary>Sprites tinted as legs.</summary>
    public List<SpriteRenderer> spritesOfLegs = new();

    [NonSerialized]
    private List<SpriteRenderer>? renders;

    [NonSerialized]
    private List<SpriteRenderer>? allRenders;

    /// <inheritdoc />
    protected override void Start()
    {
        Tint();
        if (character is not null)
        {
            colorBody = Pick(character.colorsBody, colorBody);
            colorLegs = Pick(character.colorsLegs, colorLegs);
            character.ChangeSprite(SceneObject, colorBody, colorLegs, spritesOfBody, spritesOfLegs);
        }

        renders = new List<SpriteRenderer>(spritesOfBody.Count + spritesOfLegs.Count);
        renders.AddRange(spritesOfBody);
        renders.AddRange(spritesOfLegs);
        if (DamageOfSprite.enabledComponents && renders.Count > 0)
        {
            Wound();
        }
    }

    /// <summary>Shows the first hidden sprite directly under <paramref name="part"/>; at most one per call.</summary>
    public void ShowSpriteMeat(SpriteRenderer part)
    {
        if (allRenders is null)
        {
            allRenders = new List<SpriteRenderer>();
            SceneObject.GetComponentsInChildren(allRenders, true);
        }

        foreach (var sprite in allRenders)
        {
            if (sprite.IsAlive() && !sprite.SceneObject.ActiveSelf && sprite.Transform.Parent == part.Transform)
            {
                sprite.SceneObject.SetActive(true);
                return;
            }
        }
    }

    private void Tint()
    {
        if (spritesOfBody.Count > 0 && spritesOfLegs.Count > 0 && Same(spritesOfLegs[0].color, colorLegs) && Same(spritesOfBody[0].color, colorBody))
        {
            return;
        }

        if (character is not null)
        {
            colorBody = character.colorsBody.Count > 0 ? character.colorsBody[0] : colorBody;
            colorLegs = character.colorsLegs.Count > 0 ? character.colorsLegs[0] : colorLegs;
        }

        ZombieCharacteristic.TintAll(spritesOfBody, colorBody);
        ZombieCharacteristic.TintAll(spritesOfLegs, colorLegs);
    }

    // Five picks of a sprite and a point in its box; a sprite picked before gets no second wound. A neighbour
    // (parent or child) covering the same point is wounded with it.
    private void Wound()
    {
        var picked = new List<SpriteRenderer>(Wounds);
        for (var i = 0; i < Wounds; i++)
        {
            var sprite = renders![GameRandom.Range(0, renders.Count)];
            if (picked.Contains(sprite) || !sprite.IsAlive())
            {
                continue;
            }

            picked.Add(sprite);
            var (min, max) = sprite.bounds;
            var point = new Vector2(Hundredths(min.X, max.X), Hundredths(min.Y, max.Y));
            SpriteHoles.AddHole(sprite, point, materialHolesSkin);
            ShowSpriteMeat(sprite);
            foreach (var other in renders)
            {
                if (other == sprite || !other.IsAlive() || !Contains(other, point))
                {
                    continue;
                }

                if (other.Transform.Parent == sprite.Transform || sprite.Transform.Parent == other.Transform)
                {
                    SpriteHoles.AddHole(other, point, materialHolesSkin);
                    ShowSpriteMeat(other);
                    break;
                }
            }
        }
    }

    private static float Hundredths(float min, float max) =>
        GameRandom.Range((int)MathF.Floor(min * 100f), (int)MathF.Floor(max * 100f) + 1) / 100f;

    private static bool Contains(SpriteRenderer r, Vector2 p)
    {
        var (min, max) = r.bounds;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
    }

    private static bool Same(Color a, Color b) =>
        Sq(a.r - b.r) < 1e-10f && Sq(a.g - b.g) < 1e-10f && Sq(a.b - b.b) < 1e-10f && Sq(a.a - b.a) < 1e-10f;

    private static float Sq(float v) => v * v;

    private static Color Pick(List<Color> colors, Color fallback) => colors.Count > 0 ? colors[GameRandom.Range(0, colors.Count)] : fallback;
}
