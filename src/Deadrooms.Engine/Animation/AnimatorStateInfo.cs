namespace Deadrooms.Engine.Animation;

/// <summary>A snapshot of a playing state (layer 0).</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float length, float speedMultiplier)
    {
        State = state;
        NormalizedTime = normalizedTime;
        Length = length;
        SpeedMultiplier = speedMultiplier;
    }

    /// <summary>The state's definition; null when nothing plays.</summary>
    public AnimatorState? State { get; }

    /// <summary>The state's name; empty when nothing plays.</summary>
    public string Name => State?.name ?? string.Empty;

    /// <summary>The state's tag.</summary>
    public string Tag => State?.tag ?? string.Empty;

    /// <summary><see cref="Animator.StringToHash"/> of the name (0 when nothing plays).</summary>
    public int NameHash => State is null ? 0 : Animator.StringToHash(State.name);

    /// <summary><see cref="Animator.StringToHash"/> of the tag.</summary>
    public int TagHash => State is null ? 0 : Animator.StringToHash(State.tag);

    /// <summary>Passes played: the whole part counts loops; a finished state that does not loop reads at or past 1.</summary>
    public float NormalizedTime { get; }

    /// <summary>Duration of one pass in seconds at the state's current speed.</summary>
    public float Length { get; }

    /// <summary>The state's speed factor.</summary>
    public float Speed => State?.speed ?? 1f;

    /// <summary>The value of the state's speed parameter (1 without one).</summary>
    public float SpeedMultiplier { get; }

    /// <summary>Whether the state wraps around.</summary>
    public bool Loop => State?.IsLooping ?? false;

    /// <summary>Whether the state is named <paramref name="name"/>.</summary>
    public bool IsName(string name) => State is not null && State.name == name;

    /// <summary>Whether the state carries the tag <paramref name="tag"/>.</summary>
    public bool IsTag(string tag) => State is not null && State.tag == tag;
}
