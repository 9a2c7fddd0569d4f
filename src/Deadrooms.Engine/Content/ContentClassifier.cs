using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace Deadrooms.Engine.Content;

/// <summary>
/// Tells what a content file is from its parsed top level, so that a file is checked as what it holds
/// wherever it lies (a weapon's data beside its templates, a feature folder's sounds).
/// </summary>
internal static class ContentClassifier
{
    /// <summary>The kind of a parsed YAML file.</summary>
    internal static ContentKind Classify(YamlNode root)
    {
        if (root is YamlSequenceNode list)
        {
            return list.Children.All(c => c is YamlScalarNode) ? ContentKind.SortingLayers : ContentKind.Unknown;
        }

        if (root is not YamlMappingNode map || map.Children.Count == 0)
        {
            return ContentKind.Unknown;
        }

        var keys = map.Children.Keys.Select(YamlFile.Scalar).ToList();
        if (keys.Contains("scene"))
        {
            return ContentKind.Scene;
        }

        if (keys.Contains("object") || keys.Contains("template"))
        {
            return ContentKind.Template;
        }

        if (keys.Contains("voices"))
        {
            return ContentKind.SoundPreset;
        }

        if (keys.Count == 1 && map.Children.First().Value is YamlSequenceNode && keys[0] == "scenes")
        {
            return ContentKind.BuildList;
        }

        // A class name over a mapping is a data asset even when the class is unknown, so that loading it
        // reports the misspelt name instead of the file passing as something else.
        if (YamlFile.TrySingleEntry(root, out var key, out var fields) && fields is YamlMappingNode or YamlScalarNode { Value: "" } && IsClassName(key))
        {
            return key == MaterialReader.Key ? ContentKind.Material : ContentKind.DataAsset;
        }

        if (map.Children.Values.All(v => int.TryParse(YamlFile.Scalar(v), NumberStyles.Integer, CultureInfo.InvariantCulture, out _)))
        {
            return ContentKind.LayerNames;
        }

        return map.Children.Values.All(IsText) ? ContentKind.TextTable : ContentKind.Unknown;
    }

    private static bool IsClassName(string key) =>
        key.Length > 0 && char.IsAsciiLetterUpper(key[0]) && key.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '.');

    private static bool IsText(YamlNode node) =>
        node is YamlScalarNode || (node is YamlMappingNode languages && languages.Children.Values.All(v => v is YamlScalarNode));
}
