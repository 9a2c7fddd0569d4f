using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Effects;

/// <summary>
/// Falling snow (or any falling particles) drawn as sprites: a fixed set of flakes, each falling from the emitter's
/// height to a random end height in <see cref="ground"/> and starting again from the top, swaying as it falls.
/// </summary>
/// <remarks>
/// Flakes are made once, before the first frame, and reused for ever after: the fall allocates nothing. Their
/// renderers copy the emitter's own (colour, sorting layer and order), which draws nothing itself.
/// </remarks>
public sealed class Showfall : Component
{
    /// <summary>Number of flakes.</summary>
    public int quantity = 50;

    /// <summary>x: sideways drift in units per second of real time; y: fall in units per second of game time (negative falls).</summary>
    public System.Numerics.Vector2 gravity = new(0.3f, -1.5f);

    /// <summary>x range: where flakes start; y range: where they vanish.</summary>
    public Rect ground = new(-10f, -1f, 20f, 1f);

    /// <summary>The flake pictures.</summary>
    public List<Sprite> sprities = new();

    [NonSerialized]
    public List<Showflake> showflakes = new();

    /// <summary>The template renderer on the same object.</summary>
    [NonSerialized]
    public SpriteRenderer? render;

    /// <summary>Whether snow is shown at all.</summary>
    public static bool enable { get => RunState<State>.Current.enable; set => RunState<State>.Current.enable = value; }

    /// <inheritdoc />
    protected override void Awake() => SceneObject.SetActive(enable);

    /// <inheritdoc />
    protected override void Start()
    {
        render = GetComponent<SpriteRenderer>();
        if (render is null || sprities.Count == 0)
        {
            Log.Warning($"Showfall '{SceneObject.Name}' needs a sprite renderer and flake pictures; it shows no snow");
            return;
        }

        showflakes ??= new List<Showflake>();
        showflakes.Clear();
        var top = Transform.Position.Y;
        for (var i = 0; i < quantity; i++)
        {
            var sprite = sprities[GameRandom.Range(0, sprities.Count)];
            var flake = new Showflake(Transform, render, sprite, gravity, ground);
            var x = GameRandom.Range(ground.xMin, ground.xMax);
            var y = GameRandom.Range(ground.yMin, top);
            flake.sceneObject.Transform.Position = new System.Numerics.Vector3(x, y, 0f);
            showflakes.Add(flake);
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (showflakes is null)
        {
            return;
        }

        for (var i = 0; i < showflakes.Count; i++)
        {
            showflakes[i].Step();
        }
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source)
    {
        showflakes = new List<Showflake>();
        render = null;
    }

    private sealed class State
    {
        public bool enable = true;
    }
}
