using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Damage;

/// <summary>
/// An authored hole material: the hole shader with its hole and blood pictures. Renderers never draw with it
/// directly; <see cref="SpriteHoles.AddHole(SpriteRenderer?, System.Numerics.Vector2, Material?)"/> gives each its own copy.
/// </summary>
[DataAsset]
public sealed class HoleMaterial : DataAsset
{
    /// <summary>Name of the shader that draws the holes.</summary>
    public string shader = "Sprites/Holes";

    /// <summary>The hole picture ("_HoleTex").</summary>
    public Texture2D? hole;

    /// <summary>The picture under the hole ("_BloodTex"); the hole itself when unset.</summary>
    public Texture2D? blood;

    [NonSerialized]
    private Material? built;

    /// <summary>The material, made on first use; null (with an error logged) when the shader is not loaded.</summary>
    public Material? material
    {
        get
        {
            if (built is not null)
            {
                return built;
            }

            // Shaders are content: a library that has not read them yet (a headless run) reads them now.
            var found = ShaderLibrary.Find(shader);
            if (found is null && AssetLibrary.Current?.FullPath("shaders") is { } folder && Directory.Exists(folder))
            {
                ShaderLibrary.LoadFolder(folder);
                found = ShaderLibrary.Find(shader);
            }

            if (found is null)
            {
                Log.Error($"HoleMaterial {AssetPath}: shader '{shader}' is not loaded");
                return null;
            }

            built = new Material(found, Name);
            built.SetTexture("_HoleTex", hole);
            built.SetTexture("_BloodTex", blood ?? hole);
            return built;
        }
    }
}
