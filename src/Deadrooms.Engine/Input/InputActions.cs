namespace Deadrooms.Engine.Input;

/// <summary>Names of the actions the game reads, and their default bindings.</summary>
public static class InputActions
{
    /// <summary>Hold the trigger (the aim point is the pointer, or the right stick).</summary>
    public const string Fire = "Fire";

    /// <summary>Raise the aim (keyboard and pad players without a pointer).</summary>
    public const string AimUp = "AimUp";

    /// <summary>Lower the aim.</summary>
    public const string AimDown = "AimDown";

    /// <summary>Walk left.</summary>
    public const string MoveLeft = "MoveLeft";

    /// <summary>Walk right.</summary>
    public const string MoveRight = "MoveRight";

    /// <summary>Leg strike.</summary>
    public const string Kick = "Kick";

    /// <summary>Reload the hand weapon.</summary>
    public const string Reload = "Reload";

    /// <summary>Switch between the main and the backup weapon.</summary>
    public const string SwitchWeapon = "SwitchWeapon";

    /// <summary>Take the main weapon.</summary>
    public const string MainWeapon = "MainWeapon";

    /// <summary>Take the backup weapon.</summary>
    public const string BackupWeapon = "BackupWeapon";

    /// <summary>Take the weapon of that number in a level that numbers its weapons (1 … 6).</summary>
    public const string Weapon1 = "Weapon1";

    public const string Weapon2 = "Weapon2";

    public const string Weapon3 = "Weapon3";

    public const string Weapon4 = "Weapon4";

    public const string Weapon5 = "Weapon5";

    public const string Weapon6 = "Weapon6";

    /// <summary>Use the interaction area the player stands in.</summary>
    public const string Use = "Use";

    /// <summary>Pause the level. Escape always pauses.</summary>
    public const string Pause = "Pause";

    /// <summary>Menu: move the selection up.</summary>
    public const string NavigateUp = "NavigateUp";

    /// <summary>Menu: move the selection down.</summary>
    public const string NavigateDown = "NavigateDown";

    /// <summary>Menu: move the selection left (or lower a slider).</summary>
    public const string NavigateLeft = "NavigateLeft";

    /// <summary>Menu: move the selection right (or raise a slider).</summary>
    public const string NavigateRight = "NavigateRight";

    /// <summary>Menu: press the selected control.</summary>
    public const string Confirm = "Confirm";

    /// <summary>Menu: go back. Escape always goes back.</summary>
    public const string Back = "Back";

    /// <summary>The key that is always Back and Pause and cannot be bound to anything else.</summary>
    public const Key ReservedKey = Key.Escape;

    /// <summary>Every action, in the order a controls screen lists them.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        Fire, AimUp, AimDown, MoveLeft, MoveRight, Kick, Reload, SwitchWeapon, MainWeapon, BackupWeapon,
        Weapon1, Weapon2, Weapon3, Weapon4, Weapon5, Weapon6, Use, Pause,
        NavigateUp, NavigateDown, NavigateLeft, NavigateRight, Confirm, Back,
    ];

    /// <summary>The numbered weapon actions, 1 first.</summary>
    public static IReadOnlyList<string> Weapons { get; } = [Weapon1, Weapon2, Weapon3, Weapon4, Weapon5, Weapon6];

    /// <summary>Whether the reserved key belongs to the action whatever the bindings say.</summary>
    public static bool HasReservedKey(string action) => action is Back or Pause;

    /// <summary>The default bindings of an action (the reserved key not included).</summary>
    public static IReadOnlyList<InputBinding> Defaults(string action) => action switch
    {
        Fire => [InputBinding.Of(MouseButton.Left), InputBinding.Of(Key.J), InputBinding.Of(GamepadButton.RightTrigger), InputBinding.Of(GamepadAxis.RightTrigger, 1)],
        AimUp => [InputBinding.Of(Key.W), InputBinding.Of(Key.Up)],
        AimDown => [InputBinding.Of(Key.S), InputBinding.Of(Key.Down)],
        MoveLeft => [InputBinding.Of(Key.A), InputBinding.Of(Key.Left), InputBinding.Of(GamepadButton.DpadLeft), InputBinding.Of(GamepadAxis.LeftX, -1)],
        MoveRight => [InputBinding.Of(Key.D), InputBinding.Of(Key.Right), InputBinding.Of(GamepadButton.DpadRight), InputBinding.Of(GamepadAxis.LeftX, 1)],
        Kick => [InputBinding.Of(Key.Space), InputBinding.Of(MouseButton.Right), InputBinding.Of(GamepadButton.South)],
        Reload => [InputBinding.Of(Key.R), InputBinding.Of(GamepadButton.West)],
        SwitchWeapon => [InputBinding.Of(Key.Q), InputBinding.Of(GamepadButton.North)],
        MainWeapon => [InputBinding.Of(Key.Alpha1), InputBinding.Of(GamepadButton.LeftShoulder)],
        BackupWeapon => [InputBinding.Of(Key.Alpha2), InputBinding.Of(GamepadButton.RightShoulder)],
        Weapon1 => [InputBinding.Of(Key.Alpha1)],
        Weapon2 => [InputBinding.Of(Key.Alpha2)],
        Weapon3 => [InputBinding.Of(Key.Alpha3)],
        Weapon4 => [InputBinding.Of(Key.Alpha4)],
        Weapon5 => [InputBinding.Of(Key.Alpha5)],
        Weapon6 => [InputBinding.Of(Key.Alpha6)],
        Use => [InputBinding.Of(Key.E), InputBinding.Of(GamepadButton.East)],
        Pause => [InputBinding.Of(Key.P), InputBinding.Of(GamepadButton.Start)],
        NavigateUp => [InputBinding.Of(Key.Up), InputBinding.Of(GamepadButton.DpadUp), InputBinding.Of(GamepadAxis.LeftY, -1)],
        NavigateDown => [InputBinding.Of(Key.Down), InputBinding.Of(GamepadButton.DpadDown), InputBinding.Of(GamepadAxis.LeftY, 1)],
        NavigateLeft => [InputBinding.Of(Key.Left), InputBinding.Of(GamepadButton.DpadLeft), InputBinding.Of(GamepadAxis.LeftX, -1)],
        NavigateRight => [InputBinding.Of(Key.Right), InputBinding.Of(GamepadButton.DpadRight), InputBinding.Of(GamepadAxis.LeftX, 1)],
        Confirm => [InputBinding.Of(Key.Enter), InputBinding.Of(Key.Space), InputBinding.Of(GamepadButton.South)],
        Back => [InputBinding.Of(GamepadButton.East)],
        _ => [],
    };
}
