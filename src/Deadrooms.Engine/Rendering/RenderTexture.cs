using Deadrooms.Engine.Snapshots;

namespace Deadrooms.Engine.Rendering;

/// <summary>An off-screen target a camera draws into; read back with <see cref="IRenderDevice.ReadPixels"/>.</summary>
public sealed class RenderTexture : EngineObject
{
    /// <summary>A target of the given size in pixels.</summary>
    public RenderTexture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Render texture size {width}x{height} is out of range.");
        }

        Width = width;
        Height = height;
        Name = name;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Backend data (the GPU target), owned by the device.</summary>
    [field: SnapshotDropped]
    public object? NativeHandle { get; set; }
}
