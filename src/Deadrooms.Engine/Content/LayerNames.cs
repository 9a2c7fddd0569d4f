using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace Deadrooms.Engine.Content;

/// <summary>Physics layer names of the content folder (layers.yaml: "Name: number"); numbers work without it.</summary>
public sealed class LayerNames
{
    /// <summary>The file, relative to the content root.</summary>
    public const string File = "layers.yaml";

    private readonly Dictionary<string, int> byName = new(StringComparer.Ordinal);

    /// <summary>Reads the table; bad entries are reported and skipped.</summary>
    internal static LayerNames Load(string? text, ContentErrorList errors)
    {
        var names = new LayerNames();
        if (text is null)
        {
            return names;
        }

        try
        {
            if (YamlFile.Parse(text, File) is YamlMappingNode map)
            {
                foreach (var (k, v) in map.Children)
                {
                    if (YamlFile.Scalar(k) is { } name && int.TryParse(YamlFile.Scalar(v), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n is >= 0 and <= 31)
                    {
                        names.byName[name] = n;
                    }
                    else
                    {
                        errors.Add(File, k.Start, "a layer is 'Name: number' with a number from 0 to 31");
                    }
                }
            }
        }
        catch (ContentException e)
        {
            errors.Add(e.Error);
        }

        return names;
    }

    /// <summary>The layer number of a name (or a number written as text); null when unknown.</summary>
    public int? Resolve(string? nameOrNumber)
    {
        if (nameOrNumber is null)
        {
            return null;
        }

        if (int.TryParse(nameOrNumber, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            return n is >= 0 and <= 31 ? n : null;
        }

        return byName.TryGetValue(nameOrNumber, out var l) ? l : null;
    }

    /// <summary>The number of a named layer, −1 when there is none.</summary>
    public int NameToLayer(string name) => byName.TryGetValue(name, out var l) ? l : -1;
}
