using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Effects;

namespace Deadrooms.Game.Flow;

/// <summary>
/// Picks a corridor's wall picture from the background's look and a draw made once per run, so the corridors of one
/// look differ between runs; then removes itself.
/// </summary>
public sealed class SpriteCorridor : Component
{
    /// <summary>The wall pictures.</summary>
    public List<Sprite> skins = new();

    /// <summary>The run's draw, −1 until the first corridor wall starts.</summary>
    public static int selectedSkin { get => RunState<State>.Current.selectedSkin; set => RunState<State>.Current.selectedSkin = value; }

    /// <summary>The wall index for a background look and the run's draw (never negative: no look chosen is −1).</summary>
    public static int Index(int backgroundSkin, int draw, int count) => count <= 0 ? -1 : (((backgroundSkin + draw) % count) + count) % count;

    /// <inheritdoc />
    protected override void Start()
    {
        if (selectedSkin == -1)
        {
            selectedSkin = GameRandom.Range(0, 100);
        }

        var i = Index(BackgroundRandom.selectedSkin, selectedSkin, skins.Count);
        if (i >= 0 && GetComponent<SpriteRenderer>() is { } r)
        {
            r.sprite = skins[i];
        }

        SceneObject.Destroy(this);
    }

    private sealed class State
    {
        public int selectedSkin = -1;
    }
}
