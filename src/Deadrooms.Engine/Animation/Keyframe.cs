namespace Deadrooms.Engine.Animation;

/// <summary>How a key's tangents are set.</summary>
public enum TangentMode
{
    /// <summary>Computed from the neighbouring keys whenever the curve changes (the default of keys added by value).</summary>
    Auto = 0,

    /// <summary>The key's own in and out tangents are kept as given.</summary>
    Free = 1,
}

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time, with Hermite tangents (value per second).</summary>
[Serializable]
public struct Keyframe
{
    /// <summary>Time of the key in seconds.</summary>
    public float time;

    /// <summary>Value at the key.</summary>
    public float value;

    /// <summary>Slope arriving at the key; infinity holds the previous key's value up to this one (a step).</summary>
    public float inTangent;

    /// <summary>Slope leaving the key; infinity holds this key's value up to the next one (a step).</summary>
    public float outTangent;

    /// <summary>Whether the tangents are computed by the curve or kept.</summary>
    public TangentMode tangentMode;

    /// <summary>A key whose tangents the curve computes (smooth).</summary>
    public Keyframe(float time, float value)
    {
        this.time = time;
        this.value = value;
        inTangent = 0f;
        outTangent = 0f;
        tangentMode = TangentMode.Auto;
    }

    /// <summary>A key with the given tangents, kept as they are.</summary>
    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
        tangentMode = TangentMode.Free;
    }

    public override readonly string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({time}, {value}, in {inTangent}, out {outTangent})");
}
