namespace Deadrooms.Game.Screens;

/// <summary>When a <see cref="SwitchUI"/> shows its default panel.</summary>
public enum ShowUIDefault
{
    AtCreation = 0,
    BeforeFirstFrame = 1,
    WhenEnabled = 2,
    None = 3,
}
