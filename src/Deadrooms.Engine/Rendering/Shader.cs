using Deadrooms.Engine;
using Deadrooms.Engine.Snapshots;
using System.Globalization;

namespace Deadrooms.Engine.Rendering;

/// <summary>The kinds of value a material property holds.</summary>
public enum ShaderPropertyKind
{
    Int,
    Float,
    Vector,
    Color,
    Texture,
}

/// <summary>
/// One declared property: the name materials use, its kind, and the GLSL uniform it feeds
/// (an element of a uniform array when <see cref="ArrayIndex"/> is not negative).
/// </summary>
public sealed record ShaderProperty(string Name, ShaderPropertyKind Kind, string Uniform, int ArrayIndex = -1);

/// <summary>
/// A shader asset: GLSL 330 vertex and fragment source plus the table of properties it declares.
/// Materials answer <c>HasProperty</c> from this table, never from the compiled program (unused uniforms vanish there).
/// A shader without source is drawn by the backend's built-in sprite program.
/// </summary>
[SnapshotShared("compiled once, immutable, with a native handle")]
public sealed class Shader : EngineObject
{
    private readonly Dictionary<string, int> indexByName = new(StringComparer.Ordinal);

    /// <summary>Creates a shader from source and its property table.</summary>
    public Shader(string name, string? vertexSource, string? fragmentSource, IEnumerable<ShaderProperty> properties, bool drawnOnce = false)
    {
        Name = name;
        DrawnOnce = drawnOnce && vertexSource is not null;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
        var list = new List<ShaderProperty>();
        foreach (var p in properties)
        {
            if (!indexByName.TryAdd(p.Name, list.Count))
            {
                throw new ArgumentException($"Shader {name} declares property {p.Name} twice.", nameof(properties));
            }

            list.Add(p);
        }

        Properties = list;
    }

    /// <summary>GLSL 330 vertex source; null for the built-in program.</summary>
    public string? VertexSource { get; }

    /// <summary>GLSL 330 fragment source; null for the built-in program.</summary>
    public string? FragmentSource { get; }

    /// <summary>The declared properties in declaration order.</summary>
    public IReadOnlyList<ShaderProperty> Properties { get; }

    /// <summary>
    /// Whether what the shader draws depends on nothing but its material's values, the sprite's pixels and the tint
    /// (no time, no screen position): the backend then draws each material's sprite once into a texture, again only
    /// when one of those changes, and every frame copies that texture with the default program, which batches.
    /// </summary>
    public bool DrawnOnce { get; }

    /// <summary>Backend data (the compiled program and uniform locations).</summary>
    public object? NativeHandle { get; set; }

    /// <summary>The built-in sprite shader: main texture and tint only.</summary>
    [ProcessWide("one immutable built-in shader for every run")]
    public static Shader SpritesDefault { get; } = new("Sprites/Default", null, null, new[]
    {
        new ShaderProperty("_MainTex", ShaderPropertyKind.Texture, "texture0"),
        new ShaderProperty("_Color", ShaderPropertyKind.Color, "colDiffuse"),
    });

    /// <summary>The index of a declared property, or -1.</summary>
    public int IndexOf(string name) => indexByName.TryGetValue(name, out var i) ? i : -1;

    /// <summary>True when the shader declares the property.</summary>
    public bool HasProperty(string name) => indexByName.ContainsKey(name);

