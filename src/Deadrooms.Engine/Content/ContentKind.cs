namespace Deadrooms.Engine.Content;

/// <summary>What a content file is, told from its content rather than its folder.</summary>
public enum ContentKind
{
    /// <summary>Neither of the kinds below: nothing would ever load it.</summary>
    Unknown,

    /// <summary>"scene:" with "objects:".</summary>
    Scene,

    /// <summary>An object tree ("object:" or "template:" at the top level).</summary>
    Template,

    /// <summary>"ClassName:" of a data asset class, then its fields.</summary>
    DataAsset,

    /// <summary>"Material:" with a shader and its properties.</summary>
    Material,

    /// <summary>A synthesizer preset ("voices:").</summary>
    SoundPreset,

    /// <summary>A string table: keys to texts or to texts per language.</summary>
    TextTable,

    /// <summary>The build list ("scenes:", a list of name and file).</summary>
    BuildList,

    /// <summary>The physics layer names ("Name: number").</summary>
    LayerNames,

    /// <summary>The sorting layers (a list of names).</summary>
    SortingLayers,

    /// <summary>SVG art.</summary>
    Art,
}
