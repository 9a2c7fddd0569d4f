using Deadrooms.Engine;
using System.Numerics;

namespace Deadrooms.Engine.Rendering;

/// <summary>
/// A shader plus named property values. Values of declared properties live in arrays parallel to the shader's
/// table (what the backend uploads); values of undeclared names are kept too and read back, but never reach the GPU.
/// </summary>
public sealed class Material : EngineObject
{
    private readonly Dictionary<string, MaterialValue> undeclared = new(StringComparer.Ordinal);
    private Shader current;
    private MaterialValue[] values;

    /// <summary>A material of the shader with no values set.</summary>
    public Material(Shader shader, string? name = null)
    {
        current = shader ?? throw new ArgumentNullException(nameof(shader));
        values = new MaterialValue[shader.Properties.Count];
        Name = name ?? shader.Name;
    }

    /// <summary>An independent copy of another material: same shader, same values.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        current = source.current;
        values = (MaterialValue[])source.values.Clone();
        foreach (var (k, v) in source.undeclared)
        {
            undeclared[k] = v;
        }

        Name = source.Name;
    }

    /// <summary>The shared default material of sprite renderers.</summary>
    [ProcessWide("shared by every run, like the default shader it draws with")]
    public static Material SpritesDefault { get; } = new(Shader.SpritesDefault, "Sprites-Default");

    /// <summary>The shader; replacing it keeps the values of names both shaders declare.</summary>
    public Shader shader
    {
        get => current;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, current))
            {
                return;
            }

            var old = current;
            var oldValues = values;
            current = value;
            values = new MaterialValue[value.Properties.Count];
            for (var i = 0; i < oldValues.Length; i++)
            {
                if (oldValues[i].IsSet)
                {
                    Store(old.Properties[i].Name, oldValues[i]);
                }
            }

            foreach (var key in undeclared.Keys.ToList())
            {
                var j = value.IndexOf(key);
                if (j >= 0)
                {
                    values[j] = undeclared[key];
                    undeclared.Remove(key);
                }
            }

            Version++;
        }
    }

    /// <summary>Bumped by every change; the backend re-uploads uniforms when it differs from the last upload.</summary>
    public int Version { get; private set; }

    /// <summary>True when the shader declares the property.</summary>
    public bool HasProperty(string name) => current.HasProperty(name);

    /// <summary>Sets an int property.</summary>
    public void SetInt(string name, int value) => Store(name, MaterialValue.FromNumber(new Vector4(value, 0, 0, 0)));

    /// <summary>Reads an int property (0 when unset).</summary>
    public int GetInt(string name) => (int)MathF.Round(Read(name).Number.X);

    /// <summary>Sets a float property.</summary>
    public void SetFloat(string name, float value) => Store(name, MaterialValue.FromNumber(new Vector4(value, 0, 0, 0)));

    /// <summary>Reads a float property (0 when unset).</summary>
    public float GetFloat(string name) => Read(name).Number.X;

    /// <summary>Sets a 4D vector property.</summary>
    public void SetVector(string name, Vector4 value) => Store(name, MaterialValue.FromNumber(value));

    /// <summary>Reads a 4D vector property (zero when unset).</summary>
    public Vector4 GetVector(string name) => Read(name).Number;

    /// <summary>Sets a colour property.</summary>
    public void SetColor(string name, Color value) => Store(name, MaterialValue.FromNumber(new Vector4(value.r, value.g, value.b, value.a)));

    /// <summary>Reads a colour property (white when unset, as tints are).</summary>
    public Color GetColor(string name)
    {
        var v = Read(name);
        return v.IsSet ? new Color(v.Number.X, v.Number.Y, v.Number.Z, v.Number.W) : Color.white;
    }

    /// <summary>Sets a texture property (null clears it).</summary>
    public void SetTexture(string name, Texture2D? value) => Store(name, MaterialValue.FromTexture(value));

    /// <summary>Reads a texture property, or null.</summary>
    public Texture2D? GetTexture(string name) => Read(name).Texture;

    /// <summary>The "_MainTex" texture.</summary>
    public Texture2D? mainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    /// <summary>The "_Color" tint.</summary>
    public Color color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    /// <summary>Whether the declared property at <paramref name="index"/> has a value (backend use).</summary>
    public bool IsSetAt(int index) => values[index].IsSet;

    /// <summary>The numeric value of the declared property at <paramref name="index"/> (backend use).</summary>
    public Vector4 NumberAt(int index) => values[index].Number;

    /// <summary>The texture of the declared property at <paramref name="index"/> (backend use).</summary>
    public Texture2D? TextureAt(int index) => values[index].Texture;

    private void Store(string name, MaterialValue value)
    {
        var i = current.IndexOf(name);
        if (i >= 0)
        {
            values[i] = value;
        }
        else
        {
            undeclared[name] = value;
        }

        Version++;
    }

    private MaterialValue Read(string name)
    {
        var i = current.IndexOf(name);
        if (i >= 0)
        {
            return values[i];
        }

        return undeclared.TryGetValue(name, out var v) ? v : default;
    }

    private readonly record struct MaterialValue(bool IsSet, Vector4 Number, Texture2D? Texture)
    {
        public static MaterialValue FromNumber(Vector4 n) => new(true, n, null);

        public static MaterialValue FromTexture(Texture2D? t) => new(t is not null, default, t);
    }
}
