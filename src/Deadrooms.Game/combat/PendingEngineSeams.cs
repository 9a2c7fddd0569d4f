// Temporary stand-ins for engine modules that have not been merged into this branch yet.
// Deleted when the rendering module arrives.
using System.Numerics;
using Deadrooms.Engine;

namespace Deadrooms.Engine.Rendering;

public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = new(1f, 1f, 1f, 1f);

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }
}

public sealed class LineRenderer : Component
{
    private readonly Vector3[] positions = new Vector3[2];

    public bool UseWorldSpace { get; set; }

    public void SetPosition(int index, Vector3 position) => positions[index] = position;

    public Vector3 GetPosition(int index) => positions[index];
}

public sealed class Camera : Component
{
    public static Camera? Main { get; set; }

    public float OrthographicSize { get; set; } = 5f;

    public float Aspect { get; set; } = 16f / 9f;
}
