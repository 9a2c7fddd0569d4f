using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Flow.Rooms;

/// <summary>
/// The jitter of a title: remembers a UI element's place, turn and size as taken when created, throws it about
/// (<see cref="DisposeText"/>: a turn in steps of 10°, a shift within a third of the canvas's width and a quarter of
/// its height, a squashed or stretched size) and puts it back (<see cref="Reset"/>).
/// </summary>
public sealed class StartRectTransform
{
    private readonly Vector2 position;
    private readonly Vector2 scale;

    public StartRectTransform(RectTransform element)
    {
        this.element = element;
        position = element.anchoredPosition;
        element.Transform.LocalRotation = 0f;
        scale = element.Transform.LocalScale;
        var reference = element.SceneObject.GetComponentInParent<CanvasScaler>()?.referenceResolution ?? new Vector2(1280f, 720f);
        screenSize = new Vector2(reference.X / 3f, reference.Y * 0.25f);
    }

    /// <summary>The element thrown about.</summary>
    public RectTransform element { get; }

    /// <summary>The largest shift either way: a third of the reference width, a quarter of the reference height.</summary>
    public Vector2 screenSize { get; }

    /// <summary>The last draw of the size.</summary>
    public float randomScale { get; private set; }

    /// <summary>Puts the element back where, as turned and as large as it was taken.</summary>
    public void Reset()
    {
        element.anchoredPosition = position;
        element.Transform.LocalRotation = 0f;
        element.Transform.LocalScale = scale;
    }

    /// <summary>Throws the element about once (only while it shows).</summary>
    public void DisposeText()
    {
        if (!element.IsAlive() || !element.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        element.Transform.LocalRotation = 10f * GameRandom.Range(-6, 6);
        element.anchoredPosition = new Vector2(GameRandom.Range(-screenSize.X, screenSize.X), GameRandom.Range(-screenSize.Y, screenSize.Y));
        var v = GameRandom.value;
        randomScale = v;
        element.Transform.LocalScale = new Vector2(0.4f + 1.1f * v, 4f - 3.5f * v);
    }
}
