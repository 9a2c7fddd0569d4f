using System.Globalization;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Deadrooms.Engine.Content;

/// <summary>
/// Reads the content folder's layer names (layers.yaml: "Name: number") into the one layer table,
/// <see cref="PhysicsLayers"/>; numbers work without it.
/// </summary>
public sealed class LayerNames
{
    /// <summary>The file, relative to the content root.</summary>
    public const string File = "layers.yaml";

    /// <summary>The sorting layers of every scene, back to front (a YAML list of names).</summary>
    public const string SortingFile = "sorting_layers.yaml";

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
                        try
                        {
                            PhysicsLayers.SetName(n, name);
                        }
                        catch (ArgumentException e)
                        {
                            errors.Add(File, k.Start, e.Message);
                        }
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

    /// <summary>Defines the sorting-layer table from <see cref="SortingFile"/>; without the file the table stays as it is.</summary>
    internal static void LoadSorting(string? text, ContentErrorList errors)
    {
        if (text is null)
        {
            return;
        }

        try
        {
            if (YamlFile.Parse(text, SortingFile) is YamlSequenceNode list)
            {
                var names = new List<string>();
                foreach (var item in list.Children)
                {
                    if (YamlFile.Scalar(item) is { Length: > 0 } name)
                    {
                        names.Add(name);
                    }
                    else
                    {
                        errors.Add(SortingFile, item.Start, "a sorting layer is a name");
                    }
                }

                SortingLayers.Define(names.ToArray());
            }
            else
            {
                errors.Add(SortingFile, YamlFile.Parse(text, SortingFile).Start, "the sorting layers are a list of names, back to front");
            }
        }
        catch (ContentException e)
        {
            errors.Add(e.Error);
        }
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

        var layer = PhysicsLayers.NameToLayer(nameOrNumber);
        return layer >= 0 ? layer : null;
    }

    /// <summary>The number of a named layer, −1 when there is none.</summary>
    public int NameToLayer(string name) => PhysicsLayers.NameToLayer(name);
}
