namespace Deadrooms.Game.Screens;

/// <summary>How a <see cref="ButtonAnimation"/> moves its button.</summary>
public enum ButtonAnimationType
{
    None = 0,
    Scale = 1,
    Rotate = 2,
    Move = 3,
}
