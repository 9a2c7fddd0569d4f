using Deadrooms.Engine.Assets;
using YamlDotNet.RepresentationModel;

namespace Deadrooms.Engine.Content;

/// <summary>A reference to an object or component of the same file, resolved once the whole file is built.</summary>
internal readonly record struct PendingReference(YamlNode Node, string Path, Type Type, Action<object?> Assign);

/// <summary>What reading one content file needs: where errors go, where assets come from, and the references left to resolve.</summary>
internal sealed class ReadContext
{
    public ReadContext(string file, ContentErrorList errors, AssetLibrary? assets, bool allowsObjectReferences)
    {
        File = file;
        Errors = errors;
        Assets = assets;
        AllowsObjectReferences = allowsObjectReferences;
    }

    /// <summary>The file, relative to the content root.</summary>
    public string File { get; }

    public ContentErrorList Errors { get; }

    public AssetLibrary? Assets { get; }

    /// <summary>False for data assets and presets, which hold no scene objects.</summary>
    public bool AllowsObjectReferences { get; }

    public List<PendingReference> References { get; } = new();

    /// <summary>Checks that need the file's references resolved (listener targets): node, then the check answering a problem or null.</summary>
    public List<(YamlNode Node, Func<string?> Check)> Checks { get; } = new();

    public void Error(YamlNode node, string message) => Errors.Add(File, node.Start, message);
}
