/*
 * Mirrors another animator on this object's own renderer: each LateUpdate picks the own list named
 * like the followed one, then shows the sprite at the followed animator's frame index. Nothing
 * changes while the followed animator is gone.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Effects;

/// <summary>Makes a second renderer follow an <see cref="AnimatorSprite"/> frame by frame with its own sprites.</summary>
public sealed class AnimatorSynch : Component
{
    public AnimatorSprite? animator;

    /// <summary>Own frame lists, named like those of the followed animator.</summary>
    public List<AnimationSprite> animations = new();

    public SpriteRenderer? render;

    [NonSerialized]
    public AnimationSprite currentAnimation;

    protected override void Start()
    {
        // Replaces a renderer assigned beforehand with the one found on this object.
        render = GetComponent<SpriteRenderer>();
    }

    protected override void LateUpdate()
    {
        if (!animator.IsAlive())
        {
            return;
        }

        var followed = animator.currentAnimation.name;
        // Searches only when the names differ; without a match the previous list stays in use.
        if (!string.Equals(currentAnimation.name, followed, StringComparison.Ordinal))
        {
            foreach (var list in animations)
            {
                if (string.Equals(list.name, followed, StringComparison.Ordinal))
                {
                    currentAnimation = list;
                    break;
                }
            }
        }

        var frame = animator.preSetFrame;
        var count = currentAnimation.frames?.Count ?? 0;
        // Index 5 in a list of 4 sprites leaves the last picture standing.
        if (render.IsAlive() && frame >= 0 && frame < count)
        {
            render.sprite = currentAnimation.frames![frame];
        }
    }
}
