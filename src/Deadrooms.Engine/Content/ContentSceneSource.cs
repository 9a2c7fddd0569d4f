using System.Diagnostics;
using System.Globalization;
using Deadrooms.Engine.Assets;
using YamlDotNet.RepresentationModel;

namespace Deadrooms.Engine.Content;

/// <summary>
/// A scene read from a scene file ("scene: Name" and "objects:", a list of root objects). The file is
/// parsed once; every load builds fresh objects from it.
/// </summary>
public sealed class ContentSceneSource : ISceneSource
{
    private readonly AssetLibrary assets;

    /// <param name="assets">The library the file is read from.</param>
    /// <param name="path">The scene file, relative to the content root.</param>
    /// <param name="listedName">
    /// The name the build list gives it, checked against the file's own "scene:" when the scene is built (not when it
    /// is listed: reading every scene file at start-up costs more than the first scene); null checks nothing.
    /// </param>
    public ContentSceneSource(AssetLibrary assets, string path, string? listedName = null)
    {
        this.assets = assets;
        Path = path;
        ListedName = listedName;
    }

    /// <summary>The scene file, relative to the content root.</summary>
    public string Path { get; }

    /// <summary>The name the build list gives the scene, or null.</summary>
    public string? ListedName { get; }

    /// <inheritdoc />
    public void Build(Scene scene)
    {
        var watch = Stopwatch.StartNew();
        var root = assets.Parse(Path, out var problem);
        if (root is null)
        {
            assets.Errors.Add(new ContentError(Path, 1, 1, problem ?? "cannot read the scene"));
            return;
        }

        var ctx = new ReadContext(Path, assets.Errors, assets, allowsObjectReferences: true);
        if (root is not YamlMappingNode map)
        {
            ctx.Error(root, "a scene file is a mapping with 'scene:' and 'objects:'");
            return;
        }

        YamlNode? objects = null;
        foreach (var (k, v) in map.Children)
        {
            switch (YamlFile.Scalar(k))
            {
                case "scene":
                    if (ListedName is not null && YamlFile.Scalar(v) is { } declared && declared != ListedName)
                    {
                        // A misnamed file builds nothing, so that the wrong scene never plays under the listed name.
                        ctx.Error(v, $"'{Path}' calls its scene '{declared}', not '{ListedName}'");
                        return;
                    }

                    break;
                case "objects":
                    objects = v;
                    break;
                default:
                    ctx.Error(k, $"unknown scene key '{YamlFile.Scalar(k)}' (scene, objects)");
                    break;
            }
        }

        var builder = new ObjectTreeBuilder(assets, Path, scene);
        if (objects is YamlSequenceNode list)
        {
            foreach (var node in list.Children)
            {
                builder.Build(node, null);
            }
        }
        else if (objects is not null && !YamlFile.IsNull(objects))
        {
            ctx.Error(objects, "'objects' must be a list of objects");
        }

        builder.ResolveReferences();
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Scene file {Path}: {builder.Roots.Count} root objects built in {watch.Elapsed.TotalMilliseconds:F1} ms"));
    }
}
