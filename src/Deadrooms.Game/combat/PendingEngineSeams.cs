// Temporary stand-ins for engine modules that have not been merged into this branch yet.
// Deleted when the physics and rendering modules arrive.
using System.Numerics;
using Deadrooms.Engine;

namespace Deadrooms.Engine.Physics
{
    public sealed class PhysicsMaterial : DataAsset
    {
    }

    public abstract class Collider : Component
    {
        public bool IsTrigger { get; set; }

        public PhysicsMaterial? SharedMaterial { get; set; }

        public Vector2 Offset { get; set; }
    }

    public sealed class BoxCollider : Collider
    {
        public Vector2 Size { get; set; } = Vector2.One;
    }

    public struct RaycastHit
    {
        public Vector2 Point;
        public Vector2 Normal;
        public float Distance;
        public float Fraction;
        public Collider? Collider;
    }

    public static class Physics2D
    {
        public static Vector2 Gravity => new(0f, -9.81f);

        public static int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit> results)
        {
            results.Clear();
            return 0;
        }

        public static RaycastHit Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask) => default;

        public static int OverlapPointAll(Vector2 point, int layerMask, List<Collider> results)
        {
            results.Clear();
            return 0;
        }
    }
}

namespace Deadrooms.Engine.Rendering
{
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
}

namespace Deadrooms.Engine.Audio
{
    public sealed class AudioSource : Component
    {
        public AudioClip? Clip { get; set; }

        public void Play()
        {
        }

        public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
        {
        }
    }
}
