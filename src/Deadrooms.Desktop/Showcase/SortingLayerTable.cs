using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Desktop.Showcase;

/// <summary>Sets the sorting layers of the scene it is in, back to front, as soon as the scene wakes.</summary>
public sealed class SortingLayerTable : Component
{
    /// <summary>Layer names, the first drawn at the back.</summary>
    public List<string> layers = new();

    protected override void Awake() => SortingLayers.Define(layers.ToArray());
}
