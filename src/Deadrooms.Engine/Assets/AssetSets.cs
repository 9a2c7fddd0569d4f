using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Engine.Assets;

/// <summary>A named set of sprites, loaded together (for example every part of one character).</summary>
[DataAsset]
public sealed class ArtSet : DataAsset
{
    public List<Sprite> sprites = new();

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite? Find(string name) => sprites.Find(s => s.Name == name);
}

/// <summary>A named set of sound clips.</summary>
[DataAsset]
public sealed class SoundBank : DataAsset
{
    public List<AudioClip> clips = new();

    /// <summary>The clip of that name, or null.</summary>
    public AudioClip? Find(string name) => clips.Find(c => c.Name == name);
}

/// <summary>
/// Holds asset sets so they are rendered and synthesized while the scene loads, not at first use
/// in the middle of a fight.
/// </summary>
public sealed class Preload : Component
{
    public List<ArtSet> art = new();
    public List<SoundBank> sounds = new();

    protected override void Awake()
    {
        var sprites = art.Sum(a => a?.sprites.Count ?? 0);
        var clips = sounds.Sum(s => s?.clips.Count ?? 0);
        Log.Info($"Preloaded {sprites} sprites and {clips} sounds for '{SceneObject.Name}'");
    }
}