    /// <summary>
    /// Parses a shader declaration. Lines (# starts a comment):
    /// <c>shader NAME</c>, <c>vertex FILE</c>, <c>fragment FILE</c>, <c>drawn-once</c> (see <see cref="DrawnOnce"/>),
    /// <c>property NAME KIND [UNIFORM]</c> and <c>array PREFIX COUNT KIND UNIFORM</c>, which declares
    /// PREFIX1 … PREFIXCOUNT onto the elements of the uniform array UNIFORM. KIND is int, float, vector, color or texture.
    /// </summary>
    /// <param name="text">The declaration.</param>
    /// <param name="fileName">Named in errors.</param>
    /// <param name="readSource">Reads a source file named by the declaration.</param>
    public static Shader Parse(string text, string fileName, Func<string, string> readSource)
    {
        string? name = null, vertex = null, fragment = null;
        var drawnOnce = false;
        var properties = new List<ShaderProperty>();
        var lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var hash = raw.IndexOf('#', StringComparison.Ordinal);
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0)
            {
                continue;
            }

            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            Exception Error(string message) => new FormatException($"{fileName}:{lineNumber}: {message}");
            switch (words[0])
            {
                case "shader" when words.Length == 2:
                    name = words[1];
                    break;
                case "vertex" when words.Length == 2:
                    vertex = readSource(words[1]);
                    break;
                case "fragment" when words.Length == 2:
                    fragment = readSource(words[1]);
                    break;
                case "drawn-once" when words.Length == 1:
                    drawnOnce = true;
                    break;
                case "property" when words.Length is 3 or 4:
                    properties.Add(new ShaderProperty(words[1], ParseKind(words[2]) ?? throw Error($"unknown kind '{words[2]}'"), words.Length == 4 ? words[3] : words[1]));
                    break;
                case "array" when words.Length == 5:
                    if (!int.TryParse(words[2], NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count is < 1 or > 256)
                    {
                        throw Error($"array count '{words[2]}' is not in 1..256");
                    }

                    var kind = ParseKind(words[3]) ?? throw Error($"unknown kind '{words[3]}'");
                    for (var i = 0; i < count; i++)
                    {
                        properties.Add(new ShaderProperty(words[1] + (i + 1).ToString(CultureInfo.InvariantCulture), kind, words[4], i));
                    }

                    break;
                default:
                    throw Error($"cannot read '{line}'");
            }
        }

        if (name is null)
        {
            throw new FormatException($"{fileName}: no 'shader NAME' line");
        }

        if ((vertex is null) != (fragment is null))
        {
            throw new FormatException($"{fileName}: a shader needs both a vertex and a fragment file, or neither");
        }

        try
        {
            return new Shader(name, vertex, fragment, properties, drawnOnce);
        }
        catch (ArgumentException e)
        {
            throw new FormatException($"{fileName}: {e.Message}", e);
        }
    }

    private static ShaderPropertyKind? ParseKind(string word) => word switch
    {
        "int" => ShaderPropertyKind.Int,
        "float" => ShaderPropertyKind.Float,
        "vector" => ShaderPropertyKind.Vector,
        "color" => ShaderPropertyKind.Color,
        "texture" => ShaderPropertyKind.Texture,
        _ => null,
    };
}

/// <summary>The shaders known by name: the built-in one plus those loaded from the content folder.</summary>
public static class ShaderLibrary
{
    [ProcessWide("the shaders read from the content folder, the same files for every run")]
    private static readonly Dictionary<string, Shader> Shaders = new(StringComparer.Ordinal) { [Shader.SpritesDefault.Name] = Shader.SpritesDefault };

    /// <summary>The shader of that name, or null.</summary>
    public static Shader? Find(string name) => Shaders.TryGetValue(name, out var s) ? s : null;

    /// <summary>Adds or replaces a shader.</summary>
    public static void Register(Shader shader) => Shaders[shader.Name] = shader;

    /// <summary>
    /// Loads every <c>*.shader</c> declaration of a folder (sources are read beside it). A bad file is logged
    /// and skipped; the others still load. Answers the number loaded.
    /// </summary>
    public static int LoadFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            Log.Warning($"Shader folder {folder} does not exist");
            return 0;
        }

        var loaded = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "*.shader").Order(StringComparer.Ordinal))
        {
            try
            {
                var shader = Shader.Parse(File.ReadAllText(file), file, source => File.ReadAllText(ResolveInside(folder, source)));
                Register(shader);
                loaded++;
            }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
            {
                Log.Error($"Shader {file} not loaded: {e.Message}");
            }
        }

        return loaded;
    }

    private static string ResolveInside(string folder, string relative)
    {
        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, relative));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new FormatException($"source '{relative}' lies outside {folder}");
        }

        return full;
    }
}
