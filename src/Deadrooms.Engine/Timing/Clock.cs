namespace Deadrooms.Engine;

/// <summary>
/// Time of one engine: scaled and unscaled frame time, time since start, the fixed step and the time scale.
/// </summary>
public sealed class Clock
{
    /// <summary>Length of one physics step in seconds.</summary>
    public const float DefaultFixedDeltaTime = 1f / 60f;

    private float timeScale = 1f;

    /// <summary>Fixed step length (1/60 s).</summary>
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>The longest frame time taken into account; a longer frame is cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scale of game time: 0 pauses (no fixed steps, scaled waits stop), 0.01 under an ad panel.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Scaled time of the last frame (the fixed step inside fixed updates).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real time of the last frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled seconds at the start of the current fixed step.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while fixed updates and the physics step run.</summary>
    public bool InFixedStep { get; private set; }

    private float frameDelta;
    private double accumulator;

    internal void BeginFrame(float realDelta)
    {
        var dt = Math.Clamp(float.IsFinite(realDelta) ? realDelta : 0f, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = dt;
        UnscaledTime += dt;
        frameDelta = dt * timeScale;
        DeltaTime = frameDelta;
        Time += frameDelta;
        accumulator += frameDelta;
        FrameCount++;
    }

    /// <summary>Takes one fixed step from the accumulator when enough scaled time has gathered.</summary>
    internal bool TryBeginFixedStep()
    {
        // A tiny slack keeps 60 Hz frames from skipping a step to rounding.
        if (accumulator + 1e-7 < FixedDeltaTime)
        {
            return false;
        }

        accumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        InFixedStep = true;
        DeltaTime = FixedDeltaTime;
        return true;
    }

    internal void EndFixedStep()
    {
        InFixedStep = false;
        DeltaTime = frameDelta;
    }
}

/// <summary>Static view of the current engine's clock, for game code.</summary>
public static class Time
{
    private static Clock C => Engine.Current?.Clock ?? throw new InvalidOperationException("No engine is running.");

    /// <summary>Scaled time of the last frame ("frame time"); the fixed step inside fixed updates.</summary>
    public static float deltaTime => C.DeltaTime;

    /// <summary>Real time of the last frame.</summary>
    public static float unscaledDeltaTime => C.UnscaledDeltaTime;

    /// <summary>Scaled seconds since start ("now").</summary>
    public static float time => (float)C.Time;

    /// <summary>Real seconds since start.</summary>
    public static float unscaledTime => (float)C.UnscaledTime;

    /// <summary>Real seconds since start.</summary>
    public static float realtimeSinceStartup => (float)C.UnscaledTime;

    /// <summary>The physics step, 1/60 s.</summary>
    public static float fixedDeltaTime => C.FixedDeltaTime;

    /// <summary>Frames run so far.</summary>
    public static long frameCount => C.FrameCount;

    /// <summary>Game time scale.</summary>
    public static float timeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }
}
