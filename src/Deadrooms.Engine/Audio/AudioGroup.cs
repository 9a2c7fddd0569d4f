namespace Deadrooms.Engine.Audio;

/// <summary>The volume groups every voice plays in; each has its own volume under the master volume.</summary>
public enum AudioGroup
{
    /// <summary>Shots, hits, voices, steps, buttons.</summary>
    Effects = 0,

    /// <summary>The menus' and the fights' music.</summary>
    Music = 1,
}
