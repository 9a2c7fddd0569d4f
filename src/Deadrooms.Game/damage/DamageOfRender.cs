using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Damage;

/// <summary>Replaces or advances one renderer's sprite when its area fires, and shows the renderer. Fires once.</summary>
public sealed class DamageOfRender : EventComponentArea<DamageOfRender>
{
    /// <summary>The renderer to damage.</summary>
    public SpriteRenderer? render;

    /// <summary>The damage list its variant comes from.</summary>
    public ListDamagesSprites? listDamages;

    /// <summary>The damage id of the stage.</summary>
    public string idDamage = string.Empty;

    /// <summary>A picture shown first (an authored damage stage), optional.</summary>
    public Sprite? replaceSprite;

    /// <inheritdoc />
    public override void OnStartArea(AreaDamage area)
    {
        if (DamageOfSprite.enabledComponents)
        {
            listDamages?.Prepare();
        }
    }

    /// <inheritdoc />
    public override void Activation(AreaDamage area)
    {
        if (!DamageOfSprite.enabledComponents)
        {
            return;
        }

        if (render.IsAlive())
        {
            if (replaceSprite is not null)
            {
                render.sprite = replaceSprite;
            }

            if (listDamages is not null && render.sprite is { } sprite)
            {
                render.sprite = listDamages.GetSprite(sprite, idDamage);
            }

            render.SceneObject.SetActive(true);
        }

        RaiseActivation();
        SceneObject.Destroy(this);
    }
}
