/*
 * Turns a parsed YAML tree into a Material, and a shader declaration file into a registered
 * Shader. Read goes through the fields first and gets the shader from ReadShader; ReadProperties
 * runs only after that, so 'shader' and 'properties' may stand in either order. Errors go to the
 * list shared through the AssetLibrary, and Read compares its count before and after to decide
 * whether the material is usable. LoadShader reports failure by throwing instead.
 */
using System.Numerics;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Rendering;
using YamlDotNet.RepresentationModel;

namespace Deadrooms.Engine.Content;

/// <summary>
/// Reads material files ("Material: { shader, properties }") and shader declarations by content path.
/// Property values are read by the kind the shader declares for them; a name the shader does not declare
/// is an error, since it would never reach the GPU.
/// </summary>
internal static class MaterialReader
{
    /// <summary>The top-level key of a material file.</summary>
    public const string Key = "Material";

    /// <summary>
    /// Used only to word the error message; the switch in Read decides which fields are accepted,
    /// so a new field must be added in both places.
    /// </summary>
    private static readonly HashSet<string> Fields = new(StringComparer.Ordinal) { "shader", "properties" };

    /// <summary>
    /// Returns either a material with a null problem, or null with a problem text. When the
    /// top-level shape is wrong, that text is the only report, as nothing is added to the error
    /// list here.
    /// </summary>
    public static Material? Read(AssetLibrary assets, string path, YamlNode root, out string? problem)
    {
        problem = null;
        var ctx = new ReadContext(path, assets.Errors, assets, allowsObjectReferences: false);
        if (!YamlFile.TrySingleEntry(root, out var key, out var body) || key != Key || body is not YamlMappingNode map)
        {
            problem = $"'{path}' is not a material file ('{Key}:' with shader and properties)";
            return null;
        }

        // The list may already hold errors of other files, so success is judged against this count
        // and not against zero: with 3 errors on entry, one bad property makes 4 and the material
        // is refused.
        var errors = assets.Errors.Count;
        Shader? shader = null;
        YamlNode? properties = null;
        foreach (var (keyNode, value) in map.Children)
        {
            switch (YamlFile.Scalar(keyNode))
            {
                case "shader":
                    shader = ReadShader(value, ctx);
                    break;
                case "properties":
                    properties = value;
                    break;
                // An unknown field does not end the loop, so the remaining fields are still
                // checked; the count comparison refuses the material afterwards.
                default:
                    ctx.Error(keyNode, $"a material has no field '{YamlFile.Scalar(keyNode)}' (expected {string.Join(", ", Fields)})");
                    break;
            }
        }

        if (shader is null)
        {
            // Stays quiet when something was already reported, since ReadShader explains its own
            // failures. A file whose only field is the misspelt 'shadr' therefore gets the
            // unknown-field message and not this one too.
            if (assets.Errors.Count == errors)
            {
                ctx.Error(map, "a material needs a shader");
            }

            problem = $"material '{path}' has errors";
            return null;
        }

        var material = new Material(shader, Path.GetFileNameWithoutExtension(path));
        if (properties is not null)
        {
            ReadProperties(properties, material, ctx);
        }

        // One bad property discards the whole material, so callers never receive one that is
        // partly filled in.
        if (assets.Errors.Count != errors)
        {
            problem = $"material '{path}' has errors";
            return null;
        }

        return material;
    }

    /// <summary>A shader declaration file of the content folder; its sources are read beside it.</summary>
    public static Shader LoadShader(AssetLibrary assets, string path)
    {
        var full = assets.FullPath(path) ?? throw new FormatException($"'{path}' is not a path inside the content folder");
        if (!File.Exists(full))
        {
            throw new FileNotFoundException($"shader '{path}' not found", full);
        }

        // For 'shaders/holes.shader' the folder is 'shaders', and a source 'holes.frag' becomes
        // 'shaders/holes.frag'. GetDirectoryName can answer with backslashes on Windows, while
        // content paths use '/'. A shader at the content root has an empty folder, and its source
        // name is used as it stands.
        var folder = Path.GetDirectoryName(path)?.Replace('\\', '/') ?? string.Empty;
        var shader = Shader.Parse(File.ReadAllText(full), path, source =>
        {
            var sourcePath = folder.Length > 0 ? folder + "/" + source : source;
            var sourceFull = assets.FullPath(sourcePath) ?? throw new FormatException($"{path}: source '{source}' lies outside the content folder");
            return File.ReadAllText(sourceFull);
        });

        // One instance per name: a shader the desktop build already registered from the same folder is that one.
        if (ShaderLibrary.Find(shader.Name) is { } known && known.VertexSource == shader.VertexSource && known.FragmentSource == shader.FragmentSource)
        {
            return known;
        }

        // Reached when the name is new, or when the known shader of that name has different source
        // text.
        ShaderLibrary.Register(shader);
        return shader;
    }

