using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Effects;

namespace Deadrooms.Game.Players;

/// <summary>
/// Gives the character one of several looks: every sprite of the character, and every sprite of its
/// weapons' curve-animation libraries, is swapped for the same part's sprite in the selected look.
/// </summary>
/// <remarks>
/// The clips are shared data, so the swap holds for every user of a clip in the running program; a
/// sprite that no entry lists keeps its authored picture in every look.
/// </remarks>
public sealed class PlayerSkinSwitcher : Component
{
    /// <summary>The selected look; the next one after each death.</summary>
    public static int current { get => RunState<State>.Current.current; set => RunState<State>.Current.current = value; }

    public List<PlayerRenderSkins> skin = new();

    [NonSerialized]
    private List<SpriteRenderer> renders = new();

    [NonSerialized]
    private List<AnimatorCurve> hands = new();

    /// <summary>Selects the next look.</summary>
    public static void SwitchSkin() => current += 1;

    /// <summary>The sprite of the part <paramref name="sprite"/> shows, in look <paramref name="selectedSkin"/>.</summary>
    public Sprite? SwitchSprite(Sprite? sprite, int selectedSkin)
    {
        if (sprite is null)
        {
            return null;
        }

        foreach (var entry in skin)
        {
            var list = entry.sprites;
            if (list.Count > 0 && list.Contains(sprite))
            {
                // A negative look (a damaged save) still lands inside the list.
                var i = ((selectedSkin % list.Count) + list.Count) % list.Count;
                return list[i];
            }
        }

        return sprite;
    }

    protected override void Start()
    {
        renders.Clear();
        hands.Clear();
        SceneObject.GetComponentsInChildren(renders, includeInactive: true);
        SceneObject.GetComponentsInChildren(hands, includeInactive: true);
        foreach (var hand in hands)
        {
            var library = hand.clip?.library;
            if (library is null)
            {
                continue;
            }

            foreach (var entry in library)
            {
                var sprites = entry.sprites;
                for (var i = 0; sprites is not null && i < sprites.Count; i++)
                {
                    sprites[i] = SwitchSprite(sprites[i], current)!;
                }
            }
        }

        foreach (var render in renders)
        {
            render.sprite = SwitchSprite(render.sprite, current);
        }
    }

    protected override void OnCloned(Component source)
    {
        renders = new List<SpriteRenderer>();
        hands = new List<AnimatorCurve>();
    }

    private sealed class State
    {
        public int current;
    }
}
