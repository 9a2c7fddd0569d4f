using Deadrooms.Engine;
using Deadrooms.Engine.Animation;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Creatures;

/// <summary>
/// One kind of zombie, shared by all zombies of that kind: health, blow, colours, skins, materials, the
/// animator controller and first animation, and the behaviour object that drives each of them.
/// </summary>
[DataAsset]
public class ZombieCharacteristic : DataAsset
{
    /// <summary>The running skin counter shared by every characteristic; 0 until the first zombie starts.</summary>
    public static int randomSkin { get => RunState<State>.Current.randomSkin; set => RunState<State>.Current.randomSkin = value; }

    /// <summary>Half-size of the box in which the start position is scattered.</summary>
    public System.Numerics.Vector2 slide;

    public float damageStrike = 1f;
    public int health = 10;
    public AnimatorController? animatorController;

    /// <summary>States of which one is played at start.</summary>
    public List<string> animationStart = new();

    public List<Color> colorsBody = new();
    public List<Color> colorsLegs = new();
    public List<RandomSpriteName> randomSprites = new();

    /// <summary>Whether the zombie starts with two bullet wounds.</summary>
    public bool damageSkin = true;

    public List<PhysicMaterialSprite> physicsMaterialSprites = new();

    /// <summary>Sprites whose objects are switched to the other active state at start.</summary>
    public List<Sprite> switchRenders = new();

    public List<AreaNameEnabled> areaDamageDisable = new();

    [NonSerialized]
    private readonly List<SpriteRenderer> renderers = new();

    [NonSerialized]
    private readonly List<Collider> colliders = new();

    /// <summary>Dresses and places a zombie before its first frame.</summary>
    public virtual void OnStartZombie(ZombieInHome zombie)
    {
        var t = zombie.Transform;
        var p = t.Position;
        p.X += -slide.X + 2f * slide.X * MathF.Floor(GameRandom.value * 100f) / 100f;
        p.Y += -slide.Y + 2f * slide.Y * MathF.Floor(GameRandom.value * 100f) / 100f;
        t.Position = p;

        zombie.damageStrike = damageStrike;
        zombie.health = health;
        if (colorsBody.Count > 0)
        {
            zombie.colorBody = colorsBody[GameRandom.Range(0, colorsBody.Count)];
        }

        if (colorsLegs.Count > 0)
        {
            zombie.colorLegs = colorsLegs[GameRandom.Range(0, colorsLegs.Count)];
        }

        ChangeSprite(zombie.SceneObject, zombie.colorBody, zombie.colorLegs, zombie.spritesOfBody, zombie.spritesOfLegs);
        var animator = zombie.animator;
        if (animator is not null)
        {
            if (animatorController is not null)
            {
                animator.Controller = animatorController;
            }

            animator.Update(Time.deltaTime);
            if (animationStart.Count > 0)
            {
                animator.Play(animationStart[GameRandom.Range(0, animationStart.Count)], 0, 0f);
            }
        }

        zombie.EnableAreasByName(areaDamageDisable);
        randomSkin = randomSkin == 0 ? GameRandom.Range(1, 400) : randomSkin + 1;
        if (damageSkin)
        {
            zombie.RandomDamageSprites();
        }
    }

    /// <summary>A new behaviour for the zombie.</summary>
    public virtual EntityBehaviour GetBehaviour(ZombieInHome zombie) => new ZombieBehaviour(zombie);

    /// <summary>Tints body and legs, swaps skins (and their colliders' materials), and switches listed sprites.</summary>
    public virtual void ChangeSprite(SceneObject parent, Color colorBody, Color colorLegs, List<SpriteRenderer> body, List<SpriteRenderer> legs)
    {
        renderers.Clear();
        parent.GetComponentsInChildren(renderers, includeInactive: true);
        TintAll(body, colorBody);
        TintAll(legs, colorLegs);

        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            for (var k = 0; k < randomSprites.Count; k++)
            {
                var swap = randomSprites[k];
                if (swap.replace is null || !ReferenceEquals(swap.replace, renderer.sprite) || swap.sprites.Count == 0)
                {
                    continue;
                }

                renderer.sprite = swap.sprites[randomSkin % swap.sprites.Count];
                if (swap.resetColor)
                {
                    renderer.color = Color.white;
                }

                GiveMaterial(renderer);
            }
        }

        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.sprite is not null && switchRenders.Contains(renderer.sprite))
            {
                renderer.SceneObject.SetActive(!renderer.SceneObject.ActiveSelf);
            }
        }

        renderers.Clear();
    }

    /// <summary>Gives every living sprite of the list the colour.</summary>
    public static void TintAll(List<SpriteRenderer> sprites, Color color)
    {
        for (var i = 0; i < sprites.Count; i++)
        {
            if (sprites[i].IsAlive())
            {
                sprites[i].color = color;
            }
        }
    }

    private void GiveMaterial(SpriteRenderer renderer)
    {
        for (var m = 0; m < physicsMaterialSprites.Count; m++)
        {
            var entry = physicsMaterialSprites[m];
            if (!ReferenceEquals(entry.sprite, renderer.sprite))
            {
                continue;
            }

            colliders.Clear();
            renderer.SceneObject.GetComponents(colliders);
            for (var c = 0; c < colliders.Count; c++)
            {
                colliders[c].Material = entry.material;
            }

            colliders.Clear();
            return;
        }
    }

    private sealed class State
    {
        public int randomSkin;
    }
}
