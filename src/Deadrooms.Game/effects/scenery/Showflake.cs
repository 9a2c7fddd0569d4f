using System.Globalization;
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Effects;

/// <summary>
/// One flake of a <see cref="Showfall"/>: a scene object of its own under the emitter that falls, sways as a cosine
/// of its height, and starts again at the emitter's height once below its end height.
/// </summary>
public sealed class Showflake
{
    /// <summary>The flake's sprite renderer.</summary>
    public readonly SpriteRenderer renderer;

    /// <summary>The flake's own scene object.</summary>
    public readonly SceneObject sceneObject;

    public Vector2 gravity;

    public Rect ground;

    /// <summary>The world height at which this fall ends.</summary>
    public float currentGround;

    /// <summary>Where the current fall began, x advanced by the drift.</summary>
    public Vector3 startPosition;

    /// <summary>Amplitude of the sway.</summary>
    public float widthSlide = 1f;

    /// <summary>A flake under <paramref name="container"/>, drawn like <paramref name="template"/>, starting its first fall.</summary>
    public Showflake(Transform container, SpriteRenderer template, Sprite sprite, Vector2 gravity, Rect ground)
    {
        var name = "Showflake" + container.ChildCount.ToString(CultureInfo.InvariantCulture);
        sceneObject = SceneObject.CreateIn(container.SceneObject.Scene, name, container);
        renderer = sceneObject.AddComponent<SpriteRenderer>();
        renderer.sprite = sprite;
        renderer.color = template.color;
        renderer.sortingLayerName = template.sortingLayerName;
        renderer.sortingOrder = template.sortingOrder;
        this.gravity = gravity;
        this.ground = ground;
        Reset();
    }

    /// <summary>Starts a new fall at the emitter's height, with a new end height and sway.</summary>
    public void Reset()
    {
        var t = sceneObject.Transform;
        t.LocalPosition = new Vector3(GameRandom.Range(ground.xMin, ground.xMax), 0f, 0f);
        currentGround = GameRandom.Range(ground.yMin, ground.yMax);
        startPosition = t.Position;
        widthSlide = GameRandom.Range(10, 100) * 0.01f;
    }

    /// <summary>The flake's step of one frame.</summary>
    public void Step()
    {
        // The drift follows real time; while the game is paused (time scale 0) the flake does not drift.
        var scale = Time.timeScale;
        if (scale > 0f)
        {
            startPosition.X += gravity.X * (Time.deltaTime / scale);
        }

        var t = sceneObject.Transform;
        var y = t.Position.Y;
        var newY = y + gravity.Y * Time.deltaTime;
        t.Position = new Vector3(startPosition.X + widthSlide * MathF.Cos(y), newY, 0f);
        if (newY < currentGround)
        {
            Reset();
        }
    }
}
