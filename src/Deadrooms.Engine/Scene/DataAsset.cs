namespace Deadrooms.Engine;

/// <summary>
/// A shared, immutable-by-convention piece of authored data (cartridges, characteristics, clips, tables).
/// Loaded once and shared by everything that references it; never copied with a template.
/// </summary>
public abstract class DataAsset : EngineObject
{
    /// <summary>Path the asset was loaded from, relative to the content root; empty for assets built in code.</summary>
    public string AssetPath { get; set; } = string.Empty;
}

/// <summary>Marks a class as loadable from a data file of the content folder.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class DataAssetAttribute : Attribute
{
}

/// <summary>Marks a private or internal field that content files may set and template copies carry over.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
