using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Deadrooms.Engine.Content;

/// <summary>Parses content YAML with positions kept, and small helpers over the node model.</summary>
internal static class YamlFile
{
    /// <summary>Parses one document; a syntax error becomes a <see cref="ContentException"/> naming file and line.</summary>
    public static YamlNode Parse(string text, string file)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            throw new ContentException(new ContentError(file, (int)e.Start.Line, (int)e.Start.Column, $"not valid YAML: {e.Message}"));
        }

        if (stream.Documents.Count == 0)
        {
            throw new ContentException(new ContentError(file, 1, 1, "the file is empty"));
        }

        return stream.Documents[0].RootNode;
    }

    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any } s && (s.Value is null or "" or "~" or "null" or "Null" or "NULL");

    public static string? Scalar(YamlNode node) => node is YamlScalarNode s ? s.Value : null;

    /// <summary>A single-key mapping ("Name: value"), the shape of component and data asset entries.</summary>
    public static bool TrySingleEntry(YamlNode node, out string key, out YamlNode value)
    {
        if (node is YamlMappingNode { Children.Count: 1 } m && m.Children.First().Key is YamlScalarNode { Value: { } k })
        {
            key = k;
            value = m.Children.First().Value;
            return true;
        }

        key = string.Empty;
        value = node;
        return false;
    }
}
