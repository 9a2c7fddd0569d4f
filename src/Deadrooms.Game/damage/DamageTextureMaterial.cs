using System.Globalization;
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Damage;

/// <summary>
/// Gives renderers a material whose texture property <see cref="propShader"/> moves to a damaged variant when the
/// area fires. The variant for the area (its id names the area's centre) is prepared when the area starts. Stays.
/// </summary>
public sealed class DamageTextureMaterial : EventComponentArea<DamageTextureMaterial>
{
    /// <summary>How a decal mixes into a texture.</summary>
    public enum Action
    {
        Default = 0,
        Multiply = 1,
    }

    /// <summary>Registry group; the property's name is appended when the component is created.</summary>
    public string group = string.Empty;

    /// <summary>Damage name, the first part of the id.</summary>
    public string nameDamage = string.Empty;

    /// <summary>The decal picture.</summary>
    public Texture2D? decal;

    /// <summary>How the decal mixes in.</summary>
    public Action overlay;

    /// <summary>The texture to copy.</summary>
    public Texture2D? texture;

    /// <summary>The material given to the renderers.</summary>
    public Material? material;

    /// <summary>The texture property.</summary>
    public string propShader = "_MainTex";

    /// <summary>The renderers.</summary>
    public List<SpriteRenderer?> renders = new();

    [NonSerialized]
    private bool searchSource;

    /// <summary>Whether an activation has looked up the variants.</summary>
    public bool SearchSource => searchSource;

    /// <summary>The id of the damage at an area: name, ":", centre x, ";", centre y.</summary>
    public string IdDamage(AreaDamage area) =>
        nameDamage + ":" + area.position.X.ToString(CultureInfo.InvariantCulture) + ";" + area.position.Y.ToString(CultureInfo.InvariantCulture);

    /// <inheritdoc />
    protected override void Awake()
    {
        group += propShader;
        Enabled = Enabled && DamageOfSprite.enabledComponents && texture is not null && decal is not null && !string.IsNullOrEmpty(propShader) && material is not null;
    }

    /// <inheritdoc />
    public override void OnStartArea(AreaDamage area)
    {
        if (!Enabled || !DamageOfSprite.enabledComponents || texture is null || material is null)
        {
            return;
        }

        var id = IdDamage(area);
        for (var i = 0; i < renders.Count; i++)
        {
            var render = renders[i];
            if (!render.IsAlive())
            {
                Log.Error("SpriteRenderer не найден в " + SceneObject.Name + ".DamageTextureMaterial.renders[" + i.ToString(CultureInfo.InvariantCulture) + "]");
                return;
            }

            if (render.EffectiveMaterial.shader.Name != material.shader.Name)
            {
                render.material = new Material(material);
            }

            var own = render.material;
            own.SetColor("_Color", render.color);
            own.SetTexture(propShader, texture);
            var local = render.Transform.InverseTransformPoint(area.GetWorldPosition());
            var pixels = render.sprite is { } s ? local * s.PixelsPerUnit + s.PivotPixels : Vector2.Zero;
            SpriteWithDamage.Create(texture, group, id, ApplyDecal, pixels);
        }
    }

    /// <inheritdoc />
    public override void Activation(AreaDamage area)
    {
        searchSource = true;
        var id = IdDamage(area);
        foreach (var render in renders)
        {
            if (!Enabled)
            {
                break;
            }

            if (!render.IsAlive())
            {
                continue;
            }

            var own = render.material;
            var current = own.GetTexture(propShader);
            var next = current is null ? null : SpriteWithDamage.GetTexture(current, id, group);
            if (next is null)
            {
                Log.Error("SpriteWithDamage.GetTexture: NULL \n" + SceneObject.Name + ":" + id);
                continue;
            }

            own.SetTexture(propShader, next);
        }

        RaiseActivation();
    }

    // The decal step changes no pixel; the copy is applied as it is.
    private static void ApplyDecal(Texture2D copy, Vector2 positionPixels) => copy.Apply();
}
