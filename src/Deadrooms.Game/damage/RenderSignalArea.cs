using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Damage;

/// <summary>
/// The pulsing marker of an interaction area: shown while the area is enabled and the player is not inside it (the
/// use button takes over then), its colour swinging between <see cref="colorRender"/> and its own every 1.33 s.
/// </summary>
public sealed class RenderSignalArea : Component, IInteractionArea
{
    /// <summary>Degrees of the pulse per second.</summary>
    public const float PulseSpeed = 135f;

    public SpriteRenderer? render;

    public Color colorRender = new(1f, 1f, 1f, 0.25f);

    [NonSerialized]
    private Color startColor = Color.white;

    [NonSerialized]
    private float timeSignal;

    /// <inheritdoc />
    public void OnAreaEnable(bool valueEnabled) => ShowMarker(valueEnabled);

    /// <inheritdoc />
    public void OnActiveArea() => ShowMarker(false);

    /// <inheritdoc />
    public void OnInactiveArea() => ShowMarker(true);

    /// <inheritdoc />
    public void OnActivationArea()
    {
    }

    protected override void Start()
    {
        if (render.IsAlive())
        {
            startColor = render.color;
        }
    }

    protected override void Update()
    {
        if (!render.IsAlive() || !render.Enabled || !render.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        timeSignal = (timeSignal + PulseSpeed * Time.deltaTime) % 360f;
        var t = MathF.Min(MathF.Abs(MathF.Sin(timeSignal * (MathF.PI / 180f))), 1f);
        render.color = Color.Lerp(colorRender, startColor, t);
    }

    protected override void OnDisable()
    {
        if (render.IsAlive())
        {
            render.color = colorRender;
        }

        timeSignal = 0f;
    }

    protected override void OnCloned(Component source)
    {
        startColor = Color.white;
        timeSignal = 0f;
    }

    private void ShowMarker(bool value)
    {
        if (render.IsAlive() && render.SceneObject != SceneObject)
        {
            render.SceneObject.SetActive(value);
        }
    }
}
