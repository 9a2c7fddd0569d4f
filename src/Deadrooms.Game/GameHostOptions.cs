using System.Numerics;
using Deadrooms.Engine.Assets;

namespace Deadrooms.Game;

/// <summary>How a <see cref="GameHost"/> starts, beyond its seed and devices.</summary>
public sealed record GameHostOptions
{
    /// <summary>The content the run loads its scenes, templates and assets from; null: scenes built by code only.</summary>
    public AssetLibrary? Content { get; init; }

    /// <summary>
    /// Whether the SDK starts over the content (its resource source set, its facade bootstrapped once per process);
    /// a test of the game without its publisher layer leaves it out.
    /// </summary>
    public bool Sdk { get; init; } = true;

    /// <summary>Whether the run has a physics world; a test of code that needs none leaves it out.</summary>
    public bool Physics { get; init; } = true;

    /// <summary>Whether the run has the engine's animation system; a test of code that needs none leaves it out.</summary>
    public bool Animation { get; init; } = true;

    /// <summary>The physics world's gravity.</summary>
    public Vector2 Gravity { get; init; } = new(0f, -9.81f);

    /// <summary>Real time of each frame when the host drives the frames itself.</summary>
    public float FrameSeconds { get; init; } = 1f / 60f;
}
