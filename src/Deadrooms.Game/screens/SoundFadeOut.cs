using Deadrooms.Engine;
using Deadrooms.Engine.Audio;

namespace Deadrooms.Game.Screens;

/// <summary>
/// Fades a sound out between two points of its clip (fractions of its length) and stops it; with
/// <see cref="onceScene"/> set it plays once per run for that name (up to five names).
/// </summary>
public sealed class SoundFadeOut : Component
{
    private sealed class State
    {
        public readonly string[] isRun = new string[5];
    }

    /// <summary>The names whose sound has played in this run.</summary>
    public static string[] isRun => RunState<State>.Current.isRun;

    public string onceScene = string.Empty;

    public AudioSource? sound;

    public float startTime = 0.5f;

    public float endTime = 1f;

    protected override void Awake()
    {
        if (sound is not null)
        {
            sound.Loop = false;
        }

        if (IsActiveAndEnabled && onceScene.Length > 0 && Array.IndexOf(isRun, onceScene) >= 0)
        {
            Enabled = false;
        }
    }

    protected override void Start()
    {
        var length = sound?.Clip?.Length ?? 0f;
        startTime *= length;
        endTime *= length;
    }

    protected override void Update()
    {
        if (sound is null)
        {
            Enabled = false;
            return;
        }

        var span = endTime - startTime;
        var played = sound.Time;
        var v = span > 0f ? (played - startTime) / span : 1f;
        var volume = MathF.Floor((v >= 0f ? 1f - MathF.Min(v, 1f) : 1f) * 1000f) / 1000f;
        sound.Volume = volume;
        if (volume <= 0.05f || played >= endTime)
        {
            Enabled = false;
        }
    }

    protected override void OnDisable()
    {
        if (sound is not null && !sound.IsDestroyed)
        {
            sound.Volume = 0f;
            sound.Stop();
            sound.Enabled = false;
        }
    }

    protected override void OnDestroy()
    {
        if (onceScene.Length == 0 || Array.IndexOf(isRun, onceScene) >= 0)
        {
            return;
        }

        var free = Array.FindIndex(isRun, static n => string.IsNullOrEmpty(n));
        if (free >= 0)
        {
            isRun[free] = onceScene;
        }
    }
}
