using System.Globalization;
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Damage;

/// <summary>
/// Bullet holes drawn by the hole shader. A sprite's first hole gives its renderer its own copy of the hole
/// material; every hole then fills the next slot "PositionHole1", "PositionHole2"… with (u, v, turn, 1), u and v
/// being fractions of the sprite texture's size measured from the sprite rectangle's corner. "CurrentHole" counts
/// the holes; once it passes the shader's last slot, further holes are ignored while the counter keeps growing.
/// </summary>
public static class SpriteHoles
{
    /// <summary>Name of the shader tested last.</summary>
    public static string testedNameShader { get => RunState<State>.Current.testedNameShader; set => RunState<State>.Current.testedNameShader = value; }

    /// <summary>Answer of the last test.</summary>
    public static bool isSupported { get => RunState<State>.Current.isSupported; set => RunState<State>.Current.isSupported = value; }

    private static readonly string[] SlotNames = BuildSlotNames(256);

    /// <summary>
    /// Whether the material's shader draws holes. The answer for the shader tested last is reused without a new test.
    /// </summary>
    public static bool TestMaterial(Material? material)
    {
        if (material is null)
        {
            return false;
        }

        var name = material.shader.Name;
        if (name == testedNameShader)
        {
            return isSupported;
        }

        var ok = material.HasProperty(SlotName(1)) && material.HasProperty("CurrentHole");
        if (!ok)
        {
            Log.Warning("[SpriteHoles] " + name + ".isSupported: false");
        }

        testedNameShader = name;
        isSupported = ok;
        return ok;
    }

    /// <summary>Punches one hole at a world point; false without a sprite, a hole shader or a free slot.</summary>
    public static bool AddHole(SpriteRenderer? renderer, Vector2 globalPosition, Material? material)
    {
        if (!renderer.IsAlive())
        {
            return false;
        }

        var current = renderer.sharedMaterial;
        if (current is not null && current.HasProperty("CurrentHole"))
        {
            current.SetInt("CurrentHole", current.GetInt("CurrentHole") + 1);
        }

        var sprite = renderer.sprite;
        if (sprite is null)
        {
            return false;
        }

        var local = renderer.Transform.InverseTransformPoint(globalPosition);
        var pixel = renderer.LocalToSpritePixels(local)!.Value;
        var j1 = GameRandom.Range(-30, 40);
        var j2 = GameRandom.Range(-30, 40);
        var turn = GameRandom.Range(0, 36);

        var shown = renderer.EffectiveMaterial;
        if (material is not null && shown.shader.Name != material.shader.Name && TestMaterial(material))
        {
            var own = new Material(material) { Name = material.Name + " (Instance)" };
            own.SetInt("CurrentHole", 1);
            own.SetInt("_WidthMainTex", sprite.Texture.Width);
            own.SetInt("_HeightMainTex", sprite.Texture.Height);
            renderer.material = own;
            shown = own;
        }

        var n = shown.GetInt("CurrentHole");
        if (n < 1 || !shown.HasProperty(SlotName(n)))
        {
            return false;
        }

        var u = MathF.Floor((pixel.X + j1 / 10f) / sprite.Texture.Width * 1000f) / 1000f;
        var v = MathF.Floor((pixel.Y + j2 / 10f) / sprite.Texture.Height * 1000f) / 1000f;
        if (n - 1 > 0)
        {
            var previous = shown.GetVector(SlotName(n - 1));
            if (previous.X == u && previous.Y == v)
            {
                n--;
                shown.SetInt("CurrentHole", n);
            }
        }

        shown.SetVector(SlotName(n), new Vector4(u, v, 10f * turn, 1f));
        return true;
    }

    /// <summary>
    /// Punches a hole where a ray entering at <paramref name="entryPoint"/> along <paramref name="direction"/> meets
    /// the sprite's picture, far enough in that the hole lies inside its outline (see <see cref="HolePlacement"/>).
    /// </summary>
    public static bool AddHole(SpriteRenderer? renderer, Vector2 entryPoint, Vector2 direction, Material? material)
    {
        if (!renderer.IsAlive())
        {
            return false;
        }

        var depth = HolePlacement.DepthPixels(material?.GetTexture("_HoleTex"));
        return AddHole(renderer, HolePlacement.Inside(renderer, entryPoint, direction, depth), material);
    }

    /// <summary>
    /// Keeps a renderer's holes on the same pixels when its sprite changes to a piece of its picture: each used slot is
    /// moved by <paramref name="shiftPixels"/> (the piece's first pixel in the old picture) and measured against the new
    /// texture's size, which the material then takes.
    /// </summary>
    public static void MoveHoles(Material? material, Texture2D newTexture, Vector2 shiftPixels)
    {
        if (material is null || !material.HasProperty("_WidthMainTex"))
        {
            return;
        }

        var oldWidth = Math.Max(1, material.GetInt("_WidthMainTex"));
        var oldHeight = Math.Max(1, material.GetInt("_HeightMainTex"));
        var used = GetCurrentHole(material);
        for (var n = 1; n <= used && material.HasProperty(SlotName(n)); n++)
        {
            var slot = material.GetVector(SlotName(n));
            var x = slot.X * oldWidth - shiftPixels.X;
            var y = slot.Y * oldHeight - shiftPixels.Y;
            material.SetVector(SlotName(n), new Vector4(x / newTexture.Width, y / newTexture.Height, slot.Z, slot.W));
        }

        material.SetInt("_WidthMainTex", newTexture.Width);
        material.SetInt("_HeightMainTex", newTexture.Height);
    }

    /// <summary>The "CurrentHole" value of the renderer's material, or 0.</summary>
    public static int GetCurrentHole(SpriteRenderer? renderer) => renderer.IsAlive() ? GetCurrentHole(renderer.sharedMaterial) : 0;

    /// <summary>The "CurrentHole" value, or 0 when the material has no such property.</summary>
    public static int GetCurrentHole(Material? material) =>
        material is not null && material.HasProperty("CurrentHole") ? material.GetInt("CurrentHole") : 0;

    /// <summary>The material's hole picture.</summary>
    public static Texture2D? GetTextureHole(Material? material) => material?.GetTexture("_HoleTex");

    /// <summary>The material's blood picture.</summary>
    public static Texture2D? GetTextureBlood(Material? material) => material?.GetTexture("_BloodTex");

    /// <summary>"PositionHole" + slot, without building the text for every hole.</summary>
    public static string SlotName(int slot) =>
        slot > 0 && slot <= SlotNames.Length ? SlotNames[slot - 1] : "PositionHole" + slot.ToString(CultureInfo.InvariantCulture);

    private static string[] BuildSlotNames(int count)
    {
        var names = new string[count];
        for (var i = 0; i < count; i++)
        {
            names[i] = "PositionHole" + (i + 1).ToString(CultureInfo.InvariantCulture);
        }

        return names;
    }

    private sealed class State
    {
        public string testedNameShader = string.Empty;

        public bool isSupported;
    }
}
