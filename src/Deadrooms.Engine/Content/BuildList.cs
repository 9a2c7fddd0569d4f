using Deadrooms.Engine.Assets;
using YamlDotNet.RepresentationModel;

namespace Deadrooms.Engine.Content;

/// <summary>
/// The file ordering the scenes: "scenes:", a list of { name: Menu, file: scenes/menu.yaml } whose
/// positions are the build indices; an entry with "inBuild: false" loads by name only; an entry with
/// "scratchData: true" is a demonstration that must run on data of its own, never the player's.
/// </summary>
public static class BuildList
{
    /// <summary>The build list's usual place.</summary>
    public const string DefaultFile = "scenes/build.yaml";

    /// <summary>Registers the listed scenes; answers how many were registered.</summary>
    public static int Register(AssetLibrary assets, SceneManager scenes, string path = DefaultFile)
    {
        var root = assets.Parse(path, out var problem);
        if (root is null)
        {
            assets.Errors.Add(new ContentError(path, 1, 1, problem ?? "cannot read the build list"));
            return 0;
        }

        var ctx = new ReadContext(path, assets.Errors, assets, allowsObjectReferences: false);
        if (root is not YamlMappingNode map || !map.Children.TryGetValue(new YamlScalarNode("scenes"), out var list) || list is not YamlSequenceNode seq)
        {
            ctx.Error(root, "a build list is 'scenes:' followed by a list of { name, file }");
            return 0;
        }

        var count = 0;
        foreach (var entry in seq.Children)
        {
            var fields = new BuildEntry();
            var errors = assets.Errors.Count;
            ValueReader.FillMembers(fields, entry, ctx);
            if (assets.Errors.Count != errors)
            {
                continue;
            }

            if (string.IsNullOrEmpty(fields.name) || string.IsNullOrEmpty(fields.file))
            {
                ctx.Error(entry, "a scene entry needs a name and a file");
                continue;
            }

            if (assets.FullPath(fields.file) is not { } full || !File.Exists(full))
            {
                ctx.Error(entry, $"scene file '{fields.file}' not found");
                continue;
            }

            var source = new ContentSceneSource(assets, fields.file, fields.name);
            if (fields.inBuild)
            {
                scenes.Register(fields.name, source);
            }
            else
            {
                scenes.RegisterOutsideBuildList(fields.name, source);
            }

            count++;
        }

        return count;
    }

    /// <summary>The scenes listed in a build list file, in order, without registering them.</summary>
    public static IReadOnlyList<(string Name, string File)> Read(AssetLibrary assets, string path = DefaultFile)
    {
        var temp = new List<(string, string)>();
        // An unreadable or misshapen file gives an empty list.
        if (assets.Parse(path, out _) is YamlMappingNode map && map.Children.TryGetValue(new YamlScalarNode("scenes"), out var list) && list is YamlSequenceNode seq)
        {
            foreach (var entry in seq.Children)
            {
                if (entry is YamlMappingNode m && m.Children.TryGetValue(new YamlScalarNode("name"), out var n) &&
                    m.Children.TryGetValue(new YamlScalarNode("file"), out var f) && YamlFile.Scalar(n) is { } name && YamlFile.Scalar(f) is { } file)
                {
                    // Entries with 'inBuild: false' or a missing file are included, so the result
                    // can be longer than Register's count.
                    temp.Add((name, file));
                }
            }
        }

        return temp;
    }

    /// <summary>Whether the list marks <paramref name="scene"/> "scratchData: true".</summary>
    public static bool UsesScratchData(AssetLibrary assets, string scene, string path = DefaultFile)
    {
        if (assets.Parse(path, out _) is YamlMappingNode map && map.Children.TryGetValue(new YamlScalarNode("scenes"), out var list) && list is YamlSequenceNode seq)
        {
            foreach (var entry in seq.Children)
            {
                if (entry is YamlMappingNode m && m.Children.TryGetValue(new YamlScalarNode("name"), out var n) && YamlFile.Scalar(n) == scene)
                {
                    return m.Children.TryGetValue(new YamlScalarNode("scratchData"), out var flag) && YamlFile.Scalar(flag) == "true";
                }
            }
        }

        return false;
    }

    [Serializable]
    private sealed class BuildEntry
    {
        /// <summary>
        /// Field names double as the YAML keys of an entry.
        /// </summary>
        public string name = string.Empty;
        public string file = string.Empty;
        public bool inBuild = true;

        // Read by the executable before the scene loads; declared so that the lint knows the field.
        public bool scratchData = false;
    }
}
