using Deadrooms.Engine;
using Deadrooms.Engine.Audio;

namespace Deadrooms.Game.Screens;

/// <summary>
/// Plays a scene's music: its clip looping in the music group (under the music volume), through an audio source on
/// the same object. The theme a scene names keeps playing where it was when the next scene names the same one.
/// </summary>
public sealed class MusicPlayer : Component
{
    private sealed class State
    {
        public AudioClip? playing;
        public float position;
    }

    public AudioClip? music;

    public float volume = 0.8f;

    [NonSerialized]
    private AudioSource? source;

    protected override void Awake()
    {
        source = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Group = AudioGroup.Music;
        source.Loop = true;
        source.Volume = volume;
    }

    protected override void Start()
    {
        if (source is null || music is null)
        {
            return;
        }

        var state = RunState<State>.Current;
        source.Clip = music;
        source.Time = ReferenceEquals(state.playing, music) ? state.position : 0f;
        source.Play();
        state.playing = music;
    }

    protected override void Update()
    {
        if (source is not null && music is not null)
        {
            RunState<State>.Current.position = source.Time;
        }
    }
}
