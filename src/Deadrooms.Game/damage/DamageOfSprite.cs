using Deadrooms.Engine;
using Deadrooms.Game.Effects;

namespace Deadrooms.Game.Damage;

/// <summary>
/// Moves a list of sprites to their next damage stage when its area fires: each listed renderer is shown and takes
/// the variant of its sprite for <see cref="idDamage"/> from every list of <see cref="sources"/>. Fires once.
/// </summary>
/// <remarks>The variants are painted with blood: below full gore the sprites keep their pictures (the listeners still hear it fire).</remarks>
public sealed class DamageOfSprite : EventComponentArea<DamageOfSprite>
{
    /// <summary>The decal switch ("damage" setting): off, no hole is drawn on creatures and no damage component fires.</summary>
    public static bool enabledComponents { get => RunState<State>.Current.enabledComponents; set => RunState<State>.Current.enabledComponents = value; }

    /// <summary>The damage id of the stage.</summary>
    public string idDamage = string.Empty;

    /// <summary>The sprites to damage, in order; a missing one ends the list.</summary>
    public List<Deadrooms.Engine.Rendering.SpriteRenderer?> list = new();

    /// <summary>The damage lists the variants come from.</summary>
    public List<ListDamagesSprites> sources = new();

    /// <inheritdoc />
    /// <remarks>Variants are made here unless a loading screen made them already.</remarks>
    public override void OnStartArea(AreaDamage area)
    {
        if (!enabledComponents)
        {
            return;
        }

        foreach (var source in sources)
        {
            source?.Prepare();
        }
    }

    /// <inheritdoc />
    public override void Activation(AreaDamage area)
    {
        if (!enabledComponents)
        {
            return;
        }

        foreach (var render in list)
        {
            if (!GoreSettings.BloodShown || render is null || render.IsDestroyed || render.sprite is null)
            {
                break;
            }

            render.SceneObject.SetActive(true);
            foreach (var source in sources)
            {
                if (source is not null && render.sprite is { } sprite)
                {
                    render.sprite = source.GetSprite(sprite, idDamage);
                }
            }
        }

        RaiseActivation();
        Engine.SceneObject.Destroy(this);
    }

    private sealed class State
    {
        public bool enabledComponents = true;
    }
}
