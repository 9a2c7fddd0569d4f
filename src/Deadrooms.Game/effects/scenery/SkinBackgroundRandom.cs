using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Effects;

/// <summary>One look of a background: the camera's clear colour and a replacement for each authored picture.</summary>
[Serializable]
public sealed class SkinBackgroundRandom
{
    /// <summary>A label for the author.</summary>
    public string name = "";

    /// <summary>The camera's clear colour in this look.</summary>
    public Color colorCamera = Color.black;

    /// <summary>Parallel to <see cref="BackgroundRandom.currentSprite"/>: the replacement for each authored picture.</summary>
    public List<Sprite> sprites = new();
}
