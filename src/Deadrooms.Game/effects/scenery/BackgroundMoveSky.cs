using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Players;

namespace Deadrooms.Game.Effects;

/// <summary>
/// A sky picture behind windows and streets that slides with the fight camera: while the camera crosses the scene
/// from its left limit to its right one, the sky moves left by <see cref="distMove"/>, so it seems far away. Every sky
/// that starts takes the next picture of a run-wide counter, mirrored on every other round of the list.
/// </summary>
/// <remarks>
/// The sky is a child of the camera and its pictures have their pivot at the left edge: a mirrored picture is moved
/// right by its width so it covers the same place.
/// </remarks>
public sealed class BackgroundMoveSky : Component
{
    /// <summary>The sky pictures to cycle through.</summary>
    public List<Sprite> skin = new();

    /// <summary>The renderer on the same object (found when not set).</summary>
    public SpriteRenderer? render;

    [NonSerialized]
    public CameraGame? gameCamera;

    [NonSerialized]
    public Vector3 startPosition;

    [NonSerialized]
    public Vector3 targetPosition;

    /// <summary>How far the sky slides over the whole scene.</summary>
    [NonSerialized]
    public float distMove;

    /// <summary>The running sky counter: each sky that starts takes the next value.</summary>
    public static int currentSkin { get => RunState<State>.Current.currentSkin; set => RunState<State>.Current.currentSkin = value; }

    /// <summary>Which picture a counter value shows and whether it is mirrored.</summary>
    public static (int Index, bool Mirrored) Pick(int counter, int count) =>
        count <= 0 ? (-1, false) : (counter % count, counter / count % 2 == 0);

    /// <inheritdoc />
    protected override void Start()
    {
        render ??= GetComponent<SpriteRenderer>();
        var n = skin.Count;
        if (currentSkin == 0)
        {
            currentSkin = GameRandom.Range(0, 3 * Math.Max(n, 1));
        }

        currentSkin += 1;
        gameCamera = GetComponentInParent<CameraGame>(true);
        if (render.IsAlive() && n > 0)
        {
            var (index, mirrored) = Pick(currentSkin, n);
            render.sprite = skin[index];
            render.flipX = mirrored;
            if (mirrored && skin[index] is { } s)
            {
                var p = Transform.LocalPosition;
                p.X += MathF.Floor(s.WorldSize.X * 100f) / 100f;
                Transform.LocalPosition = p;
            }
        }

        var width = render?.sprite?.WorldSize.X ?? 0f;
        distMove = gameCamera.IsAlive() ? width - 2f * gameCamera.width : 0f;
        startPosition = Transform.LocalPosition;
        targetPosition = startPosition - new Vector3(distMove, 0f, 0f);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!gameCamera.IsAlive())
        {
            return;
        }

        var t = Math.Clamp(gameCamera.normalDist, 0f, 1f);
        Transform.LocalPosition = startPosition + (targetPosition - startPosition) * t;
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source) => gameCamera = null;

    private sealed class State
    {
        public int currentSkin;
    }
}
