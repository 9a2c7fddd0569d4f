using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Effects;

/// <summary>
/// A picture of the user interface that tilts and pulses on a fixed beat: every <see cref="timeStep"/> seconds a new
/// draw sets its tilt and scale, upright at scale 1 for a draw near the middle and most tilted and largest near
/// either end.
/// </summary>
public sealed class BackgroundImage : Component
{
    /// <summary>Largest tilt either way, degrees.</summary>
    public float angleMax = 4f;

    /// <summary>Largest scale.</summary>
    public float scaleMax = 1.05f;

    /// <summary>Seconds between two changes.</summary>
    public float timeStep = 0.30769f;

    [NonSerialized]
    public RectTransform? rectTrans;

    /// <summary>The last draw, 0 … 1.</summary>
    [NonSerialized]
    public float randValue;

    /// <summary>The last scale.</summary>
    [NonSerialized]
    public float scale;

    /// <summary>The tilt in degrees for a draw in 0 … 1.</summary>
    public static float Tilt(float angleMax, float draw) => -angleMax + (angleMax - -angleMax) * Math.Clamp(draw, 0f, 1f);

    /// <summary>The scale for a draw in 0 … 1.</summary>
    public static float ScaleFor(float scaleMax, float draw) => (scaleMax - 1f) * MathF.Min(1f, 2f * MathF.Abs(0.5f - draw)) + 1f;

    /// <inheritdoc />
    protected override void Start()
    {
        rectTrans = GetComponent<RectTransform>();
        if (timeStep > 0f)
        {
            InvokeRepeating(nameof(UpdateTransform), timeStep, timeStep);
        }
    }

    /// <summary>Draws a new tilt and scale.</summary>
    public void UpdateTransform()
    {
        randValue = GameRandom.Range(0f, 1000f) / 1000f;
        Transform.LocalRotation = Tilt(angleMax, randValue);
        scale = ScaleFor(scaleMax, randValue);
        Transform.LocalScale = new Vector2(scale, scale);
    }
}