    /// <summary>
    /// Text ending in '.shader', in any letter case, is loaded as a content path; other text is
    /// looked up by name in ShaderLibrary. Each null result has already been reported, which Read
    /// relies on.
    /// </summary>
    private static Shader? ReadShader(YamlNode node, ReadContext ctx)
    {
        if (YamlFile.Scalar(node) is not { Length: > 0 } name)
        {
            ctx.Error(node, "expected a shader file (shaders/holes.shader) or a built-in shader name");
            return null;
        }

        if (name.EndsWith(".shader", StringComparison.OrdinalIgnoreCase))
        {
            var shader = ctx.Assets!.LoadReferenced(name, typeof(Shader), ctx.File, node.Start, out var problem) as Shader;
            if (shader is null)
            {
                ctx.Error(node, problem ?? $"shader '{name}' not found");
            }

            return shader;
        }

        var found = ShaderLibrary.Find(name);
        if (found is null)
        {
            ctx.Error(node, $"no shader named '{name}' (name a .shader file of the content folder)");
        }

        return found;
    }

    /// <summary>
    /// A bad entry is reported or skipped and the loop goes on, so one pass can list several
    /// errors.
    /// </summary>
    private static void ReadProperties(YamlNode node, Material material, ReadContext ctx)
    {
        if (node is not YamlMappingNode map)
        {
            ctx.Error(node, "'properties' must be a mapping of property names to values");
            return;
        }

        var shader = material.shader;
        foreach (var (keyNode, value) in map.Children)
        {
            var name = YamlFile.Scalar(keyNode) ?? string.Empty;
            var index = shader.IndexOf(name);
            if (index < 0)
            {
                ctx.Error(keyNode, $"shader {shader.Name} declares no property '{name}' (declared: {string.Join(", ", shader.Properties.Select(p => p.Name))})");
                continue;
            }

            // The value is read inside each case's guard, so a failed read matches no case and
            // leaves the property unset.
            switch (shader.Properties[index].Kind)
            {
                case ShaderPropertyKind.Int when ValueReader.TryRead(value, typeof(int), ctx, _ => { }, out var i, out _):
                    material.SetInt(name, (int)i!);
                    break;
                case ShaderPropertyKind.Float when ValueReader.TryRead(value, typeof(float), ctx, _ => { }, out var f, out _):
                    material.SetFloat(name, (float)f!);
                    break;
                case ShaderPropertyKind.Vector when ReadVector4(value, ctx, out var v):
                    material.SetVector(name, v);
                    break;
                case ShaderPropertyKind.Color when ValueReader.TryRead(value, typeof(Color), ctx, _ => { }, out var c, out _):
                    material.SetColor(name, (Color)c!);
                    break;
                // Texture is the one kind whose value may be null; the others are unboxed or
                // copied, so a successful read must give them a value.
                case ShaderPropertyKind.Texture when ValueReader.TryRead(value, typeof(Texture2D), ctx, _ => { }, out var t, out _):
                    material.SetTexture(name, (Texture2D?)t);
                    break;
            }
        }
    }

    /// <summary>
    /// Accepts one to four numbers: [0.5, 2] becomes (0.5, 2, 0, 0), while an empty list or five
    /// numbers is an error. The first number that cannot be read ends the attempt with false.
    /// </summary>
    private static bool ReadVector4(YamlNode node, ReadContext ctx, out Vector4 value)
    {
        value = default;
        if (node is not YamlSequenceNode { Children.Count: >= 1 and <= 4 } seq)
        {
            ctx.Error(node, "expected a vector [x, y, z, w] (missing parts are 0)");
            return false;
        }

        // Parts missing from the list are 0 because this block starts zeroed; that would no longer
        // hold if SkipLocalsInit were applied here.
        Span<float> parts = stackalloc float[4];
        for (var i = 0; i < seq.Children.Count; i++)
        {
            if (!ValueReader.TryRead(seq.Children[i], typeof(float), ctx, _ => { }, out var f, out _))
            {
                return false;
            }

            parts[i] = (float)f!;
        }

        value = new Vector4(parts[0], parts[1], parts[2], parts[3]);
        return true;
    }
}
